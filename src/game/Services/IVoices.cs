using NomborCeria.Platform.Audio;

namespace NomborCeria.Services;

/// <summary>The screen's one speaker: voices said one after another, replies to the child's taps first.</summary>
public interface IVoices
{
    /// <summary>True while a voice plays or waits its turn.</summary>
    bool IsBusy { get; }

    /// <summary>The voice playing now, or null.</summary>
    AudioClip? Speaking { get; }

    void Say(AudioClip? clip);

    void Say(IEnumerable<AudioClip?> clips);

    /// <summary>A reply to the child's tap: it stops what the screen is telling and waits only for earlier replies.</summary>
    void Reply(AudioClip? clip);

    /// <summary>Stops every voice and says this one at once.</summary>
    void Interrupt(AudioClip? clip);

    /// <summary>Whether the clip is being said or waits its turn.</summary>
    bool Holds(AudioClip clip);
}
