/*
 * Holds one node of the scene tree: its links to parent, children and components, and a transform
 * stored only relative to the parent. World position, rotation and scale are worked out on each
 * read by walking up the parents, so moving a parent moves everything below it with no update
 * step. A node with no parent sits in its world's root list, and reparenting keeps that list and
 * the child lists in step. Waking and component registration go to the world's graph, which a
 * template does not have.
 */
using System.Numerics;

namespace NomborCeria.Platform;

/// <summary>A node of the scene graph. Objects without a world are templates: never updated or drawn, only copied.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    internal World? world;
    internal GameObject? parent;
    internal readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    bool selfActive = true;
    internal bool destroyed;
    /// <summary>
    /// Leaves activeInHierarchy unchanged, unlike destroyed, so code that must skip a doomed object
    /// has to check IsPendingDestroy as well.
    /// </summary>
    internal bool destroyPending;
    internal bool surviveLoads;

    public Vector3 localPosition;
    /// <summary>Rotation about z, in degrees.</summary>
    public float localRotation;
    public Vector3 localScale = Vector3.One;

    internal GameObject(string name, World? world)
    {
        this.name = name;
        this.world = world;
    }

    /// <summary>Makes a template: an object outside every world, copied with <see cref="World.Instantiate"/>.</summary>
    public static GameObject Template(string name) => new(name, null);

    public World World => world ?? throw new InvalidOperationException($"{name} is a template and belongs to no world");
    public bool IsTemplate => world == null;
    public bool IsAlive => !destroyed;
    public bool activeSelf => selfActive;
    public bool activeInHierarchy => !destroyed && selfActive && (parent == null || parent.activeInHierarchy);

    /// <summary>True when this object or one above it is to be destroyed at the end of the frame.</summary>
    public bool IsPendingDestroy => destroyPending || (parent?.IsPendingDestroy ?? false);

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        selfActive = value;
        // Waking needs the whole chain of parents active; switching on a child under an inactive
        // parent changes only its flag.
        if (value && world != null && activeInHierarchy) world.Graph.AwakeTree(this);
    }

    public GameObject? Parent => parent;
    public int ChildCount => children.Count;
    public GameObject GetChild(int index) => children[index];
    /// <summary>
    /// The live list, not a copy: reparenting a child while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public GameObject Root
    {
        get
        {
            var g = this;
            while (g.parent != null) g = g.parent;
            return g;
        }
    }

    public bool IsDescendantOf(GameObject ancestor)
    {
        for (var g = this; g != null; g = g.parent)
            if (g == ancestor) return true;
        return false;
    }

    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == this || (newParent != null && newParent.IsDescendantOf(this)))
            throw new InvalidOperationException("an object cannot become its own descendant");
        // Read before the links change, since these getters go through the current parent.
        Vector3 worldPos = position;
        float worldRot = rotation;
        Vector3 worldScale = lossyScale;
        Detach();
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else world?.Graph.roots.Add(this);
        if (worldPositionStays)
        {
            // The setter converts through the new parent, which is linked by now. Without
            // worldPositionStays the local values are kept, so the object takes the same offset
            // under its new parent.
            position = worldPos;
            float parentRot = newParent?.rotation ?? 0f;
            localRotation = worldRot - parentRot;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
    }

    /// <summary>
    /// Local scale for one axis: world 6 under a parent scale of 2 gives 3. Under a parent scale of
    /// zero the world value is kept, which avoids an infinite or NaN scale.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Leaves the object in neither a child list nor the roots; a caller that keeps it in the tree
    /// must add it again.
    /// </summary>
    internal void Detach()
    {
        if (parent != null) parent.children.Remove(this);
        else world?.Graph.roots.Remove(this);
        parent = null;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent != null ? parent.children : world?.Graph.roots;
        if (list == null) return;
        list.Remove(this);
        // Clamped after the removal, so the count leaves this object out: in a list of three,
        // index 5 becomes 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    // ---- transform ----

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y) *
        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>
    /// Vectors are multiplied from the left, so the local matrix applies first and the parent's
    /// after it.
    /// </summary>
    public Matrix3x2 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    public Vector3 position
    {
        get
        {
            if (parent == null) return localPosition;
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.WorldMatrix);
            // Depth only adds up; the parent's rotation and scale affect x and y alone.
            return new Vector3(p.X, p.Y, parent.position.Z + localPosition.Z);
        }
        set
        {
            if (parent == null) { localPosition = value; return; }
            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p.X, p.Y, value.Z - parent.position.Z);
        }
    }

    public float rotation => (parent?.rotation ?? 0f) + localRotation;

    public Vector3 lossyScale => parent == null ? localScale : localScale * parent.lossyScale;

    public Vector2 InverseTransformPoint(Vector2 worldPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(worldPoint, inv);
    }

    public Vector2 TransformPoint(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        // Comes last, so that gameObject is already set when the graph receives the component. A
        // template's components are not registered.
        world?.Graph.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.removed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // The copy is taken when enumeration begins, so the list may change during the loop; a
        // component marked removed before its turn is skipped.
        foreach (var c in components.ToArray())
            if (c is T t && !c.removed) yield return t;
    }

    /// <summary>This object and everything under it, in tree order, as the tree stands now.</summary>
    public List<GameObject> DescendantsAndSelf()
    {
        var all = new List<GameObject>();
        AddTree(all);
        return all;
    }

    internal void AddTree(List<GameObject> into)
    {
        into.Add(this);
        for (int i = 0; i < children.Count; i++) children[i].AddTree(into);
    }

    /// <summary>Finds a direct or deeper child by name; a path like "a/b" walks down.</summary>
    public GameObject? Find(string path)
    {
        GameObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            // Each part matches direct children only, and the first of that name wins: for "a/b",
            // a second child named a is not tried when the first has no b.
            cur = cur?.children.FirstOrDefault(c => c.name == part);
            if (cur == null) return null;
        }
        return cur;
    }

    public override string ToString() => $"{name} (GameObject)";
}
