using NomborCeria.Platform.Audio;

namespace NomborCeria.Platform.Testing;

public sealed record SoundStart(string clip, float volume, bool loop, double time);

/// <summary>
/// The headless device: records every start of a sound and plays it for the clip's length in simulated time. Hand it to
/// a world in its options; the headless host gives it the world's clock.
/// </summary>
public sealed class RecordingAudio : IAudioDevice
{
    /// <summary>Whose clock the sounds play by; without one, time stands at 0.</summary>
    public World? World { get; set; }
    readonly List<SoundStart> starts = new();

    sealed class Voice
    {
        public required SoundStart start;
        public float volume;
        public bool stopped;
        public float length;
    }

    public RecordingAudio(World? world = null) => World = world;

    public bool Available => true;
    public IReadOnlyList<SoundStart> Starts => starts;
    public void Clear() => starts.Clear();

    public object? Play(AudioClip clip, float volume, bool loop)
    {
        var s = new SoundStart(clip.name, volume, loop, World?.time ?? 0);
        starts.Add(s);
        return new Voice { start = s, volume = volume, length = clip.length };
    }

    public void SetVolume(object handle, float volume) => ((Voice)handle).volume = volume;
    public void Stop(object handle) => ((Voice)handle).stopped = true;

    public bool IsPlaying(object handle)
    {
        var v = (Voice)handle;
        if (v.stopped) return false;
        return v.start.loop || (World?.time ?? 0) < v.start.time + v.length;
    }

    public float VolumeOf(object handle) => ((Voice)handle).volume;
    public void Update() { }
}
