/*
 * Checks how the platform logs exceptions thrown by game code: it catches them, writes the first
 * of each kind in full on one line, and afterwards only counts repeats. Small components throw
 * from a chosen callback, a headless host runs frames and input until they do, and the tests read
 * the world's log back through Failures. What makes two failures the same kind is probed from each
 * side: callback, exception type, throw site and component type set them apart, while a changing
 * message or another copy of the object does not.
 */
using System.Collections;
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;

namespace NomborCeria.Tests;

public class FailureLogTests
{
    /// <summary>Fails in the one callback it is told to, always from the same place.</summary>
    class Failing : Component
    {
        /// <summary>
        /// Name of the callback that is to throw; it must match the text passed to Fail exactly,
        /// and the empty default matches none of them.
        /// </summary>
        public string at = "";

        /// <summary>
        /// The single throw statement for all callbacks, so failures of two callbacks or two
        /// component types share their exception type and innermost stack frame.
        /// </summary>
        void Fail(string callback)
        {
            if (at == callback) throw new InvalidOperationException("boom in " + callback);
        }

        public override void Awake() => Fail("Awake");
        public override void Start()
        {
            Fail("Start");
            if (at == "a timed sequence") StartCoroutine(FailLater());
        }
        public override void Update() => Fail("Update");
        public override void LateUpdate() => Fail("LateUpdate");
        public override void OnDestroy() => Fail("OnDestroy");
        public override void OnApplicationQuit() => Fail("OnApplicationQuit");
        public override void OnPointerDown() => Fail("OnPointerDown");
        public override void OnPointerUp() => Fail("OnPointerUp");
        public override void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");

        IEnumerator FailLater()
        {
            // The wait moves the throw out of Start into a later resumption of the sequence, which
            // is what gets it reported as a timed sequence.
            yield return new Wait(0.1);
            Fail("a timed sequence");
        }
    }

    /// <summary>
    /// Adds nothing, so it throws from the very same code as its base and differs only in the type
    /// name that the log reports.
    /// </summary>
    sealed class FailingToo : Failing { }

    /// <summary>Three objects that fail the same way, each copied from one template.</summary>
    static GameObject[] Copies(World w, string at, int count = 3)
    {
        var template = GameObject.Template("failing");
        template.AddComponent<Failing>().at = at;
        // The pointer and trigger cases need a collider to hit; at the world's origin it lies
        // under the taps at Vector2.Zero.
        template.AddComponent<Collider>().radius = 1;
        return Enumerable.Range(0, count).Select(_ => w.Instantiate(template)).ToArray();
    }

    /// <summary>
    /// The leading space and missing colon let this match both the full entries (" failed: ") and
    /// the counts (" failed again (").
    /// </summary>
    static string[] Failures(World w) => w.Log.Lines.Where(l => l.Contains(" failed", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Each row pairs the text expected between the log prefix and " failed: " with an action that
    /// provokes that failure several times. The repeats must stay below ten in all, because the
    /// tenth would add a count line: three copies over three frames make at most nine.
    /// </summary>
    public static TheoryData<string, Action<World, HeadlessHost>> Callbacks => new()
    {
        { "Failing.Awake on failing(Clone)", (w, h) => Copies(w, "Awake") },
        { "Failing.Start on failing(Clone)", (w, h) => { Copies(w, "Start"); h.Frames(3); } },
        { "Failing.Update on failing(Clone)", (w, h) => { Copies(w, "Update"); h.Frames(3); } },
        { "Failing.LateUpdate on failing(Clone)", (w, h) => { Copies(w, "LateUpdate"); h.Frames(3); } },
        { "Failing.OnDestroy on failing(Clone)", (w, h) => { foreach (var c in Copies(w, "OnDestroy")) w.Destroy(c); h.Frame(); } },
        { "Failing.OnApplicationQuit on failing(Clone)", (w, h) => { Copies(w, "OnApplicationQuit"); h.Close(); } },
        { "Failing.OnPointerDown on failing(Clone)", (w, h) => { Copies(w, "OnPointerDown"); for (int i = 0; i < 3; i++) h.Tap(Vector2.Zero); } },
        { "Failing.OnPointerUp on failing(Clone)", (w, h) => { Copies(w, "OnPointerUp"); for (int i = 0; i < 3; i++) h.Tap(Vector2.Zero); } },
        { "Failing.OnTriggerEnter on failing(Clone)", (w, h) =>
            {
                var trigger = w.Create("trigger");
                trigger.AddComponent<Collider>().isTrigger = true;
                Copies(w, "OnTriggerEnter", 1);
                // With only one copy, the repeats come from switching the trigger off for a frame
                // and on again, so that each round is a new entry.
                for (int i = 0; i < 3; i++) { trigger.SetActive(true); h.Frame(); trigger.SetActive(false); h.Frame(); }
            } },
        { "a timed sequence of Failing on failing(Clone)", (w, h) => { Copies(w, "a timed sequence"); h.Run(0.5); } },
        { "a tween's completion callback on mover", (w, h) =>
            {
                var mover = w.Create("mover");
                for (int i = 0; i < 3; i++) w.Tweens.MoveX(mover, i, 0.1).OnComplete(() => throw new InvalidOperationException("boom in a tween"));
                h.Run(0.5);
            } },
        { "building scene broken", (w, h) =>
            {
                w.Scenes.Register("broken", _ => throw new InvalidOperationException("boom in a builder"));
                for (int i = 0; i < 3; i++) w.LoadSceneNow("broken");
            } },
    };

    [Theory, MemberData(nameof(Callbacks))]
    public void A_caught_failure_is_logged_once_with_its_type_message_and_stack_on_one_line(string what, Action<World, HeadlessHost> fail)
    {
        var w = new World();
        var host = new HeadlessHost(w);
        fail(w, host);
        // Single also proves that the repeats from the other copies, frames or taps added no line
        // of their own.
        var line = Assert.Single(Failures(w));
        Assert.StartsWith(DebugLog.DiagPrefix + what + " failed: System.InvalidOperationException: boom in ", line);
        // the stack follows, its lines escaped so that the entry stays one line of the log
        Assert.Contains("\\n   at NomborCeria.", line);
        Assert.DoesNotContain('\n', line);
    }

    sealed class Repeating : Component
    {
        public int frames;
        public override void Update()
        {
            // Counted before anything can throw, so the number advances although Update ends in an
            // exception on each of its first 1000 frames.
            frames++;
            if (frames > 1000) return;
            // Hits frames 50, 250, 450, 650 and 850, and the next line frames 60, 260, 460, 660
            // and 860. These ten are taken from the 1000 throwing frames, which leaves 990 for the
            // throw below.
            if (frames % 200 == 50) ThrowArgument();
            if (frames % 200 == 60) ThrowElsewhere();
            // The message changes every frame, yet these count as one kind, so the message cannot
            // be part of what tells failures apart.
            throw new InvalidOperationException("again " + frames);
        }

        static void ThrowArgument() => throw new ArgumentException("other kind");
        static void ThrowElsewhere() => throw new InvalidOperationException("other place");

        public override void LateUpdate()
        {
            // Reached only if the exception from Update in the same frame does not keep LateUpdate
            // from running.
            if (frames == 1) throw new InvalidOperationException("late");
        }
    }

    [Fact]
    public void A_failure_that_repeats_is_counted_not_repeated_and_each_other_kind_is_logged_in_full()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        w.Create("repeating").AddComponent<Repeating>();
        host.Frames(1200);
        var lines = Failures(w);
        // in full: the first failure, another exception type, another throw site, another callback
        var full = lines.Where(l => l.Contains(" failed: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, full.Length);
        Assert.Contains(full, l => l.Contains("Repeating.Update on repeating failed: System.InvalidOperationException: again 1\\n"));
        Assert.Contains(full, l => l.Contains("System.ArgumentException: other kind"));
        Assert.Contains(full, l => l.Contains("System.InvalidOperationException: other place") && l.Contains("ThrowElsewhere"));
        Assert.Contains(full, l => l.Contains("Repeating.LateUpdate on repeating failed: System.InvalidOperationException: late"));
        // the 990 failures of the first kind leave a count at the 10th and the 100th; the other kinds fail 5 times and leave none
        Assert.Equal(new[]
        {
            "[platform] Repeating.Update on repeating failed again (10 times in all): System.InvalidOperationException: again 10",
            "[platform] Repeating.Update on repeating failed again (100 times in all): System.InvalidOperationException: again 102",
        }, lines.Except(full));
    }

    [Fact]
    public void The_same_failure_of_another_component_type_is_logged_in_full_again()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        w.Create("one").AddComponent<Failing>().at = "Update";
        w.Create("two").AddComponent<FailingToo>().at = "Update";
        // Five frames give each component at most five failures, too few for a count line, so one
        // line per type is all that may appear.
        host.Frames(5);
        Assert.Equal(new[] { "Failing.Update on one", "FailingToo.Update on two" },
            Failures(w).Select(l => l[DebugLog.DiagPrefix.Length..l.IndexOf(" failed", StringComparison.Ordinal)]));
    }
}
