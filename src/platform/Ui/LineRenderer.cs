using System.Numerics;
using NomborCeria.Platform.Drawing;

namespace NomborCeria.Platform.Ui;

/// <summary>A polyline through its points, drawn with round joins and ends.</summary>
public sealed class LineRenderer : Renderer, IDrawsItself
{
    Vector3[] points = { Vector3.Zero, Vector3.Zero };
    /// <summary>Width in world units.</summary>
    public float width = 0.08f;
    /// <summary>A casing drawn under the line, <see cref="outlineWidth"/> wider on each side (in the line's units).</summary>
    public Color32 outlineColor = Color32.Clear;
    public float outlineWidth;
    /// <summary>Points are world positions; otherwise they are local to the line's object.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => points.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    public void SetPosition(int index, Vector3 point) => points[index] = point;
    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(IReadOnlyList<Vector3> newPoints)
    {
        positionCount = newPoints.Count;
        for (int i = 0; i < newPoints.Count; i++) points[i] = newPoints[i];
    }

    /// <summary>Where point <paramref name="index"/> is in the world.</summary>
    public Vector2 WorldPoint(int index)
    {
        var p = new Vector2(points[index].X, points[index].Y);
        return useWorldSpace ? p : gameObject.TransformPoint(p);
    }

    internal override Component CloneShallow()
    {
        var c = (LineRenderer)MemberwiseClone();
        c.points = (Vector3[])points.Clone();
        return c;
    }

    public void Draw(DrawContext ctx)
    {
        if (points.Length == 0 || width <= 0) return;
        float scale = useWorldSpace ? 1 : Math.Abs(gameObject.lossyScale.Y);
        if (outlineColor.a > 0 && outlineWidth > 0) Stroke(ctx, (width + 2 * outlineWidth) * scale, outlineColor);
        Stroke(ctx, width * scale, color);
    }

    void Stroke(DrawContext ctx, float w, Color32 colour)
    {
        // the segments, then the round joins: one colour blends the same in any order, and the renderer changes
        // texture twice rather than at every point (each change keeps a copy of its state until the frame is drawn)
        var prev = WorldPoint(0);
        for (int i = 1; i < points.Length; i++)
        {
            var p = WorldPoint(i);
            ctx.Line(prev, p, w, colour);
            prev = p;
        }
        for (int i = 0; i < points.Length; i++) ctx.Dot(WorldPoint(i), w / 2, colour);
    }
}
