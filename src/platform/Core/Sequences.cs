/*
 * Runs iterators as timed sequences that pause between frames. Start steps a new sequence at once,
 * up to its first pause, and RunDue later resumes those whose time and frame have both come. Step
 * leaves the next due point in resumeAt and notBeforeFrame. Stopping just sets IsDone; RunDue
 * drops finished sequences when it ends.
 */
using System.Collections;

namespace NomborCeria.Platform;

/// <summary>Yielded from a timed sequence: resume on the first frame whose time has reached now + seconds.</summary>
public sealed class Wait
{
    public readonly double Seconds;
    public Wait(double seconds) => Seconds = seconds;
}

/// <summary>A running timed sequence (an iterator owned by a component).</summary>
public sealed class Sequence
{
    internal readonly Component owner;
    /// <summary>
    /// The iterator on top is the one running; when it ends, the one below goes on after the yield
    /// that started it.
    /// </summary>
    readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal long notBeforeFrame;
    public bool IsDone { get; private set; }

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public void Stop() => IsDone = true;

    internal void Step(World world)
    {
        try
        {
            // Entering or leaving a nested iterator stays in this loop, so it costs no frame by
            // itself.
            while (stack.Count > 0 && !IsDone)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case Wait w:
                        resumeAt = world.time + w.Seconds;
                        // At time 5.0, Wait(0.5) is due from 5.5 on; this bound makes even Wait(0)
                        // pause until the next frame.
                        notBeforeFrame = world.frameCount + 1;
                        return;
                    case IEnumerator nested:
                        stack.Push(nested);
                        continue;
                    // Any other yielded value, null included, means one frame's pause.
                    default:
                        resumeAt = world.time;
                        notBeforeFrame = world.frameCount + 1;
                        return;
                }
            }
        }
        catch (Exception e)
        {
            world.Failures.Diag(owner.GetType(), "a timed sequence", $"a timed sequence of {owner.GetType().Name} on {owner.gameObject.name}", e);
        }
        IsDone = true;
    }
}

public sealed class SequenceRunner
{
    readonly World world;
    readonly List<Sequence> running = new();

    internal SequenceRunner(World world) => this.world = world;

    public int Count => running.Count(s => !s.IsDone);

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // Added before the first step, so a routine that calls StopAll on its own owner is found
        // and stopped.
        running.Add(s);
        if (owner.gameObject.destroyed) { s.Stop(); return s; }
        s.Step(world);
        return s;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running)
            if (s.owner == owner) s.Stop();
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var s in running)
            if (s.owner.gameObject == obj) s.Stop();
    }

    /// <summary>Seconds until the next timed sequence is due to go on (0: on the next frame).</summary>
    internal double NextDueIn()
    {
        // Stays infinite when nothing is running, which tells the caller there is no sequence to
        // wake for.
        double next = double.PositiveInfinity;
        foreach (var s in running)
            if (!s.IsDone) next = Math.Min(next, s.resumeAt - world.time);
        return Math.Max(0, next);
    }

    readonly List<Sequence> due = new();

    internal void RunDue()
    {
        // Walks a copy, because a step may start another sequence and so add to running during the
        // loop.
        due.AddRange(running);
        foreach (var s in due)
        {
            if (s.IsDone) continue;
            if (s.owner.gameObject.destroyed || s.owner.removed) { s.Stop(); continue; }
            if (world.frameCount < s.notBeforeFrame) continue;
            // The tolerance keeps rounding in the summed frame time from putting a resume off by a
            // frame.
            if (world.time + World.TimeEpsilon < s.resumeAt) continue;
            s.Step(world);
        }
        due.Clear();
        running.RemoveAll(s => s.IsDone);
    }
}
