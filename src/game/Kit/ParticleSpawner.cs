using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Kit;

public static class ParticleSpawner
{
    /// <summary>The spawner every quiz screen puts in its scene, with the effects of the game's table.</summary>
    public static PlayParticleEffect Add(World w)
    {
        var go = w.Create("ParticleEffects");
        var (templates, lifetimes) = ParticleEffects.CreateLibrary();
        var spawner = go.AddComponent<PlayParticleEffect>();
        spawner.ParticleEffectPrefabs = templates;
        spawner.ParticleEffectLifetimes = lifetimes;
        return spawner;
    }
}
