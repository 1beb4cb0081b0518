/*
 * Runs timed changes to object positions, scale, rotation or a callback's number. The engine's
 * factory methods create a tween and put it in its list, and the caller then chains setters on the
 * returned object. Advance moves each running tween on by the step's time, turns the elapsed share
 * into an eased factor, and has the tween blend between its two end values and write the result.
 * Cancelling only sets a flag, and flagged tweens leave the list at the end of Advance.
 */
using System.Numerics;

namespace NomborCeria.Platform;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InOutSine, OutBack, InBack, OutElastic, OutBounce }

public enum TweenKind { Move, MoveLocal, MoveX, Scale, Rotate, Value }

public enum TweenLoop { None, Repeat, PingPong }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // Progress outside 0 to 1 is pulled to the nearest end, so a tiny negative share left by
        // the time tolerance counts as 0.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The two halves meet at 0.5: the second gives 1 - 1/2 there.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    // Goes past the target before settling: t = 0.5 gives about 1.088. InBack
                    // mirrors it, dipping to about -0.088 at the same point.
                    return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
                }
            case Ease.InBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    return c3 * t * t * t - c1 * t * t;
                }
            case Ease.OutElastic:
                // The ends are returned exactly because the formula does not land on them: at t =
                // 1 it gives about 1.0005.
                if (t == 0 || t == 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    // Four parabolas that meet at 1. Each later one shifts t to its own low point,
                    // where the value is 0.75, 0.9375 and then 0.984375; t = 1 gives 0.015625 +
                    // 0.984375 = 1.
                    if (t < 1 / d1) return n1 * t * t;
                    if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1;
                    return n1 * t * t + 0.984375f;
                }
            default: return t;
        }
    }
}

/// <summary>One running tween. Built by <see cref="TweenEngine"/>; the setters chain.</summary>
public sealed class Tween
{
    public readonly GameObject target;
    public readonly TweenKind kind;
    public string? id { get; private set; }
    internal Vector3 from, to;
    internal bool fromFixed;
    internal Action<float>? onValue;
    public double duration { get; private set; }
    public double delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;
    public TweenLoop loop { get; private set; }
    internal Action? onComplete;
    /// <summary>
    /// Counts the delay as well as the run, and stands still while the tween is paused.
    /// </summary>
    internal double elapsed;
    internal long createdFrame;
    internal bool begun;
    public bool paused;
    public bool IsDone { get; internal set; }

    internal Tween(GameObject target, TweenKind kind, Vector3 to, double duration)
    {
        this.target = target;
        this.kind = kind;
        this.to = to;
        this.duration = duration;
    }

    public Tween SetDelay(double seconds) { delay = seconds; return this; }
    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetId(string? tweenId) { id = tweenId; return this; }
    public Tween SetLoop(TweenLoop l) { loop = l; return this; }
    /// <summary>
    /// Actions add up and run in the order given; one that throws keeps those after it from
    /// running.
    /// </summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween From(Vector3 value) { from = value; fromFixed = true; return this; }
    public Tween From(float value) => From(new Vector3(value, value, value));
    /// <summary>
    /// Leaves the target at its last value and does not call onComplete.
    /// </summary>
    public void Cancel() => IsDone = true;

    /// <summary>
    /// Scale and rotation are spread over all three components, of which Apply uses only X.
    /// </summary>
    internal Vector3 Current() => kind switch
    {
        TweenKind.Move => target.position,
        TweenKind.MoveLocal => target.localPosition,
        TweenKind.MoveX => target.position,
        TweenKind.Scale => new Vector3(target.localScale.X),
        TweenKind.Rotate => new Vector3(target.localRotation),
        _ => from,
    };

    internal void Apply(float k)
    {
        // Lerp does not clamp k, which lets the back and elastic easings overshoot the end value.
        var v = Vector3.Lerp(from, to, k);
        switch (kind)
        {
            case TweenKind.Move: target.position = v; break;
            case TweenKind.MoveLocal: target.localPosition = v; break;
            case TweenKind.MoveX:
                {
                    // Y and Z are read afresh each time, so something else may move the object
                    // along them meanwhile.
                    var p = target.position;
                    target.position = new Vector3(v.X, p.Y, p.Z);
                    break;
                }
            case TweenKind.Scale: target.localScale = new Vector3(v.X, v.X, v.X); break;
            case TweenKind.Rotate: target.localRotation = v.X; break;
            case TweenKind.Value: onValue?.Invoke(v.X); break;
        }
    }
}

/// <summary>Move, move-along-x, uniform-scale and rotate tweens in simulated time.</summary>
public sealed class TweenEngine
{
    readonly World world;
    readonly List<Tween> tweens = new();

    internal TweenEngine(World world) => this.world = world;

    /// <summary>
    /// Cancelled tweens can still be in the list until the next Advance, so they are left out here.
    /// </summary>
    public int Count => tweens.Count(t => !t.IsDone);

    Tween Add(Tween t)
    {
        t.createdFrame = world.frameCount;
        if (!t.fromFixed && t.delay <= 0) { t.from = t.Current(); t.begun = true; }
        tweens.Add(t);
        return t;
    }

    public Tween Move(GameObject go, Vector3 to, double duration) => Add(new Tween(go, TweenKind.Move, to, duration));
    public Tween MoveLocal(GameObject go, Vector3 to, double duration) => Add(new Tween(go, TweenKind.MoveLocal, to, duration));
    public Tween MoveX(GameObject go, float x, double duration) => Add(new Tween(go, TweenKind.MoveX, new Vector3(x, 0, 0), duration));
    public Tween Scale(GameObject go, float to, double duration) => Add(new Tween(go, TweenKind.Scale, new Vector3(to), duration));
    public Tween Rotate(GameObject go, float toDegrees, double duration) => Add(new Tween(go, TweenKind.Rotate, new Vector3(toDegrees), duration));

    public Tween Value(GameObject go, float from, float to, double duration, Action<float> onValue)
    {
        var t = new Tween(go, TweenKind.Value, new Vector3(to), duration) { onValue = onValue };
        // The start must be fixed before Add, since a Value tween has no property to read it from.
        t.From(from);
        return Add(t);
    }

    public void PauseAll() { foreach (var t in tweens) t.paused = true; }
    public void Pause(GameObject go) { foreach (var t in tweens) if (t.target == go) t.paused = true; }
    public void PauseId(string id) { foreach (var t in tweens) if (t.id == id) t.paused = true; }
    public void Cancel(GameObject go) { foreach (var t in tweens) if (t.target == go) t.IsDone = true; }
    public void Cancel(GameObject go, string id) { foreach (var t in tweens) if (t.target == go && t.id == id) t.IsDone = true; }

    /// <summary>Seconds until a tween next changes anything: 0 while one runs, the nearest delayed start otherwise.</summary>
    internal double NextChangeIn()
    {
        double next = double.PositiveInfinity;
        foreach (var t in tweens)
        {
            if (t.IsDone || t.paused) continue;
            // With a delay of 2 and 0.5 elapsed the wait is 1.5. With no tween left to run, the
            // result is positive infinity.
            double wait = t.delay - t.elapsed;
            if (wait <= World.TimeEpsilon) return 0;
            next = Math.Min(next, wait);
        }
        return Math.Max(0, next);
    }

    internal void CancelTree(GameObject root)
    {
        foreach (var t in tweens)
            if (t.target.IsDescendantOf(root)) t.IsDone = true;
    }

    internal void Advance(double dt)
    {
        // Callbacks may start tweens, which changes the main list, so the loop goes over a copy.
        advancing.AddRange(tweens);
        foreach (var t in advancing)
        {
            if (t.IsDone) continue;
            if (t.target.destroyed) { t.IsDone = true; continue; }
            // A tween gets no time in the frame that created it, so its first step is a full one.
            if (t.paused || t.createdFrame == world.frameCount) continue;
            t.elapsed += dt;
            if (t.elapsed + World.TimeEpsilon < t.delay) continue;
            if (!t.begun) { if (!t.fromFixed) t.from = t.Current(); t.begun = true; }
            double run = t.elapsed - t.delay;
            if (t.loop != TweenLoop.None && t.duration > 0)
            {
                double cycles = run / t.duration;
                double frac = cycles - Math.Floor(cycles);
                // Odd cycles run backwards: with duration 2 and run 2.5, cycles is 1.25, frac
                // 0.25, and the eased progress is 0.75.
                bool back = t.loop == TweenLoop.PingPong && ((long)Math.Floor(cycles) % 2 == 1);
                float k = Easing.Apply(t.ease, (float)(back ? 1 - frac : frac));
                Apply(t, k);
                // A looping tween never completes by itself; it ends when cancelled or when its
                // target is destroyed.
                continue;
            }
            // The tolerance absorbs rounding: ten steps of 0.1 sum to just under 1 yet finish a
            // one-second tween. A duration of zero or less finishes at once, even with a loop set.
            if (t.duration <= 0 || run + World.TimeEpsilon >= t.duration)
            {
                Apply(t, Easing.Apply(t.ease, 1f));
                // Set before the callback, so code run from onComplete already sees this tween as
                // done.
                t.IsDone = true;
                if (t.onComplete != null) Complete(t);
            }
            else
            {
                Apply(t, Easing.Apply(t.ease, (float)(run / t.duration)));
            }
        }
        advancing.Clear();
        tweens.RemoveAll(t => t.IsDone);
    }

    readonly List<Tween> advancing = new();

    void Apply(Tween t, float k)
    {
        // An exception is reported and the other tweens still advance; this one also carries on to
        // its end.
        try { t.Apply(k); }
        catch (Exception e) { Failed(t, "value", e); }
    }

    void Complete(Tween t)
    {
        try { t.onComplete!(); }
        catch (Exception e) { Failed(t, "completion", e); }
    }

    void Failed(Tween t, string callback, Exception e) =>
        world.Failures.Diag(typeof(Tween), callback, $"a tween's {callback} callback on {t.target.name}", e);
}
