using System.Numerics;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Platform;

public sealed class WorldOptions
{
    /// <summary>Folder with pictures/, audio/ and voice/.</summary>
    public string AssetsRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
    public Preferences? Preferences { get; init; }
    public DebugLog? Log { get; init; }
    /// <summary>The sound device; without one the world is silent.</summary>
    public IAudioDevice? Audio { get; init; }
    public int? Seed { get; init; }
}

/// <summary>
/// The scene graph, the frame loop and the services the components reach through it. Each job has a class of its own
/// (<see cref="SceneGraph"/>, <see cref="TreeCopy"/>, <see cref="SceneLoader"/>, <see cref="FrameLoop"/>,
/// <see cref="PointerRouter"/>, <see cref="TriggerContacts"/>, <see cref="DrawList"/>); this is the face they show.
/// </summary>
public sealed class World
{
    internal const double TimeEpsilon = 1e-7;

    internal readonly SceneGraph Graph;
    internal readonly SceneLoader Loader;
    internal readonly FrameLoop Loop;
    internal readonly PointerRouter Pointer;
    internal readonly KeyboardFocus Keyboard;
    internal readonly TriggerContacts Contacts;
    readonly DrawList drawList;

    public readonly SequenceRunner Sequences;
    public readonly TweenEngine Tweens;
    public readonly Camera Camera = new();
    public readonly InputState Input = new();
    public readonly Preferences Prefs;
    public readonly DebugLog Log;
    /// <summary>Failures caught in component code, each kind logged in full once.</summary>
    public readonly FailureLog Failures;
    public readonly GameRandom Random;
    public readonly IAudioDevice Audio;
    public readonly Assets Assets;
    public readonly SceneRegistry Scenes = new();
    /// <summary>The scene services of this world, found by type.</summary>
    public readonly ServiceRegistry Services;

    public double time => Loop.time;
    public long frameCount => Loop.frameCount;
    public float deltaTime => Loop.deltaTime;
    public float smoothDeltaTime => Loop.smoothDeltaTime;

    public string ActiveSceneName => Loader.ActiveSceneName;
    /// <summary>How many scenes have been built so far.</summary>
    public long ScenesLoaded => Loader.ScenesLoaded;
    volatile bool quitRequested;
    /// <summary>Set by <see cref="Quit"/>; may be set from another thread (a signal).</summary>
    public bool QuitRequested { get => quitRequested; private set => quitRequested = value; }

    /// <summary>Seconds of stillness after which ambient idle motion (breathing, swaying, bobbing) comes to rest.</summary>
    public const double AmbientRestAfter = 2;

    /// <summary>The target the keyboard's ring is on, while it shows.</summary>
    public Collider? KeyboardFocused => Keyboard.Focused;

    /// <summary>A card carried by the keyboard has been taken where it is (a pair made): the keyboard lets go of it.</summary>
    public void KeyboardLetGo() => Keyboard.LetGo();

    /// <summary>
    /// A new question is on its way: the keyboard's ring goes to its first target as soon as there is one, and for a
    /// few seconds the keys move it among the targets not set aside only.
    /// </summary>
    public void FocusFirst() => Keyboard.ToFirst();

    /// <summary>Seconds since the last press, release, key or scene load (a pointer merely passing over is not counted).</summary>
    public double StillSeconds => Loop.StillSeconds;

    /// <summary>
    /// How lively ambient idle motion should be, 1 while someone plays and easing to exactly 0 once the screen has been
    /// still for <see cref="AmbientRestAfter"/> seconds, so that a still screen stops changing and costs nothing to show.
    /// </summary>
    public float AmbientMotion => Loop.AmbientMotion;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new DebugLog(null, echo: false);
        Failures = new FailureLog(Log);
        Graph = new SceneGraph(this);
        Loader = new SceneLoader(this);
        Loop = new FrameLoop(this);
        Pointer = new PointerRouter(this);
        Keyboard = new KeyboardFocus(this);
        Contacts = new TriggerContacts(this);
        drawList = new DrawList(this);
        Services = new ServiceRegistry(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenEngine(this);
        Prefs = options.Preferences ?? Preferences.InMemory();
        Random = new GameRandom(options.Seed);
        Audio = options.Audio ?? new SilentAudio();
        Assets = new Assets(options.AssetsRoot, Log);
    }

    // ---- objects ----

    public GameObject Create(string name, GameObject? parent = null) => Graph.Create(name, parent);

    public IReadOnlyList<GameObject> Roots => Graph.roots;

    /// <summary>Copies an object tree (a template or a live object) into this world.</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent = null, bool worldPositionStays = false)
    {
        var copy = TreeCopy.Copy(Graph, original, parent);
        if (worldPositionStays && !original.IsTemplate)
        {
            copy.position = original.position;
        }
        Graph.AwakeTree(copy);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 worldPosition, GameObject? parent = null)
    {
        var copy = TreeCopy.Copy(Graph, original, parent);
        copy.position = worldPosition;
        Graph.AwakeTree(copy);
        return copy;
    }

    public void Destroy(GameObject? go) => Graph.Destroy(go);

    public void Destroy(GameObject? go, double delaySeconds) => Graph.Destroy(go, delaySeconds);

    public void DestroyImmediate(GameObject? go) => Graph.DestroyImmediate(go);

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
        Graph.NotifyQuit();
        Prefs.Save();
    }

    /// <summary>Active objects with the tag, in tree order.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag) => Graph.FindGameObjectsWithTag(tag);

    public GameObject? Find(string name) => Graph.Find(name);

    /// <summary>Enabled components of a kind on active objects.</summary>
    public T[] FindObjectsOfType<T>() where T : class => Graph.FindObjectsOfType<T>();

    public T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    /// <summary>Every object, in tree order, as the world stands now.</summary>
    public List<GameObject> AllObjects() => Graph.AllObjects();

    // ---- scenes ----

    public void LoadScene(string? name) => Loader.Ask(name);

    public void LoadScene(int buildNumber) => Loader.Ask(buildNumber);

    /// <summary>Builds a scene now; used by hosts for the first screen and by tests.</summary>
    public bool LoadSceneNow(string name) => Loader.LoadNow(name);

    // ---- frame loop ----

    /// <summary>
    /// How long the world may go without a step while nobody touches anything, at most <paramref name="most"/>: 0 while
    /// anything moves (a tween, ambient motion, a held pointer) or a new screen waits, otherwise the time to the next
    /// due timed sequence or delayed destroy. Per-frame calls that count time themselves see such a gap as one long
    /// frame.
    /// </summary>
    public double QuietFor(double most) => Loop.QuietFor(most);

    /// <summary>One frame: input, per-frame calls, due sequences, tweens, contacts, destroys and loads.</summary>
    public void Step(double dt, InputFrame input) => Loop.Step(dt, input);

    // ---- pointer ----

    /// <summary>The topmost enabled collider at a world point, or null.</summary>
    public Collider? Pick(Vector2 worldPoint) => Pointer.Pick(worldPoint);

    public IEnumerable<Collider> PickAll(Vector2 worldPoint) => Pointer.PickAll(worldPoint);

    // ---- drawing ----

    /// <summary>Everything visible, in drawing order (back to front).</summary>
    public List<Renderer> CollectDrawList()
    {
        var list = new List<Renderer>();
        CollectDrawList(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with everything visible, in drawing order, without allocating once warm.</summary>
    public void CollectDrawList(List<Renderer> into) => drawList.Collect(into);
}
