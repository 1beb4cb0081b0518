using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Services;

namespace NomborCeria.Boards;

/// <summary>On each picture of the number board: a tap on it takes it away and counts down.</summary>
public class DestroyItemClick : Component
{
    public AudioClip? clipDestroy;

    public override void Awake()
    {
        var tap = gameObject.GetComponent<TapControl>();
        if (tap != null) tap.onTap = DestroyAndDecreaseNumber;
    }

    public void DestroyAndDecreaseNumber()
    {
        if (gameObject.IsPendingDestroy || !gameObject.IsAlive) return;
        var board = Service<GameManagerBelajar>();
        board?.DecreaseNumber();
        Service<ISoundEffects>()?.PlayAudioClip(clipDestroy);
        board?.SpawnParticleEffect(gameObject.position, BoardEffect.Puff);
        World.Destroy(gameObject);
    }
}
