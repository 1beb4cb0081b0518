using NomborCeria.Platform.Audio;

namespace NomborCeria.Platform;

/// <summary>Finds the game's files by name: pictures/NAME.pic (compiled from the SVG sources as the game builds), and sounds as "audio/NAME" or "voice/NAME" (.ogg).</summary>
public sealed class Assets
{
    public readonly string Root;
    readonly DebugLog log;
    readonly Dictionary<string, AudioClip> clips = new();
    readonly HashSet<string> reported = new();

    public Assets(string root, DebugLog log)
    {
        Root = root;
        this.log = log;
    }

    /// <summary>What a compiled picture file is named with: Skia's serialized picture of the SVG source.</summary>
    public const string PictureExtension = ".pic";

    public string PicturePath(string name) => Path.Combine(Root, "pictures", name + PictureExtension);
    public string SoundPath(string name) => Path.Combine(Root, name + ".ogg");

    public bool PictureExists(string name) => File.Exists(PicturePath(name));
    public bool SoundExists(string name) => File.Exists(SoundPath(name));

    public IEnumerable<string> AllPictures()
    {
        var dir = Path.Combine(Root, "pictures");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*" + PictureExtension).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal);
    }

    /// <summary>A sound by name; a missing file gives a silent clip of length 0 and one log line.</summary>
    public AudioClip Clip(string name)
    {
        lock (clips)
        {
            if (clips.TryGetValue(name, out var c)) return c;
            string path = SoundPath(name);
            if (!File.Exists(path)) MissingOnce("sound", name);
            // a screen names all its sounds as it is built; each file is read when its sound is first played
            return clips[name] = new AudioClip(name, path, () => LengthOf(path));
        }
    }

    static float LengthOf(string path)
    {
        // a file that cannot be read, or is too large, is named when it is played
        var data = File.Exists(path) ? BoundedRead.Read(path, BoundedRead.MusicBytes, out _) : null;
        return data == null ? 0 : OggInfo.LengthSeconds(data);
    }

    // what every serialized Skia picture begins with
    static ReadOnlySpan<byte> PictureMagic => "skiapict"u8;

    /// <summary>
    /// Why the compiled picture file cannot be read (missing, empty, or not a serialized picture), or null when it can.
    /// A light look at its header that builds nothing: the full reading happens when the picture is first wanted.
    /// </summary>
    public static string? PictureProblem(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[PictureMagic.Length];
            using var file = File.OpenRead(path);
            int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (read == 0) return "the file is empty";
            if (read < head.Length || !head.SequenceEqual(PictureMagic)) return "it is not a compiled picture";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public void MissingOnce(string kind, string name)
    {
        lock (reported)
            if (reported.Add(kind + ":" + name)) log.Diag($"missing {kind} asset \"{name}\"");
    }
}
