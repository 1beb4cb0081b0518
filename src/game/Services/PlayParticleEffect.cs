/*
 * Creates particle effects from templates and registers itself on waking as the world's
 * IParticles. The enum overload casts the effect to its number and calls the index overload, so
 * the order of both arrays must follow the enum's values.
 */
using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;

namespace NomborCeria.Services;

/// <summary>Spawns the effects of <see cref="ParticleEffects"/>, by name or by their fixed numbers.</summary>
public class PlayParticleEffect : Component, IParticles
{
    public GameObject[] ParticleEffectPrefabs = Array.Empty<GameObject>();
    public float[] ParticleEffectLifetimes = Array.Empty<float>();

    public override void Awake() => World.Services.Set<IParticles>(this);

    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, ParticleEffect effect) =>
        SpawnParticleEffect(positionInWorldToSpawn, (int)effect);

    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, int particleIndex)
    {
        // The index must fit both arrays: with five prefabs and four lifetimes, index 4 is logged
        // and nothing is spawned.
        if (particleIndex < 0 || particleIndex >= ParticleEffectPrefabs.Length || particleIndex >= ParticleEffectLifetimes.Length)
        {
            World.Log.Write($"no particle effect with index {particleIndex}");
            return;
        }
        var template = ParticleEffectPrefabs[particleIndex];
        var copy = World.Instantiate(template, positionInWorldToSpawn);
        copy.localRotation = template.localRotation;
        copy.name = "PE_" + template;
        float lifetime = ParticleEffectLifetimes[particleIndex];
        // A lifetime of 0 schedules no removal, so the copy stays until something else destroys
        // it.
        if (lifetime != 0) World.Destroy(copy, lifetime);
    }

    public IEnumerator IESpawnParticleEffect(Vector3 positionInWorldToSpawn, float delay, int particleIndex)
    {
        yield return new Wait(delay);
        SpawnParticleEffect(positionInWorldToSpawn, particleIndex);
    }
}
