using System.Numerics;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Turns a touch screen's fingers into the one pointer: the first finger down leads, and only it; another finger that
/// joins is ignored, and when the leading one lifts the pointer goes up and stays up until every finger has lifted.
/// </summary>
public sealed class TouchTracker
{
    int? leader;
    bool waitForAllUp;
    Vector2 last;

    /// <summary>This frame's touches (id and position); null when the screen has none of this.</summary>
    public (Vector2 pos, bool down)? Read(IReadOnlyList<(int id, Vector2 pos)> touches)
    {
        if (touches.Count == 0)
        {
            waitForAllUp = false;
            if (leader == null) return null;
            leader = null;
            return (last, false);
        }
        if (leader is int id)
        {
            foreach (var t in touches)
                if (t.id == id) return (last = t.pos, true);
            leader = null;
            waitForAllUp = true;
            return (last, false);
        }
        if (waitForAllUp) return (last, false);
        leader = touches[0].id;
        return (last = touches[0].pos, true);
    }
}
