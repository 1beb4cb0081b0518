using NomborCeria.Platform.Audio;

namespace NomborCeria.Platform;

/// <summary>No sound device: nothing plays and nothing is kept.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public bool Available => false;
    public object? Play(AudioClip clip, float volume, bool loop) => null;
    public void SetVolume(object handle, float volume) { }
    public void Stop(object handle) { }
    public bool IsPlaying(object handle) => false;
    public void Update() { }
}
