using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace NomborCeria.Platform;

/// <summary>Behaviour attached to an object. Override the callbacks that matter.</summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool removed;

    public World World => gameObject.World;
    public bool isActiveAndEnabled => enabled && !removed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    /// <summary>Runs once a frame after the updates, timed sequences and tweens (layouts).</summary>
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }
    /// <summary>The program is ending (the window closed or the game quit); called once, before the final flush.</summary>
    public virtual void OnApplicationQuit() { }
    public virtual void OnPointerDown() { }
    public virtual void OnPointerUp() { }
    public virtual void OnPointerExit() { }
    public virtual void OnPointerDrag(Vector3 worldPoint) { }
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Copies field values when an object is copied; override to copy nested state by hand.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>The scene service of type <typeparamref name="T"/> in this component's world (see <see cref="ServiceRegistry"/>), or null.</summary>
    public T? Service<T>() where T : class => World.Services.Get<T>();

    public Sequence StartCoroutine(IEnumerator routine) => World.Sequences.Start(this, routine);
    public void StopAllCoroutines() => World.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public Sequence InvokeRepeating(Action action, double delay, double interval) =>
        StartCoroutine(Repeat(action, delay, interval));

    public Sequence Invoke(Action action, double delay) => StartCoroutine(Once(action, delay));

    static IEnumerator Repeat(Action action, double delay, double interval)
    {
        yield return new Wait(delay);
        while (true)
        {
            action();
            yield return new Wait(interval);
        }
    }

    static IEnumerator Once(Action action, double delay)
    {
        yield return new Wait(delay);
        action();
    }
}
