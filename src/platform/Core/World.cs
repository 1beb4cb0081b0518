using System.Collections;
using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace NomborCeria.Platform;

public sealed class WorldOptions
{
    /// <summary>Folder with pictures/, audio/ and voice/.</summary>
    public string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
    public Preferences? Preferences;
    public DebugLog? Log;
    public IAudioDevice? Audio;
    public int? Seed;
}

/// <summary>The scene graph, the frame loop and the services the components reach through it.</summary>
public sealed class World
{
    internal const double TimeEpsilon = 1e-7;

    internal readonly List<GameObject> roots = new();
    readonly List<Component> all = new();
    readonly List<Component> awakeQueue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<(double at, GameObject obj)> delayedDestroys = new();
    HashSet<(Collider, Collider)> contacts = new();
    bool building;
    string? pendingScene;
    bool pendingSceneSet;

    public double time { get; private set; }
    public long frameCount { get; private set; }
    public float deltaTime { get; private set; }
    public float smoothDeltaTime { get; private set; } = 1f / 60f;

    public readonly SequenceRunner Sequences;
    public readonly TweenEngine Tweens;
    public readonly Camera Camera = new();
    public readonly InputState Input = new();
    public readonly Preferences Prefs;
    public readonly DebugLog Log;
    public readonly GameRandom Random;
    public readonly IAudioDevice Audio;
    public readonly Assets Assets;
    public readonly SceneRegistry Scenes = new();

    public string ActiveSceneName { get; private set; } = "";
    /// <summary>How many scenes have been built so far.</summary>
    public long ScenesLoaded { get; private set; }
    volatile bool quitRequested;
    /// <summary>Set by <see cref="Quit"/>; may be set from another thread (a signal).</summary>
    public bool QuitRequested { get => quitRequested; private set => quitRequested = value; }

    /// <summary>Seconds of stillness after which ambient idle motion (breathing, swaying, bobbing) comes to rest.</summary>
    public const double AmbientRestAfter = 4;
    const float AmbientFadeSeconds = 0.8f;

    /// <summary>Seconds since the last pointer movement, press, key or scene load.</summary>
    public double StillSeconds { get; private set; }

    /// <summary>
    /// How lively ambient idle motion should be, 1 while someone plays and easing to exactly 0 once the screen has been
    /// still for <see cref="AmbientRestAfter"/> seconds, so that a still screen stops changing and costs nothing to show.
    /// </summary>
    public float AmbientMotion { get; private set; } = 1;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Sequences = new SequenceRunner(this);
        Tweens = new TweenEngine(this);
        Log = options.Log ?? new DebugLog(null, echo: false);
        Prefs = options.Preferences ?? Preferences.InMemory();
        Random = new GameRandom(options.Seed);
        Audio = options.Audio ?? new RecordingAudio(this);
        Assets = new Assets(options.AssetsRoot, Log);
    }

    // ---- objects ----

    public GameObject Create(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, this);
        if (parent != null) { go.parent = parent; parent.children.Add(go); }
        else roots.Add(go);
        return go;
    }

    public IReadOnlyList<GameObject> Roots => roots;

    internal void Register(Component c)
    {
        all.Add(c);
        if (building) awakeQueue.Add(c);
        else TryAwake(c);
    }

    void TryAwake(Component c)
    {
        if (c.awoken || c.removed || !c.gameObject.activeInHierarchy) return;
        c.awoken = true;
        try { c.Awake(); }
        catch (Exception e) { Log.Diag($"{c.GetType().Name}.Awake on {c.gameObject.name} failed: {e.Message}"); }
    }

    internal void AwakeTree(GameObject root)
    {
        if (building) return;
        foreach (var go in root.DescendantsAndSelf())
            foreach (var c in go.components.ToArray())
                TryAwake(c);
    }

    /// <summary>Copies an object tree (a template or a live object) into this world.</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent = null, bool worldPositionStays = false)
    {
        var copy = CloneTree(original, parent);
        if (worldPositionStays && !original.IsTemplate)
        {
            copy.position = original.position;
        }
        AwakeTree(copy);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 worldPosition, GameObject? parent = null)
    {
        var copy = CloneTree(original, parent);
        copy.position = worldPosition;
        AwakeTree(copy);
        return copy;
    }

    GameObject CloneTree(GameObject original, GameObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneNode(original, parent, map, isRoot: true);
        // A template that names itself (a chick that spawns the next chick) keeps naming the template.
        if (original.IsTemplate) map.Remove(original);
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) Redirect(sc, dc, map);
        foreach (var go in copy.DescendantsAndSelf())
            foreach (var c in go.components)
                Register(c);
        return copy;
    }

    GameObject CloneNode(GameObject src, GameObject? parent, Dictionary<object, object> map, bool isRoot)
    {
        var dst = Create(isRoot ? src.name + "(Clone)" : src.name, parent);
        dst.tag = src.tag;
        dst.localPosition = src.localPosition;
        dst.localRotation = src.localRotation;
        dst.localScale = src.localScale;
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        foreach (var c in src.components)
        {
            if (c.removed) continue;
            var cc = c.CloneShallow();
            cc.gameObject = dst;
            cc.awoken = false;
            cc.started = false;
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.children)
            CloneNode(child, dst, map, isRoot: false);
        return dst;
    }

    // Every component type keeps its fields and constructor through trimming, so copying it stays sound in a trimmed build.
    const DynamicallyAccessedMemberTypes CopiedMembers = DynamicallyAccessedMemberTypes.All;

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(CopiedMembers)] Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (Type? ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
                list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return fieldCache[t] = list.ToArray();
        }
    }

    static void Redirect(Component src, Component dst, Dictionary<object, object> map)
    {
        Component? fresh = null;
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (value == null) continue;
            if (value is GameObject or Component)
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(dst, mapped);
            }
            else if (value is Array arr && !f.FieldType.GetElementType()!.IsValueType)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(dst, copy);
            }
            else if (value is Array valueArr)
            {
                f.SetValue(dst, valueArr.Clone());
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // A new list of the same kind comes from a new component's own field initialiser.
                fresh ??= (Component?)Activator.CreateInstance(src.GetType());
                if (fresh == null || f.GetValue(fresh) is not IList copy || copy.GetType() != value.GetType() || ReferenceEquals(copy, value))
                {
                    SharedListOnce(dst, f);
                    continue;
                }
                copy.Clear();
                foreach (var e in list)
                    copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(dst, copy);
            }
        }
    }

    static readonly HashSet<FieldInfo> sharedReported = new();

    static void SharedListOnce(Component copy, FieldInfo f)
    {
        lock (sharedReported)
            if (!sharedReported.Add(f)) return;
        copy.World.Log.Diag($"copies of {copy.GetType().Name} share its list {f.Name}; give the field a new list where it is declared");
    }

    public void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed || go.world != this) return;
        go.destroyPending = true;
        if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    public void Destroy(GameObject? go, double delaySeconds)
    {
        if (go == null || go.destroyed) return;
        if (delaySeconds <= 0) { Destroy(go); return; }
        delayedDestroys.Add((time + delaySeconds, go));
    }

    public void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.destroyed || go.world != this) return;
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
                    catch (Exception e) { Log.Diag($"{c.GetType().Name}.OnDestroy failed: {e.Message}"); }
                c.removed = true;
            }
        }
        go.Detach();
        Tweens.CancelTree(go);
        if (Input.pressed != null && Input.pressed.gameObject.destroyed) Input.pressed = null;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Root;
        root.surviveLoads = true;
    }

    public void Quit() => QuitRequested = true;

    bool shutDown;

    /// <summary>Ends the run: every live component hears <see cref="Component.OnApplicationQuit"/> once, then the store is flushed.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        QuitRequested = true;
        foreach (var c in all.ToArray())
        {
            if (!c.awoken || c.removed) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Log.Diag($"{c.GetType().Name}.OnApplicationQuit failed: {e.Message}"); }
        }
        Prefs.Save();
    }

    /// <summary>Active objects with the tag, in tree order.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag) =>
        AllObjects().Where(g => g.tag == tag && g.activeInHierarchy).ToArray();

    public GameObject? Find(string name) => AllObjects().FirstOrDefault(g => g.name == name && g.activeInHierarchy);

    /// <summary>Enabled components of a kind on active objects.</summary>
    public T[] FindObjectsOfType<T>() where T : class =>
        all.Where(c => c is T && c.isActiveAndEnabled).Cast<T>().ToArray();

    public T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    /// <summary>Every object, in tree order, as the world stands now.</summary>
    public List<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++) roots[i].AddTree(all);
        return all;
    }

    // ---- scenes ----

    public void LoadScene(string? name)
    {
        pendingScene = name ?? "";
        pendingSceneSet = true;
    }

    public void LoadScene(int buildNumber)
    {
        var name = Scenes.NameOf(buildNumber);
        if (name == null)
        {
            Log.Diag($"no scene with build number {buildNumber}; staying on {ActiveSceneName}");
            return;
        }
        LoadScene(name);
    }

    /// <summary>Builds a scene now; used by hosts for the first screen and by tests.</summary>
    public bool LoadSceneNow(string name)
    {
        var build = Scenes.Find(name);
        if (build == null)
        {
            Log.Diag(string.IsNullOrEmpty(name)
                ? $"asked to load a scene with an empty name; staying on {ActiveSceneName}"
                : $"no scene named \"{DebugLog.Name(name)}\"; staying on {ActiveSceneName}");
            return false;
        }
        foreach (var r in roots.ToArray())
            if (!r.surviveLoads) DestroyImmediate(r);
        destroyQueue.RemoveAll(g => g.destroyed);
        delayedDestroys.RemoveAll(d => d.obj.destroyed);
        Input.pressed = null;
        contacts.Clear();
        ActiveSceneName = name;
        ScenesLoaded++;
        StillSeconds = 0;
        building = true;
        try { build(this); }
        catch (Exception e) { Log.Diag($"building scene {name} failed: {e}"); }
        finally { building = false; }
        var queue = awakeQueue.ToArray();
        awakeQueue.Clear();
        foreach (var c in queue) TryAwake(c);
        return true;
    }

    // ---- frame loop ----

    /// <summary>One frame: input, per-frame calls, due sequences, tweens, contacts, destroys and loads.</summary>
    public void Step(double dt, InputFrame input)
    {
        time += dt;
        frameCount++;
        deltaTime = (float)dt;
        smoothDeltaTime += (deltaTime - smoothDeltaTime) * 0.2f;

        var pointerBefore = Input.PointerScreen;
        Input.Begin(input, Camera);
        TrackStillness(dt, pointerBefore);
        RoutePointer();

        // a copy kept from step to step, so that components added or removed meanwhile do not disturb the walk
        stepping.AddRange(all);
        foreach (var c in stepping)
        {
            if (!c.isActiveAndEnabled || !c.awoken || c.gameObject.IsPendingDestroy) continue;
            try
            {
                if (!c.started) { c.started = true; c.Start(); }
                if (c.isActiveAndEnabled) c.Update();
            }
            catch (Exception e) { Log.Diag($"{c.GetType().Name} on {c.gameObject.name} failed: {e.Message}"); }
        }
        stepping.Clear();

        Sequences.RunDue();
        Tweens.Advance(dt);
        LateUpdate();
        ReportContacts();
        EndOfFrame();
        Prefs.Tick(dt);
    }

    void TrackStillness(double dt, Vector2 pointerBefore)
    {
        var ip = Input;
        bool active = ip.PointerHeld || ip.PointerReleasedThisFrame || ip.BackPressedThisFrame || ip.KeysPressed.Count > 0
            || (frameCount > 1 && Vector2.DistanceSquared(pointerBefore, ip.PointerScreen) > 0.25f);
        StillSeconds = active ? 0 : StillSeconds + dt;
        float target = StillSeconds < AmbientRestAfter ? 1 : 0;
        float step = (float)dt / AmbientFadeSeconds;
        AmbientMotion = target > AmbientMotion ? Math.Min(target, AmbientMotion + step) : Math.Max(target, AmbientMotion - step);
    }

    void LateUpdate()
    {
        for (int i = 0, n = all.Count; i < n && i < all.Count; i++)
        {
            var c = all[i];
            if (!c.started || !c.isActiveAndEnabled || c.gameObject.IsPendingDestroy) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Log.Diag($"{c.GetType().Name} on {c.gameObject.name} failed: {e.Message}"); }
        }
    }

    void EndOfFrame()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= time + TimeEpsilon)
            {
                Destroy(delayedDestroys[i].obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        foreach (var go in destroyQueue.ToArray()) DestroyImmediate(go);
        destroyQueue.Clear();
        all.RemoveAll(c => c.removed);

        if (pendingSceneSet)
        {
            var name = pendingScene ?? "";
            pendingSceneSet = false;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }

    // ---- pointer ----

    void RoutePointer()
    {
        var ip = Input;
        if (ip.pressed != null && (ip.pressed.gameObject.destroyed || !ip.pressed.gameObject.activeInHierarchy)) ip.pressed = null;

        if (ip.PointerPressedThisFrame)
        {
            var hit = Pick(ip.PointerWorld);
            ip.pressed = hit;
            ip.pressedOver = hit != null;
            if (hit != null) Send(hit.gameObject, c => c.OnPointerDown());
        }
        else if (ip.pressed != null && ip.PointerHeld)
        {
            bool over = ip.pressed.enabled && ip.pressed.Contains(ip.PointerWorld);
            if (ip.pressedOver && !over)
            {
                ip.pressedOver = false;
                Send(ip.pressed.gameObject, c => c.OnPointerExit());
            }
            else if (!ip.pressedOver && over) ip.pressedOver = true;
            if (ip.pressed != null) { var pw = ip.PointerWorld; Send(ip.pressed.gameObject, c => c.OnPointerDrag(new Vector3(pw, 0))); }
        }

        if (ip.PointerReleasedThisFrame && ip.pressed != null)
        {
            var target = ip.pressed;
            ip.pressedOver = target.enabled && target.Contains(ip.PointerWorld);
            Send(target.gameObject, c => c.OnPointerUp());
            ip.pressed = null;
        }
    }

    void Send(GameObject go, Action<Component> call)
    {
        foreach (var c in go.components.ToArray())
        {
            if (!c.isActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Log.Diag($"{c.GetType().Name} pointer callback failed: {e.Message}"); }
        }
    }

    /// <summary>The topmost enabled collider at a world point, or null.</summary>
    public Collider? Pick(Vector2 worldPoint) => PickAll(worldPoint).FirstOrDefault();

    public IEnumerable<Collider> PickAll(Vector2 worldPoint)
    {
        var hits = new List<(DrawKey key, Collider c)>();
        int index = 0;
        foreach (var go in AllObjects())
        {
            index++;
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is Collider col && col.isActiveAndEnabled && !col.isTrigger && col.Contains(worldPoint))
                    hits.Add((DrawKey.Of(go, go.GetComponent<Renderer>()?.sortingOrder ?? col.order, index), col));
        }
        return hits.OrderByDescending(h => h.key).Select(h => h.c).ToList();
    }

    readonly List<Component> stepping = new();
    readonly List<Collider> colliders = new();
    HashSet<(Collider, Collider)> contactsNow = new();

    void ReportContacts()
    {
        var cols = colliders;
        cols.Clear();
        foreach (var c in all)
            if (c is Collider col && col.isActiveAndEnabled) cols.Add(col);
        if (cols.Count < 2) { contacts.Clear(); cols.Clear(); return; }
        var now = contactsNow;
        now.Clear();
        for (int i = 0; i < cols.Count; i++)
            for (int j = i + 1; j < cols.Count; j++)
            {
                var a = cols[i]; var b = cols[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.gameObject == b.gameObject) continue;
                if (!Collider.Overlap(a, b)) continue;
                now.Add((a, b));
                if (!contacts.Contains((a, b))) Touched(a, b);
            }
        cols.Clear();
        contactsNow = contacts;
        contacts = now;
    }

    // kept out of the loop above: a callback capturing the pair would cost an allocation for every pair looked at
    void Touched(Collider a, Collider b)
    {
        Send(a.gameObject, c => c.OnTriggerEnter(b));
        Send(b.gameObject, c => c.OnTriggerEnter(a));
    }

    // ---- drawing ----

    /// <summary>Everything visible, in drawing order (back to front).</summary>
    public List<Renderer> CollectDrawList()
    {
        var list = new List<Renderer>();
        CollectDrawList(list);
        return list;
    }

    readonly List<(DrawKey key, Renderer r)> drawItems = new();
    static readonly Comparison<(DrawKey key, Renderer r)> byDrawKey = (x, y) => x.key.CompareTo(y.key);

    /// <summary>Fills <paramref name="into"/> with everything visible, in drawing order, without allocating once warm.</summary>
    public void CollectDrawList(List<Renderer> into)
    {
        into.Clear();
        drawItems.Clear();
        int index = 0;
        for (int i = 0; i < roots.Count; i++) CollectFrom(roots[i], false, 0f, ref index);
        drawItems.Sort(byDrawKey);
        foreach (var item in drawItems) into.Add(item.r);
        drawItems.Clear();
    }

    void CollectFrom(GameObject go, bool onCanvas, float parentZ, ref int index)
    {
        index++;
        if (go.destroyed || !go.activeSelf) return;
        float z = parentZ + go.localPosition.Z;
        var comps = go.components;
        for (int i = 0; i < comps.Count && !onCanvas; i++)
            if (comps[i] is Canvas) onCanvas = true;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer r && r.enabled && !r.removed && r.color.a > 0)
                drawItems.Add((new DrawKey(onCanvas ? 1 : 0, r.sortingOrder, -z, index), r));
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
        c = NegZ.CompareTo(o.NegZ);
        if (c != 0) return c;
        return Index.CompareTo(o.Index);
    }

    public static bool operator <(DrawKey a, DrawKey b) => a.CompareTo(b) < 0;
    public static bool operator >(DrawKey a, DrawKey b) => a.CompareTo(b) > 0;
    public static bool operator <=(DrawKey a, DrawKey b) => a.CompareTo(b) <= 0;
    public static bool operator >=(DrawKey a, DrawKey b) => a.CompareTo(b) >= 0;
}

public sealed class SceneRegistry
{
    readonly List<(string name, Action<World>? build)> scenes = new();

    /// <summary>Adds a scene under the next build number; a null builder reserves the name for a screen still to come.</summary>
    public void Register(string name, Action<World>? build)
    {
        int i = scenes.FindIndex(s => s.name == name);
        if (i >= 0) scenes[i] = (name, build);
        else scenes.Add((name, build));
    }

    public Action<World>? Find(string? name) =>
        string.IsNullOrEmpty(name) ? null : scenes.FirstOrDefault(s => s.name == name).build;

    public bool Exists(string? name) => Find(name) != null;

    public string? NameOf(int buildNumber) =>
        buildNumber >= 0 && buildNumber < scenes.Count ? scenes[buildNumber].name : null;

    public int BuildNumberOf(string name) => scenes.FindIndex(s => s.name == name);
    public IEnumerable<string> Names => scenes.Select(s => s.name);
}
