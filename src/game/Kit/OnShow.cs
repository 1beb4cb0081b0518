using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>Calls <see cref="onShow"/> each time its object comes into view again after being hidden.</summary>
public class OnShow : Component
{
    public Action? onShow;
    long lastFrame = long.MinValue;

    // Updates stop while the object is hidden, so a gap in the frames means it has just come back.
    public override void Update()
    {
        if (World.frameCount != lastFrame + 1) onShow?.Invoke();
        lastFrame = World.frameCount;
    }
}
