using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

/// <summary>A line's dark casing is part of what the screen shows: a still screen notices when it changes.</summary>
public class LineCasingTests
{
    [Fact]
    public void The_signature_follows_a_lines_casing_colour_and_width()
    {
        var w = new World();
        var line = w.Create("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(2, 1, 0) });
        var list = new List<Renderer>();
        ulong Look() { w.CollectDrawList(list); return DrawSignature.Of(list, w.Camera, w.frameCount); }

        var bare = Look();
        line.outlineColor = new Color32(58, 46, 57);
        line.outlineWidth = 0.025f;
        var cased = Look();
        Assert.NotEqual(bare, cased);
        line.outlineWidth = 0.05f;
        Assert.NotEqual(cased, Look());
    }
}
