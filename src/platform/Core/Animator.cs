namespace NomborCeria.Platform;

/// <summary>An animation state machine: integer parameters and triggers; <see cref="StateTime"/> counts from the last change.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    public double StateTime { get; private set; }
    public event Action<string, int>? Changed;

    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void SetInteger(string name, int value)
    {
        if (ints.TryGetValue(name, out var old) && old == value) return;
        ints[name] = value;
        StateTime = 0;
        Changed?.Invoke(name, value);
    }

    public void SetTrigger(string name) { triggers.Add(name); StateTime = 0; Changed?.Invoke(name, 1); }

    /// <summary>True once per SetTrigger: the animation that reacts consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public override void Update() => StateTime += World.deltaTime;

    internal override Component CloneShallow()
    {
        var copy = new Animator();
        foreach (var (k, v) in ints) copy.ints[k] = v;
        return copy;
    }
}
