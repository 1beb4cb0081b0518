/*
 * Turns tween descriptions held as data into running tweens on the object that owns them.
 * Definitions are built by the factories or directly, collected with Add, and looked up by id when
 * Play or Restart is called. Both go through Run, which works out the end points, asks
 * World.Tweens for a tween of the right kind, then sets its timing and start. Offsets marked
 * relative depend on a home position, taken in Awake or at the first run if that comes sooner.
 */
using System.Numerics;

namespace NomborCeria.Platform;

/// <summary>A tween described as data: played, restarted or paused by its id.</summary>
public sealed record TweenDef(string id, TweenKind kind, Vector3 from, Vector3 to, double duration)
{
    public double delay { get; init; }
    public Ease ease { get; init; } = Ease.OutQuad;
    public TweenLoop loop { get; init; }
    /// <summary>Start from the object's current state instead of <see cref="from"/>.</summary>
    public bool fromCurrent { get; init; }
    /// <summary>Offsets are relative to the position the object had when the tweens were attached.</summary>
    public bool relative { get; init; }
    /// <summary>Offsets are relative to where the object stands when the tween is played.</summary>
    public bool relativeToCurrent { get; init; }
    public bool hideOnComplete { get; init; }

    public static TweenDef Scale(string id, float from, float to, double duration, Ease ease = Ease.OutBack) =>
        new(id, TweenKind.Scale, new Vector3(from), new Vector3(to), duration) { ease = ease };

    public static TweenDef MoveBy(string id, Vector3 fromOffset, Vector3 toOffset, double duration, Ease ease = Ease.OutQuad) =>
        new(id, TweenKind.MoveLocal, fromOffset, toOffset, duration) { ease = ease, relative = true };

    public static TweenDef Spin(string id, float degreesPerCycle, double cycle) =>
        new(id, TweenKind.Rotate, Vector3.Zero, new Vector3(degreesPerCycle), cycle) { ease = Ease.Linear, loop = TweenLoop.Repeat };
}

/// <summary>The named tweens of one object.</summary>
public sealed class NamedTweens : Component
{
    public List<TweenDef> tweens { get; private set; } = new();
    Vector3 home;
    /// <summary>
    /// A separate flag is needed because a home at the origin is a valid position.
    /// </summary>
    bool homeSet;

    public NamedTweens Add(TweenDef def) { tweens.Add(def); return this; }

    public override void Awake() { home = gameObject.localPosition; homeSet = true; }

    public bool Has(string id) => tweens.Any(t => t.id == id);

    public void Play(string id) => Run(id, restart: false);
    public void Restart(string id) => Run(id, restart: true);

    void Run(string id, bool restart)
    {
        if (!homeSet) { home = gameObject.localPosition; homeSet = true; }
        foreach (var def in tweens.Where(t => t.id == id))
        {
            var tweensOf = World.Tweens;
            if (restart) tweensOf.Cancel(gameObject, id);
            Tween tw;
            Vector3 from = def.from, to = def.to;
            // With home at x = 2, relative offsets from -1 to 0 run from 1 to 2 on each play,
            // wherever the object has got to. With relativeToCurrent, which wins if both are set,
            // they start from its present position, so repeated plays can add up.
            if (def.kind == TweenKind.MoveLocal && def.relativeToCurrent) { from += gameObject.localPosition; to += gameObject.localPosition; }
            else if (def.kind == TweenKind.MoveLocal && def.relative) { from += home; to += home; }
            switch (def.kind)
            {
                case TweenKind.Scale: tw = tweensOf.Scale(gameObject, to.X, def.duration); break;
                case TweenKind.Rotate:
                    // A looping rotation ignores def.from and turns on from the present angle: at
                    // 30 degrees, a Spin of 360 runs from 30 to 390.
                    if (def.loop != TweenLoop.None) { from = new Vector3(gameObject.localRotation); to = from + def.to; }
                    tw = tweensOf.Rotate(gameObject, to.X, def.duration);
                    break;
                case TweenKind.MoveX: tw = tweensOf.MoveX(gameObject, to.X, def.duration); break;
                case TweenKind.Move: tw = tweensOf.Move(gameObject, to, def.duration); break;
                default: tw = tweensOf.MoveLocal(gameObject, to, def.duration); break;
            }
            tw.SetId(id).SetDelay(def.delay).SetEase(def.ease).SetLoop(def.loop);
            if (!def.fromCurrent)
            {
                tw.From(from);
                // A delayed Play leaves the object as it is until the delay ends, while Restart
                // puts it in its starting state at once.
                if (def.delay <= 0 || restart) tw.Apply(0f);
            }
            var go = gameObject;
            tw.OnComplete(() =>
            {
                if (def.hideOnComplete) go.SetActive(false);
            });
        }
    }

    /// <summary>Plays a named tween on an object that may have none; nothing happens when it lacks the id.</summary>
    public static void Play(GameObject? go, string id) => go?.GetComponent<NamedTweens>()?.Play(id);
    public static void Restart(GameObject? go, string id) => go?.GetComponent<NamedTweens>()?.Restart(id);
}
