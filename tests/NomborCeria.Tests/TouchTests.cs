using System.Numerics;
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

public class TouchTests
{
    static (int, Vector2) F(int id, float x) => (id, new Vector2(x, 0));

    [Fact]
    public void The_first_finger_leads_a_second_is_ignored_and_a_lift_waits_for_every_finger()
    {
        var t = new TouchTracker();
        var frames = new (int, Vector2)[][]
        {
            new[] { F(7, 10) },                 // the first finger presses
            new[] { F(7, 20), F(9, 500) },      // a second joins during the drag
            new[] { F(9, 510), F(7, 30) },      // the list may come in any order
            new[] { F(9, 520) },                // the first lifts: the pointer goes up where it was
            new[] { F(9, 530) },                // the second alone does not start a press
            new (int, Vector2)[0],              // all up
            new[] { F(9, 40) },                 // a new touch leads again
        };
        var seen = frames.Select(f => t.Read(f)).ToArray();
        Assert.Equal(new (Vector2, bool)?[]
        {
            (new Vector2(10, 0), true), (new Vector2(20, 0), true), (new Vector2(30, 0), true),
            (new Vector2(30, 0), false), (new Vector2(30, 0), false), null, (new Vector2(40, 0), true),
        }, seen);
        Assert.Null(new TouchTracker().Read(Array.Empty<(int, Vector2)>()));
    }
}
