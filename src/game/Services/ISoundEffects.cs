using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Services;

/// <summary>The screen's player of one-shot sound effects and voices.</summary>
public interface ISoundEffects
{
    void PlayAudioClip(AudioClip? clip);

    /// <summary>A voice that answers the child's tap, cutting in on what the screen is telling.</summary>
    void PlayReply(AudioClip? clip);

    /// <summary>A voice that replaces every other at once.</summary>
    void PlayInstead(AudioClip? clip);

    SoundSource PlaySound(AudioClip sfx, Vector3 location, bool loop);
}
