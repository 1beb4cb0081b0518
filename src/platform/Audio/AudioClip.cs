namespace NomborCeria.Platform;

/// <summary>A sound asset by name (for example "audio/sfx_pop"), with its length in seconds.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly string path;
    public readonly float length;

    internal AudioClip(string name, string path, float length)
    {
        this.name = name;
        this.path = path;
        this.length = length;
    }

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

public sealed record SoundStart(string clip, float volume, bool loop, double time);

/// <summary>The headless device: records every start of a sound and plays it for the clip's length in simulated time.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    readonly World? world;
    readonly List<SoundStart> starts = new();

    sealed class Voice
    {
        public required SoundStart start;
        public float volume;
        public bool stopped;
        public float length;
    }

    public RecordingAudio(World? world) => this.world = world;

    public bool Available => true;
    public IReadOnlyList<SoundStart> Starts => starts;
    public void Clear() => starts.Clear();

    public object? Play(AudioClip clip, float volume, bool loop)
    {
        var s = new SoundStart(clip.name, volume, loop, world?.time ?? 0);
        starts.Add(s);
        return new Voice { start = s, volume = volume, length = clip.length };
    }

    public void SetVolume(object handle, float volume) => ((Voice)handle).volume = volume;
    public void Stop(object handle) => ((Voice)handle).stopped = true;

    public bool IsPlaying(object handle)
    {
        var v = (Voice)handle;
        if (v.stopped) return false;
        return v.start.loop || (world?.time ?? 0) < v.start.time + v.length;
    }

    public float VolumeOf(object handle) => ((Voice)handle).volume;
    public void Update() { }
}
