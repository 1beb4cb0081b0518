using System.Numerics;

namespace NomborCeria.Platform;

/// <summary>A pointer-sensitive or trigger area: a box of <see cref="size"/> or, with a radius, a circle, in local units.</summary>
public sealed class Collider : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    public float radius;
    public bool isTrigger;
    /// <summary>Pick order when the object has no renderer.</summary>
    public int order { get; private set; }

    public bool Contains(Vector2 worldPoint)
    {
        var p = gameObject.InverseTransformPoint(worldPoint) - offset;
        if (radius > 0) return p.LengthSquared() <= radius * radius;
        return MathF.Abs(p.X) <= size.X / 2 && MathF.Abs(p.Y) <= size.Y / 2;
    }

    /// <summary>World-space bounds: centre and half extents (rotation ignored).</summary>
    public (Vector2 centre, Vector2 half) Bounds
    {
        get
        {
            var s = gameObject.lossyScale;
            var c = gameObject.TransformPoint(offset);
            var half = radius > 0
                ? new Vector2(radius * MathF.Abs(s.X), radius * MathF.Abs(s.Y))
                : new Vector2(size.X / 2 * MathF.Abs(s.X), size.Y / 2 * MathF.Abs(s.Y));
            return (c, half);
        }
    }

    internal static bool Overlap(Collider a, Collider b)
    {
        var (ca, ha) = a.Bounds;
        var (cb, hb) = b.Bounds;
        if (a.radius > 0 && b.radius > 0)
        {
            float r = ha.X + hb.X;
            return Vector2.DistanceSquared(ca, cb) <= r * r;
        }
        if (a.radius > 0 || b.radius > 0)
        {
            var (cc, hc, cr, hr) = a.radius > 0 ? (ca, ha.X, cb, hb) : (cb, hb.X, ca, ha);
            var nearest = Vector2.Clamp(cc, cr - hr, cr + hr);
            return Vector2.DistanceSquared(nearest, cc) <= hc * hc;
        }
        return MathF.Abs(ca.X - cb.X) <= ha.X + hb.X && MathF.Abs(ca.Y - cb.Y) <= ha.Y + hb.Y;
    }
}
