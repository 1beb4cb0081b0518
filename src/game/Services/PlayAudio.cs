using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Services;

/// <summary>
/// The shared player of one-shot sound effects, each at the stored sound-effect volume. A voice (a clip under "voice/")
/// goes to the screen's <see cref="VoiceQueue"/> when there is one, so it waits for the voice before it.
/// </summary>
public class PlayAudio : Component, ISoundEffects
{
    public override void Awake() => World.Services.Set<ISoundEffects>(this);

    public void PlayAudioClip(AudioClip? clip)
    {
        if (clip == null) return;
        if (IsVoice(clip) && Service<IVoices>() is { } voices)
        {
            voices.Say(clip);
            return;
        }
        try { PlaySound(clip, gameObject.position, false); }
        // A sound effect never breaks its caller; what went wrong is logged once per kind of failure.
        catch (Exception e)
        {
            if (gameObject is { IsTemplate: false } go) go.World.Failures.Write(GetType(), nameof(PlayAudioClip), $"the sound effect {clip.name}", e);
        }
    }

    /// <summary>A voice that answers the child's tap: it cuts in on whatever the screen is telling (<see cref="VoiceQueue.Reply"/>).</summary>
    public void PlayReply(AudioClip? clip)
    {
        if (clip != null && IsVoice(clip) && Service<IVoices>() is { } voices) voices.Reply(clip);
        else PlayAudioClip(clip);
    }

    /// <summary>A voice that replaces every other at once, as each tap on the number board does.</summary>
    public void PlayInstead(AudioClip? clip)
    {
        if (clip != null && IsVoice(clip) && Service<IVoices>() is { } voices) voices.Interrupt(clip);
        else PlayAudioClip(clip);
    }

    public static bool IsVoice(AudioClip clip) => clip.name.StartsWith("voice/", StringComparison.Ordinal);

    public virtual SoundSource PlaySound(AudioClip sfx, Vector3 location, bool loop)
    {
        var go = World.Create("TempAudio");
        go.position = location;
        var source = go.AddComponent<SoundSource>();
        source.clip = sfx;
        source.volume = SoundLevels.Effects(World.Prefs);
        source.loop = loop;
        source.Play();
        if (!loop) World.Destroy(go, sfx.length);
        return source;
    }
}
