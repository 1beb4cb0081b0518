using NomborCeria.Platform.Audio;

namespace NomborCeria.Services;

/// <summary>The volume controller in charge: the stored music and sound-effect volumes and the music they set.</summary>
public interface IVolumeControl
{
    bool MusicOn { get; }

    float MusicVolume { get; }

    float SfxVolume { get; }

    SoundSource? audioSourceMusic { get; }
}
