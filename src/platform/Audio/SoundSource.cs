namespace NomborCeria.Platform.Audio;

/// <summary>A sound source on an object: clip, volume, loop, play and stop. Stops when its object goes.</summary>
public sealed class SoundSource : Component
{
    public AudioClip? clip;
    public bool loop;
    /// <summary>Start playing before the first frame.</summary>
    public bool playOnStart;
    float vol = 1f;
    object? handle;

    public float volume
    {
        get => vol;
        set
        {
            vol = Math.Clamp(value, 0f, 1f);
            if (handle != null) World.Audio.SetVolume(handle, vol);
        }
    }

    public bool isPlaying => handle != null && World.Audio.IsPlaying(handle);

    public override void Start()
    {
        if (playOnStart && !isPlaying) Play();
    }

    public void Play()
    {
        Stop();
        if (clip == null) return;
        handle = World.Audio.Play(clip, vol, loop);
    }

    public void Stop()
    {
        if (handle != null) World.Audio.Stop(handle);
        handle = null;
    }

    public override void OnDestroy() => Stop();

    internal override Component CloneShallow()
    {
        var c = (SoundSource)base.CloneShallow();
        c.handle = null;
        return c;
    }
}
