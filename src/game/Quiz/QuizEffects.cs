using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Services;

namespace NomborCeria.Quiz;

/// <summary>
/// The praise burst on a right answer and the clap, star chimes and star bursts of the game-over panel, which a
/// quiz's builder hands to its controller.
/// </summary>
public sealed class QuizEffects
{
    /// <summary>No sounds and no bursts, for a controller that was handed none.</summary>
    public static readonly QuizEffects None = new() { playClap = false, playStarSounds = false, spawnStarParticles = false, spawnPraiseParticles = false };

    public IReadOnlyList<AudioClip> clipStar { get; init; } = Array.Empty<AudioClip>();
    public AudioClip? clipClap { get; init; }
    public bool playClap { get; init; } = true;
    public bool playStarSounds { get; init; } = true;
    public bool spawnStarParticles { get; init; } = true;
    public bool spawnPraiseParticles { get; init; } = true;

    public void Praise(World w)
    {
        if (spawnPraiseParticles) w.Services.Get<IParticles>()?.SpawnParticleEffect(new Vector3(0, 4, 0), ParticleEffect.Praise);
    }

    public void GameOverShown(World w)
    {
        if (playClap) w.Services.Get<ISoundEffects>()?.PlayAudioClip(clipClap);
    }

    public void StarShown(World w, GameObject shown, int index)
    {
        if (spawnStarParticles) w.Services.Get<IParticles>()?.SpawnParticleEffect(shown.position, ParticleEffect.StarReveal);
        if (playStarSounds && index < clipStar.Count) w.Services.Get<ISoundEffects>()?.PlayAudioClip(clipStar[index]);
    }
}
