/*
 * Gathers the renderers to show and puts them in back-to-front order. Collect walks the scene tree
 * from its roots; CollectFrom hands canvas membership and summed depth down to the children and
 * gives each visible renderer a DrawKey, whose comparison decides the final order. The pair list
 * is reused between calls, so one call must finish before the next starts on the same instance.
 */
using NomborCeria.Platform.Ui;

namespace NomborCeria.Platform;

/// <summary>Everything visible in a world, in drawing order (back to front), gathered without allocating once warm.</summary>
internal sealed class DrawList
{
    readonly World world;
    readonly List<(DrawKey key, Renderer r)> items = new();
    static readonly Comparison<(DrawKey key, Renderer r)> byDrawKey = (x, y) => x.key.CompareTo(y.key);

    internal DrawList(World world) => this.world = world;

    internal void Collect(List<Renderer> into)
    {
        into.Clear();
        items.Clear();
        int index = 0;
        var roots = world.Graph.roots;
        for (int i = 0; i < roots.Count; i++) CollectFrom(roots[i], false, 0f, ref index);
        items.Sort(byDrawKey);
        foreach (var item in items) into.Add(item.r);
        // Drops the renderer references but keeps the capacity for the next call.
        items.Clear();
    }

    void CollectFrom(GameObject go, bool onCanvas, float parentZ, ref int index)
    {
        // Counted parent before child, so that of two objects equal in layer, order and depth the
        // later in the tree is drawn on top. List.Sort is not stable and would not keep that order
        // by itself.
        index++;
        if (go.destroyed || !go.activeSelf) return;
        float z = parentZ + go.localPosition.Z;
        var comps = go.components;
        for (int i = 0; i < comps.Count && !onCanvas; i++)
            if (comps[i] is Canvas) onCanvas = true;
        // A hollow shape whose own colour is fully transparent still counts while its outline can
        // be seen.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer r && r.enabled && !r.removed && (r.color.a > 0 || r is Shape { hollow: true, outlineColor.a: > 0 }))
                items.Add((new DrawKey(onCanvas ? 1 : 0, r.sortingOrder, -z, index), r));
        var children = go.children;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i], onCanvas, z, ref index);
    }
}

/// <summary>Draw order: world before canvas, then sorting order, then depth (far first), then tree order.</summary>
internal readonly record struct DrawKey(int Layer, int Order, float NegZ, int Index) : IComparable<DrawKey>
{
    public static DrawKey Of(GameObject go, int order, int index) =>
        new(Canvas.IsOnCanvas(go) ? 1 : 0, order, -go.position.Z, index);

    public int CompareTo(DrawKey o)
    {
        int c = Layer.CompareTo(o.Layer);
        if (c != 0) return c;
        c = Order.CompareTo(o.Order);
        if (c != 0) return c;
        // NegZ is minus z: z 10 gives -10 and is drawn before z 5, which gives -5.
        c = NegZ.CompareTo(o.NegZ);
        if (c != 0) return c;
        return Index.CompareTo(o.Index);
    }

    public static bool operator <(DrawKey a, DrawKey b) => a.CompareTo(b) < 0;
    public static bool operator >(DrawKey a, DrawKey b) => a.CompareTo(b) > 0;
    public static bool operator <=(DrawKey a, DrawKey b) => a.CompareTo(b) <= 0;
    public static bool operator >=(DrawKey a, DrawKey b) => a.CompareTo(b) >= 0;
}
