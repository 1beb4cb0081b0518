using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Scenery;

/// <summary>A scenery prop that slides by <see cref="offsetX"/> per step and re-enters at <see cref="spawnPos"/> once past <see cref="finalPos"/>.</summary>
public class PropsChangePosition : Component
{
    public float offsetX = -1.5f;
    public float timeTaken = 1f;
    public Vector2 spawnPos;
    public Vector2 finalPos;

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
