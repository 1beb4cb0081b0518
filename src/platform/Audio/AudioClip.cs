namespace NomborCeria.Platform.Audio;

/// <summary>A sound asset by name (for example "audio/sfx_pop"), with its length in seconds.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly string path;
    readonly Lazy<float> measured;

    internal AudioClip(string name, string path, Func<float> length)
    {
        this.name = name;
        this.path = path;
        measured = new Lazy<float>(length);
    }

    /// <summary>The length in seconds, read from the file's headers the first time it is wanted.</summary>
    public float length => measured.Value;

    public override string ToString() => name;
}

/// <summary>Reads the length of an Ogg Vorbis file from its headers.</summary>
public static class OggInfo
{
    public static float LengthSeconds(byte[] data)
    {
        int id = IndexOf(data, "\u0001vorbis"u8, 0);
        if (id < 0 || id + 16 > data.Length) return 0;
        int rate = BitConverter.ToInt32(data, id + 12);
        if (rate <= 0) return 0;
        for (int i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == 'O' && data[i + 1] == 'g' && data[i + 2] == 'g' && data[i + 3] == 'S')
            {
                long granule = BitConverter.ToInt64(data, i + 6);
                if (granule > 0) return (float)(granule / (double)rate);
            }
        }
        return 0;
    }

    static int IndexOf(byte[] hay, ReadOnlySpan<byte> needle, int from)
    {
        int i = hay.AsSpan(from).IndexOf(needle);
        return i < 0 ? -1 : i + from;
    }
}

/// <summary>Plays clips. The desktop host plays them; the headless host records them.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    /// <summary>Starts a clip; returns a handle for later calls, or null when nothing plays.</summary>
    object? Play(AudioClip clip, float volume, bool loop);
    void SetVolume(object handle, float volume);
    void Stop(object handle);
    bool IsPlaying(object handle);
    /// <summary>Called once a frame by the host.</summary>
    void Update();
}
