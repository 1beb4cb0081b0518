using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>Plays one of the object's named tweens each time the object comes into view.</summary>
public class PlayOnShow : Component
{
    public string tweenId = "appear";
    long lastFrame = long.MinValue;

    // Updates stop while the object is hidden, so a gap in the frames means it has just come back.
    public override void Update()
    {
        if (World.frameCount != lastFrame + 1) NamedTweens.Restart(gameObject, tweenId);
        lastFrame = World.frameCount;
    }
}
