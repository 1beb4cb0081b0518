using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Services;

namespace NomborCeria.Boards;

/// <summary>On each picture of the number board: a tap on it takes it away and counts down.</summary>
public class DestroyItemClick : Component
{
    AudioClip? clipDestroy;
    GameManagerBelajar? board;

    /// <summary>The board this picture counts down, and the sound it goes with; handed over by the screen's builder.</summary>
    public void ReportTo(GameManagerBelajar board, AudioClip? clipDestroy)
    {
        this.board = board;
        this.clipDestroy = clipDestroy;
    }

    public override void Awake()
    {
        var tap = gameObject.GetComponent<TapControl>();
        if (tap != null) tap.onTap = DestroyAndDecreaseNumber;
    }

    public void DestroyAndDecreaseNumber()
    {
        if (gameObject.IsPendingDestroy || !gameObject.IsAlive) return;
        board?.DecreaseNumber();
        Service<ISoundEffects>()?.PlayAudioClip(clipDestroy);
        board?.SpawnParticleEffect(gameObject.position, BoardEffect.Puff);
        World.Destroy(gameObject);
    }
}
