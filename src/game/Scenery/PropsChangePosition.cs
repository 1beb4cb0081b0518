using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Scenery;

/// <summary>A scenery prop that slides by <see cref="offsetX"/> per step and re-enters at <see cref="spawnPos"/> once past <see cref="finalPos"/>.</summary>
public class PropsChangePosition : Component
{
    public float offsetX { get; private set; } = -1.5f;
    public float timeTaken { get; private set; } = 1f;
    public Vector2 spawnPos { get; private set; }
    public Vector2 finalPos { get; private set; }

    /// <summary>The step, its time, and where the prop leaves and re-enters the view; handed over by the screen's builder.</summary>
    public void Steps(float offsetX, float timeTaken, Vector2 finalPos, Vector2 spawnPos)
    {
        this.offsetX = offsetX;
        this.timeTaken = timeTaken;
        this.finalPos = finalPos;
        this.spawnPos = spawnPos;
    }

    public void MoveParallax()
    {
        World.Tweens.MoveX(gameObject, gameObject.position.X + offsetX, timeTaken).SetEase(Ease.InOutSine).OnComplete(ResetPropsPosition);
    }

    public void ResetPropsPosition()
    {
        var p = gameObject.position;
        if (p.X > finalPos.X) return;
        gameObject.position = new Vector3(spawnPos.X, p.Y, 0);
    }
}
