using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Services;

/// <summary>
/// The screen's one speaker: voices are said one after another, each starting once the one before has ended, so two
/// never overlap. A reply to the child's own tap does not wait for what the screen is telling (an instruction, the
/// terms of a sum): it stops that and drops what of it waits, and waits only for earlier replies. Voices are played at
/// the stored sound-effect volume.
/// </summary>
public class VoiceQueue : Component, IVoices
{
    readonly List<(AudioClip clip, bool reply)> pending = new();
    double quietAt;
    AudioClip? speaking;
    bool speakingReply;
    SoundSource? source;

    public override void Awake() => World.Services.Set<IVoices>(this);

    /// <summary>True while a voice plays or waits its turn.</summary>
    public bool IsBusy => pending.Count > 0 || World.time < quietAt;

    /// <summary>The voice playing now, or null.</summary>
    public AudioClip? Speaking => World.time < quietAt ? speaking : null;

    /// <summary>Says <paramref name="clip"/> once every voice before it has been said.</summary>
    public void Say(AudioClip? clip) => Say(new[] { clip });

    public void Say(IEnumerable<AudioClip?> clips)
    {
        foreach (var clip in clips)
            if (clip != null) pending.Add((clip, false));
        Pump();
    }

    /// <summary>Says a reply to the child: after earlier replies, ahead of (and instead of) what the screen was telling.</summary>
    public void Reply(AudioClip? clip)
    {
        if (clip == null) return;
        pending.RemoveAll(p => !p.reply);
        if (!speakingReply) Hush();
        pending.Add((clip, true));
        Pump();
    }

    /// <summary>Stops every voice, playing or waiting, and says <paramref name="clip"/> at once.</summary>
    public void Interrupt(AudioClip? clip)
    {
        pending.Clear();
        Hush();
        if (clip != null) pending.Add((clip, true));
        Pump();
    }

    /// <summary>Whether <paramref name="clip"/> is playing or waiting its turn.</summary>
    public bool Holds(AudioClip clip) => Speaking == clip || pending.Exists(p => p.clip == clip);

    public override void Update() => Pump();

    void Hush()
    {
        if (World.time < quietAt && source != null && source.gameObject.IsAlive)
        {
            source.Stop();
            World.Destroy(source.gameObject);
        }
        source = null;
        speaking = null;
        speakingReply = false;
        quietAt = World.time;
    }

    void Pump()
    {
        if (pending.Count == 0 || World.time < quietAt) return;
        var (clip, reply) = pending[0];
        pending.RemoveAt(0);
        speaking = clip;
        speakingReply = reply;
        quietAt = World.time + clip.length;
        try
        {
            var go = World.Create("Voice");
            go.position = gameObject.position;
            source = go.AddComponent<SoundSource>();
            source.clip = clip;
            source.volume = SoundLevels.Effects(World.Prefs);
            source.Play();
            World.Destroy(go, clip.length);
        }
        catch (Exception e)
        {
            if (gameObject is { IsTemplate: false } owner) owner.World.Failures.Write(GetType(), nameof(Say), $"the voice {clip.name}", e);
        }
    }
}
