namespace NomborCeria.Platform;

/// <summary>The objects of a world and their components: creation, the creation callback, destroying and finding.</summary>
internal sealed class SceneGraph
{
    readonly World world;
    internal readonly List<GameObject> roots = new();
    /// <summary>Every component of the world, in the order they were added.</summary>
    internal readonly List<Component> all = new();
    readonly List<Component> awakeQueue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<(double at, GameObject obj)> delayedDestroys = new();
    /// <summary>While a scene is built, creation callbacks wait until the whole scene stands.</summary>
    bool holdAwake;

    internal SceneGraph(World world) => this.world = world;

    internal GameObject Create(string name, GameObject? parent)
    {
        var go = new GameObject(name, world);
        if (parent != null) { go.parent = parent; parent.children.Add(go); }
        else roots.Add(go);
        return go;
    }

    internal void Register(Component c)
    {
        all.Add(c);
        if (holdAwake) awakeQueue.Add(c);
        else TryAwake(c);
    }

    void TryAwake(Component c)
    {
        if (c.awoken || c.removed || !c.gameObject.activeInHierarchy) return;
        c.awoken = true;
        try { c.Awake(); }
        catch (Exception e) { world.Failures.Diag(c.GetType(), "Awake", $"{c.GetType().Name}.Awake on {c.gameObject.name}", e); }
    }

    internal void AwakeTree(GameObject root)
    {
        if (holdAwake) return;
        foreach (var go in root.DescendantsAndSelf())
            foreach (var c in go.components.ToArray())
                TryAwake(c);
    }

    internal void HoldAwake() => holdAwake = true;

    /// <summary>Ends <see cref="HoldAwake"/>: every component created meanwhile hears its creation callback, in order.</summary>
    internal void AwakeHeld()
    {
        holdAwake = false;
        var queue = awakeQueue.ToArray();
        awakeQueue.Clear();
        foreach (var c in queue) TryAwake(c);
    }

    internal void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed || go.world != world) return;
        go.destroyPending = true;
        if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    internal void Destroy(GameObject? go, double delaySeconds)
    {
        if (go == null || go.destroyed) return;
        if (delaySeconds <= 0) { Destroy(go); return; }
        delayedDestroys.Add((world.time + delaySeconds, go));
    }

    internal void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.destroyed || go.world != world) return;
        var tree = go.DescendantsAndSelf();
        for (int i = tree.Count - 1; i >= 0; i--)
        {
            var d = tree[i];
            d.destroyed = true;
            foreach (var c in d.components)
            {
                if (c.removed) continue;
                if (c.awoken)
                    try { c.OnDestroy(); }
                    catch (Exception e) { world.Failures.Diag(c.GetType(), "OnDestroy", $"{c.GetType().Name}.OnDestroy on {d.name}", e); }
                c.removed = true;
            }
        }
        go.Detach();
        world.Tweens.CancelTree(go);
        var input = world.Input;
        if (input.pressed != null && input.pressed.gameObject.destroyed) input.pressed = null;
    }

    /// <summary>Seconds until the next delayed destroy falls due.</summary>
    internal double NextDestroyIn()
    {
        double next = double.PositiveInfinity;
        foreach (var (at, _) in delayedDestroys) next = Math.Min(next, at - world.time);
        return Math.Max(0, next);
    }

    /// <summary>The end of a frame: due delayed destroys are queued, then every queued object goes.</summary>
    internal void DestroyDue()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= world.time + World.TimeEpsilon)
            {
                Destroy(delayedDestroys[i].obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        foreach (var go in destroyQueue.ToArray()) DestroyImmediate(go);
        destroyQueue.Clear();
        all.RemoveAll(c => c.removed);
    }

    /// <summary>Before a scene is built: everything that does not survive loads goes at once.</summary>
    internal void ClearForLoad()
    {
        foreach (var r in roots.ToArray())
            if (!r.surviveLoads) DestroyImmediate(r);
        destroyQueue.RemoveAll(g => g.destroyed);
        delayedDestroys.RemoveAll(d => d.obj.destroyed);
    }

    /// <summary>Calls <paramref name="call"/> on every enabled component of <paramref name="go"/>; a failure is logged and the rest still hear it.</summary>
    internal void Send(GameObject go, string callback, Action<Component> call)
    {
        foreach (var c in go.components.ToArray())
        {
            if (!c.isActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { world.Failures.Diag(c.GetType(), callback, $"{c.GetType().Name}.{callback} on {go.name}", e); }
        }
    }

    internal void NotifyQuit()
    {
        foreach (var c in all.ToArray())
        {
            if (!c.awoken || c.removed) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) { world.Failures.Diag(c.GetType(), "OnApplicationQuit", $"{c.GetType().Name}.OnApplicationQuit on {c.gameObject.name}", e); }
        }
    }

    // ---- finds ----

    internal GameObject[] FindGameObjectsWithTag(string tag) =>
        AllObjects().Where(g => g.tag == tag && g.activeInHierarchy).ToArray();

    internal GameObject? Find(string name) => AllObjects().FirstOrDefault(g => g.name == name && g.activeInHierarchy);

    internal T[] FindObjectsOfType<T>() where T : class =>
        all.Where(c => c is T && c.isActiveAndEnabled).Cast<T>().ToArray();

    internal List<GameObject> AllObjects()
    {
        var list = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++) roots[i].AddTree(list);
        return list;
    }
}
