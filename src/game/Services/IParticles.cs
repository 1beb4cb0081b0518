using System.Numerics;
using NomborCeria.Domain;

namespace NomborCeria.Services;

/// <summary>The screen's spawner of particle effects.</summary>
public interface IParticles
{
    void SpawnParticleEffect(Vector3 positionInWorldToSpawn, ParticleEffect effect);
}
