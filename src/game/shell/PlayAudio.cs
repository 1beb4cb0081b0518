using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>The shared player of one-shot sound effects, each at the stored sound-effect volume.</summary>
public class PlayAudio : Component
{
    public override void Awake() => World.Services.Set(this);

    public void PlayAudioClip(AudioClip? clip)
    {
        if (clip == null) return;
        try { PlaySound(clip, gameObject.position, false); }
        // A sound effect never breaks its caller; what went wrong is logged once per kind of failure.
        catch (Exception e)
        {
            if (gameObject is { IsTemplate: false } go) go.World.Failures.Write(GetType(), nameof(PlayAudioClip), $"the sound effect {clip.name}", e);
        }
    }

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
