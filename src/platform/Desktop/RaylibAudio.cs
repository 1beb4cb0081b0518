using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NomborCeria.Platform.Audio;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Plays clips through raylib: loops as music streams, one-shots as sounds of their own, so that they overlap.
/// Every file is checked in managed code before raylib sees it (<see cref="OggVorbis"/>): one that fails its check is
/// refused, logged once, and the game plays on without it. A one-shot is decoded here and raylib is handed
/// its samples, never the file; it is kept in its own small format (a voice takes some 44 KB a second), up to about
/// 25 seconds of them, and held in the device's format, nine times the size, only while it plays. A loop is streamed:
/// once the device is open its file is checked on another thread, page by page with its headers and first sound
/// (decoding all of it would fill the heap for nothing), and streamed from the very bytes that were checked. Where
/// there is no device, no loop is read at all.
/// </summary>
public sealed unsafe partial class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>How long leaving waits for the sound device to close before it leaves it behind.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1.5);

    readonly DebugLog log;
    readonly DecodedClips<DecodedSound> waves = new(Decode, _ => { }, 1L << 20);
    readonly List<Voice> voices = new();
    readonly Dictionary<string, Task<Checked>> loops = new(StringComparer.Ordinal);
    readonly HashSet<string> refused = new(StringComparer.Ordinal);
    bool closed;
    readonly SoundDeviceOpener device;

    /// <summary>How long the window waits for the sound device before it opens without sound.</summary>
    public static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(2);
    /// <summary>How often a device that answered late and then failed is asked again.</summary>
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(30);

    /// <summary>Whether the sound device is open now. Until it is, nothing plays; a loop waits for it.</summary>
    public bool Available => device.Ready;
    /// <summary>True while a sound other than a loop plays: what comes after it waits for its end.</summary>
    internal bool Speaking => voices.Exists(v => !v.isMusic);
    /// <summary>True while a loop plays: its stream wants feeding every frame.</summary>
    internal bool Streaming => voices.Exists(v => v.isMusic);

    sealed class Voice
    {
        public Sound sound;
        public Music music;
        public bool isMusic;
        public string path = "";
        public bool stopped;
        public float volume;
        /// <summary>A loop waiting for the device to open and its file to pass the check.</summary>
        public bool waiting;
        /// <summary>The checked file a music stream reads from, for as long as it plays.</summary>
        public byte* data;
    }

    sealed record Checked(byte[]? data, string? problem);

    sealed class Refused(string problem) : Exception(problem);

    /// <summary>Starts opening the device on a thread of its own; <see cref="WaitOpen"/> waits for it a while.</summary>
    /// <param name="open">Opens the device, true when it opened; raylib's own unless given.</param>
    /// <param name="mayExist">Whether there could be a device at all; asked of the system unless given.</param>
    public RaylibAudio(DebugLog log, Func<bool>? open = null, bool? mayExist = null)
    {
        this.log = log;
        device = new SoundDeviceOpener(log, open ?? Open, Raylib.CloseAudioDevice, RetryEvery, mayExist ?? SoundOutputs.MayExist());
    }

    /// <summary>
    /// Waits until the device is open or known to be missing, at most <see cref="OpenWait"/>: the sound server's library
    /// talks to the display too, so it is best done before the window opens, but one that does not answer must not
    /// keep the window black.
    /// </summary>
    public void WaitOpen() => device.WaitOpen(OpenWait);

    static bool quieted;

    static bool Open()
    {
        // Without a sound device the sound library and ALSA would print dozens of lines of their own; ours says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (!quieted)
        {
            quieted = true;
            QuietAlsa();
        }
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    /// <summary>Gives ALSA an error handler that drops its messages (it prints them to standard error by default).</summary>
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&DropAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA passes a format and its arguments after these; they are not read
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void DropAlsaError(nint file, int line, nint function, int err, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static unsafe partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    public object? Play(AudioClip clip, float volume, bool loop)
    {
        if (closed || !File.Exists(clip.path) || refused.Contains(clip.path)) return null;
        // a loop waits for a device still opening; a one-shot is missed
        if (!Available && (!loop || device.Finished.IsCompleted)) return null;
        var v = new Voice { path = clip.path, volume = volume, isMusic = loop };
        if (loop)
        {
            v.waiting = true;
            voices.Add(v);
            StartWhenChecked(v);
            return v;
        }
        DecodedSound decoded;
        try { decoded = waves.Start(clip.path); }
        catch (Refused e)
        {
            Refuse(clip.path, e.Message);
            return null;
        }
        fixed (short* samples = decoded.samples)
        {
            // raylib copies the samples into the device's format; the array is not needed by it afterwards
            var wave = new Wave { SampleCount = (uint)decoded.Frames, SampleRate = (uint)decoded.sampleRate, SampleSize = 16, Channels = (uint)decoded.channels, Data = samples };
            v.sound = Raylib.LoadSoundFromWave(wave);
        }
        Raylib.SetSoundVolume(v.sound, volume);
        Raylib.PlaySound(v.sound);
        voices.Add(v);
        return v;
    }

    static (DecodedSound, long) Decode(string path)
    {
        var data = BoundedRead.Read(path, BoundedRead.SoundBytes, out var problem) ?? throw new Refused(problem!);
        var decoded = OggVorbis.Decode(data, out problem) ?? throw new Refused(problem!);
        return (decoded, decoded.Bytes);
    }

    static Checked Check(string path)
    {
        var data = BoundedRead.Read(path, BoundedRead.MusicBytes, out var problem);
        if (data == null) return new Checked(null, problem);
        problem = OggVorbis.StreamProblem(data);
        return problem == null ? new Checked(data, null) : new Checked(null, problem);
    }

    /// <summary>
    /// Once the device is open, checks a waiting loop's file (once for every loop of that file) and starts the loop
    /// when the file has passed; drops it, logged once, when the file did not.
    /// </summary>
    void StartWhenChecked(Voice v)
    {
        if (!v.waiting || !Available) return;
        if (!loops.TryGetValue(v.path, out var check))
        {
            string path = v.path;
            loops[path] = check = Task.Run(() => Check(path));
        }
        if (!check.IsCompleted) return;
        v.waiting = false;
        var (data, problem) = check.Result;
        if (data == null)
        {
            Refuse(v.path, problem!);
            v.stopped = true;
            voices.Remove(v);
            return;
        }
        v.data = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>(v.data, data.Length));
        fixed (byte* type = ".ogg"u8)
            v.music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, v.data, data.Length);
        v.music.Looping = true;
        Raylib.SetMusicVolume(v.music, v.volume);
        Raylib.PlayMusicStream(v.music);
    }

    void Refuse(string path, string problem)
    {
        if (refused.Add(path)) log.Diag($"the sound file {Path.GetFileName(Path.GetDirectoryName(path))}/{Path.GetFileName(path)} is damaged ({problem}); the game plays on without it");
    }

    public void SetVolume(object handle, float volume)
    {
        var v = (Voice)handle;
        v.volume = volume;
        if (v.stopped || v.waiting) return;
        if (v.isMusic) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public void Stop(object handle)
    {
        var v = (Voice)handle;
        if (v.stopped) return;
        v.stopped = true;
        voices.Remove(v);
        if (v.waiting) return;
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
            NativeMemory.Free(v.data);
            v.data = null;
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSound(v.sound);
            waves.Ended(v.path);
        }
    }

    public bool IsPlaying(object handle)
    {
        var v = (Voice)handle;
        if (v.stopped) return false;
        // a loop waiting for the device or its check counts as playing: it starts as soon as both are done
        if (v.waiting) return true;
        return v.isMusic ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.sound);
    }

    public void Update()
    {
        if (!Available)
        {
            // a device that turned out to be missing never plays what waited for it
            if (device.Finished.IsCompleted && !closed)
                foreach (var v in voices.ToArray())
                    if (v.waiting) Stop(v);
            return;
        }
        foreach (var v in voices.ToArray())
        {
            if (v.waiting) StartWhenChecked(v);
            else if (v.isMusic) Raylib.UpdateMusicStream(v.music);
            else if (!Raylib.IsSoundPlaying(v.sound)) Stop(v);
        }
    }

    /// <summary>
    /// Closes the device, waiting at most <see cref="CloseWait"/>: a sound server that does not answer has kept the
    /// program from ending, so its close is left behind on a thread of its own. Save everything before this.
    /// </summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (!device.Close()) return;
        var closing = new Thread(() =>
        {
            foreach (var v in voices.ToArray()) Stop(v);
            waves.Clear();
            Raylib.CloseAudioDevice();
        })
        { IsBackground = true, Name = "sound device close" };
        closing.Start();
        if (!closing.Join(CloseWait)) log.Diag($"the sound device did not close within {CloseWait.TotalSeconds:0.#} seconds; left it behind");
    }
}
