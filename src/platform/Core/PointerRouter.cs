using System.Numerics;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Platform;

/// <summary>
/// The primary pointer: a press goes to the topmost enabled collider under it; that object then gets the drags, "leave"
/// when the pointer leaves its collider, and the release wherever it happens.
/// </summary>
internal sealed class PointerRouter
{
    readonly World world;

    internal PointerRouter(World world) => this.world = world;

    internal void Route()
    {
        var ip = world.Input;
        var graph = world.Graph;
        if (ip.pressed != null && (ip.pressed.gameObject.destroyed || !ip.pressed.gameObject.activeInHierarchy)) ip.pressed = null;

        if (ip.PointerPressedThisFrame)
        {
            var hit = Pick(ip.PointerWorld);
            ip.pressed = hit;
            ip.pressedOver = hit != null;
            if (hit != null) graph.Send(hit.gameObject, "OnPointerDown", c => c.OnPointerDown());
        }
        else if (ip.pressed != null && ip.PointerHeld)
        {
            bool over = ip.pressed.enabled && ip.pressed.Contains(ip.PointerWorld);
            if (ip.pressedOver && !over)
            {
                ip.pressedOver = false;
                graph.Send(ip.pressed.gameObject, "OnPointerExit", c => c.OnPointerExit());
            }
            else if (!ip.pressedOver && over) ip.pressedOver = true;
            if (ip.pressed != null) { var pw = ip.PointerWorld; graph.Send(ip.pressed.gameObject, "OnPointerDrag", c => c.OnPointerDrag(new Vector3(pw, 0))); }
        }

        if (ip.PointerReleasedThisFrame && ip.pressed != null)
        {
            var target = ip.pressed;
            ip.pressedOver = target.enabled && target.Contains(ip.PointerWorld);
            graph.Send(target.gameObject, "OnPointerUp", c => c.OnPointerUp());
            ip.pressed = null;
        }
    }

    /// <summary>The topmost enabled collider at a world point, or null.</summary>
    internal Collider? Pick(Vector2 worldPoint) => PickAll(worldPoint).FirstOrDefault();

    /// <summary>Every enabled, solid collider at a world point, topmost first.</summary>
    internal IEnumerable<Collider> PickAll(Vector2 worldPoint)
    {
        var hits = new List<(DrawKey key, Collider c)>();
        int index = 0;
        foreach (var go in world.Graph.AllObjects())
        {
            index++;
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is Collider col && col.isActiveAndEnabled && !col.isTrigger && col.Contains(worldPoint))
                    hits.Add((DrawKey.Of(go, go.GetComponent<Renderer>()?.sortingOrder ?? col.order, index), col));
        }
        return hits.OrderByDescending(h => h.key).Select(h => h.c).ToList();
    }
}
