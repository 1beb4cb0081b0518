/*
 * Checks the platform layer by building a small world in memory, stepping it through a headless
 * host and asserting on the state left behind. Nearly all tests that need frames get a seeded
 * World and its HeadlessHost from NewWorld; time moves only when the host is told to run frames,
 * so waits, tweens and delayed destruction can be checked to the frame. Probe is attached to
 * objects to note the messages they receive, and Thrower to make a frame fail. The remaining tests
 * call random draws, camera conversion, text markup or assembly metadata directly and need no
 * frames.
 */
using System.Collections;
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenery;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class PlatformTests
{
    /// <summary>
    /// Writes each message it receives into one list, so a test can assert both which messages came
    /// and in what order. The two reference fields serve the copying test: one is pointed inside
    /// the copied tree and the other outside it.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> events = new();
        public GameObject? other;
        public Probe? peer;
        public override void OnPointerDown() => events.Add("down");
        public override void OnPointerUp() => events.Add("up");
        public override void OnPointerExit() => events.Add("exit");
        /// <summary>
        /// The parameter hides the field of the same name, so the name noted is that of the
        /// collider touched and not of the object held in the field.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => events.Add("touch " + other.gameObject.name);

        /// <summary>
        /// Notes the world's time at each step. The first note comes before any yield, the second
        /// after a wait of 1 second and the third 0.5 seconds later, which makes 1.5 seconds in
        /// all.
        /// </summary>
        public IEnumerator Steps(List<(string, double)> log)
        {
            log.Add(("first", World.time));
            yield return new Wait(1);
            log.Add(("second", World.time));
            yield return new Wait(0.5);
            log.Add(("third", World.time));
        }
    }

    /// <summary>
    /// The host is built around the same world it is returned with, so running its frames is what
    /// advances that world's time, tweens and sequences. The fixed default seed keeps random
    /// behaviour the same from run to run.
    /// </summary>
    static (World w, HeadlessHost host) NewWorld(int seed = 7)
    {
        var w = new World(new WorldOptions { Seed = seed });
        return (w, new HeadlessHost(w));
    }

    [Fact]
    public void Timed_sequence_runs_its_first_step_at_once_and_later_steps_after_their_waits()
    {
        var (w, host) = NewWorld();
        // Three frames pass first so that the start time is not zero; the waits must then be
        // measured from the start of the sequence and not from the beginning of the world.
        host.Frames(3);
        var probe = w.Create("p").AddComponent<Probe>();
        var log = new List<(string, double)>();
        double start = w.time;
        probe.StartCoroutine(probe.Steps(log));
        // No frame has run since StartCoroutine, so the first note can only have been made inside
        // that call.
        Assert.Equal(new[] { "first" }, log.Select(l => l.Item1));
        // A frame lasts 1/60 second. After 59 frames about 0.983 seconds have passed and the 1
        // second wait still holds; the next frame brings it to 1.0 and releases the second step.
        host.Frames(59);
        Assert.Single(log);
        host.Frame();
        Assert.Equal(2, log.Count);
        Assert.Equal(1.0, log[1].Item2 - start, 6);
        host.Run(1);
        Assert.Equal(3, log.Count);
        // A wait ends on a frame boundary, so it may overrun by up to one frame but must not end
        // early. The 1e-6 on either side absorbs floating point error.
        Assert.InRange(log[2].Item2 - log[1].Item2, 0.5 - 1e-6, 0.5 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void Sequences_end_with_their_object()
    {
        var (w, host) = NewWorld();
        var go = w.Create("p");
        var probe = go.AddComponent<Probe>();
        var log = new List<(string, double)>();
        probe.StartCoroutine(probe.Steps(log));
        // The first step was logged when the sequence started. The 3 seconds run below are twice
        // what the remaining steps need, so a log that still holds one entry shows they were
        // dropped with the object.
        w.Destroy(go);
        host.Run(3);
        Assert.Single(log);
    }

    [Fact]
    public void Tween_reaches_its_target_and_completes_once_after_its_duration()
    {
        var (w, host) = NewWorld();
        var go = w.Create("t");
        int completed = 0;
        w.Tweens.MoveX(go, 5, 1).OnComplete(() => completed++);
        host.Run(0.5);
        // Halfway through a 1 second move from 0 to 5 the position should be near 2.5; the band of
        // 0.2 either way leaves room for frame rounding.
        Assert.InRange(go.position.X, 2.3f, 2.7f);
        Assert.Equal(0, completed);
        // Brings the total to 1.01 seconds, just past the end, so that the last frame surely falls
        // after the duration. The further second run later shows that the completion callback does
        // not repeat.
        host.Run(0.51);
        Assert.Equal(5f, go.position.X, 4);
        Assert.Equal(1, completed);
        host.Run(1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Paused_tweens_hold_until_resumed()
    {
        var (w, host) = NewWorld();
        var a = w.Create("a");
        var b = w.Create("b");
        // Only this tween carries the id. The one on b has none and acts as the control: after 2
        // seconds it has reached scale 2 while the paused one is still at its starting scale of 1.
        w.Tweens.Scale(a, 2, 1).SetId("grow");
        w.Tweens.Scale(b, 2, 1);
        w.Tweens.PauseId("grow");
        host.Run(2);
        Assert.Equal(1f, a.localScale.X);
        Assert.Equal(2f, b.localScale.X);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_delayed_destroy_after_its_delay()
    {
        var (w, host) = NewWorld();
        var now = w.Create("now");
        var later = w.Create("later");
        w.Destroy(now);
        // No frame has ended since Destroy was called, so the object still counts as alive. Code
        // running later in the same frame can therefore still meet an object that has been
        // destroyed.
        Assert.True(now.IsAlive);
        w.Destroy(later, 1.0);
        host.Frame();
        Assert.False(now.IsAlive);
        // With the single frame before it this makes about 0.917 seconds, short of the 1 second
        // delay; the next 0.2 seconds pass it.
        host.Run(0.9);
        Assert.True(later.IsAlive);
        host.Run(0.2);
        Assert.False(later.IsAlive);
    }

    [Fact]
    public void Finds_skip_inactive_objects()
    {
        var (w, _) = NewWorld();
        var a = w.Create("a"); a.tag = "Chick";
        var parent = w.Create("parent");
        var b = w.Create("b", parent); b.tag = "Chick";
        b.AddComponent<Probe>();
        // Only the parent is switched off. The child keeps its own setting but is inactive through
        // its parent, so both the search by tag and the search by component must leave it out, and
        // it is found again once the parent is back on.
        parent.SetActive(false);
        Assert.Equal(new[] { a }, w.FindGameObjectsWithTag("Chick"));
        Assert.Empty(w.FindObjectsOfType<Probe>());
        parent.SetActive(true);
        Assert.Equal(2, w.FindGameObjectsWithTag("Chick").Length);
    }

    [Fact]
    public void Copies_redirect_references_inside_the_tree_and_keep_those_outside()
    {
        var (w, _) = NewWorld();
        var outside = w.Create("outside");
        var box = w.Create("box");
        var picture = w.Create("picture", box);
        var probe = box.AddComponent<Probe>();
        // One reference goes to a child of the copied object and the other to a component outside
        // the tree. After copying, the first must point at the copy's own child, while the second
        // must still be the very same outside component.
        probe.other = picture;
        probe.peer = outside.AddComponent<Probe>();
        var copy = w.Instantiate(box);
        var copied = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, copied);
        var copiedPicture = Assert.Single(copy.Children);
        Assert.Same(copiedPicture, copied.other);
        Assert.Same(probe.peer, copied.peer);
        Assert.Equal("picture", copiedPicture.name);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_a_scene_load()
    {
        var (w, host) = NewWorld();
        w.Scenes.Register("one", world => world.Create("from one"));
        w.Scenes.Register("two", world => world.Create("from two"));
        // Loads at once, so its object can be looked up on the following lines. LoadScene is given
        // a frame before its result is checked.
        w.LoadSceneNow("one");
        var keep = w.Create("keep");
        w.DontDestroyOnLoad(keep);
        // Kept before the second load, because the test needs this reference to ask afterwards
        // whether the object was destroyed.
        var gone = w.AllObjects().First(g => g.name == "from one");
        w.LoadScene("two");
        host.Frame();
        Assert.Equal("two", w.ActiveSceneName);
        Assert.True(keep.IsAlive);
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void Pointer_press_goes_to_the_topmost_collider_which_then_gets_leave_and_release()
    {
        var (w, host) = NewWorld();
        var below = w.Create("below");
        below.AddComponent<Collider>().size = new Vector2(2, 2);
        // Both colliders cover the origin with the same size, so only the sorting order of the
        // images, 1 against 5, tells which object is on top.
        below.AddComponent<SvgImage>().sortingOrder = 1;
        var belowProbe = below.AddComponent<Probe>();
        var top = w.Create("top");
        top.AddComponent<Collider>().size = new Vector2(2, 2);
        top.AddComponent<SvgImage>().sortingOrder = 5;
        var topProbe = top.AddComponent<Probe>();

        host.Press(Vector2.Zero);
        // The collider is 2 wide and centred on the origin, so it ends at x = 1 and a pointer at x
        // = 5 has left it. The release is still delivered to the object that was pressed, after
        // its exit message.
        host.Drag(new Vector2(5, 0));
        host.Release();
        Assert.Equal(new[] { "down", "exit", "up" }, topProbe.events);
        Assert.Empty(belowProbe.events);

        // With the upper collider disabled the same point reaches the lower object, which shows
        // that it was hidden by the other and not unable to receive presses.
        top.GetComponent<Collider>()!.enabled = false;
        host.Tap(Vector2.Zero);
        Assert.Equal(new[] { "down", "up" }, belowProbe.events);
    }

    /// <summary>
    /// Three cases share one counter: a tap counts; a press that is dragged to (3, 3), outside the
    /// 1 by 1 collider, and released there does not; and a tap while the button is not interactable
    /// does not. The counter therefore stays at 1 after the first tap.
    /// </summary>
    [Fact]
    public void Button_fires_only_on_a_release_over_it_while_interactable()
    {
        var (w, host) = NewWorld();
        var go = w.Create("button");
        go.AddComponent<Collider>().size = new Vector2(1, 1);
        var b = go.AddComponent<Button>();
        int clicks = 0;
        b.onClick = () => clicks++;
        host.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        host.Press(Vector2.Zero);
        host.Drag(new Vector2(3, 3));
        host.Release();
        Assert.Equal(1, clicks);
        b.interactable = false;
        host.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Trigger_contact_is_reported_once_when_overlap_begins()
    {
        var (w, host) = NewWorld();
        var chick = w.Create("chick");
        var c = chick.AddComponent<Collider>();
        // Only the moving object is a trigger, and it is also the one holding the Probe. Two radii
        // of 0.5 begin to overlap when the centres are 1 apart, so with the other object at x = 3
        // contact starts near x = 2.
        c.isTrigger = true; c.radius = 0.5f;
        var probe = chick.AddComponent<Probe>();
        var hen = w.Create("hen");
        hen.localPosition = new Vector3(3, 0, 0);
        hen.AddComponent<Collider>().radius = 0.5f;
        w.Tweens.MoveX(chick, 3, 1);
        // The move takes 1 second and the objects then lie on each other for another, so contact
        // lasts many frames. A single entry shows that it is reported when it begins and not on
        // each frame.
        host.Run(2);
        Assert.Equal(new[] { "touch hen" }, probe.events);
    }

    [Fact]
    public void Seeded_draws_repeat_and_an_empty_range_gives_its_minimum()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // ToArray fixes the 50 draws. Without it each later pass over the sequence would draw new
        // numbers from the generator.
        var xs = Enumerable.Range(0, 50).Select(_ => a.Range(0, 100)).ToArray();
        Assert.Equal(xs, Enumerable.Range(0, 50).Select(_ => b.Range(0, 100)));
        Assert.All(xs, x => Assert.InRange(x, 0, 99));
        // The upper bound of a whole number range is exclusive, as the 0 to 99 check above shows,
        // so (7, 7) holds no value and (7, 3) is reversed. Both give the minimum instead of
        // throwing, and (1, 2) can give nothing but 1.
        Assert.Equal(7, a.Range(7, 7));
        Assert.Equal(7, a.Range(7, 3));
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Range(1, 2)), x => Assert.Equal(1, x));
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Range(0.25f, 0.75f)), x => Assert.InRange(x, 0.25f, 0.75f));
    }

    [Fact]
    public void Screen_points_convert_to_world_and_to_a_rectangle_with_letterboxing()
    {
        var cam = new Camera { ScreenSize = new Vector2(1000, 1000) };
        var vp = cam.Viewport;
        Assert.Equal(1000, vp.w, 3);
        // The view keeps a 16 to 9 shape: 1000 wide gives 1000 × 9 / 16 = 562.5 high, and the rest
        // of the square screen becomes bars above and below.
        Assert.Equal(562.5f, vp.h, 3);
        var centre = cam.ScreenToWorld(new Vector2(500, 500));
        Assert.Equal(0, centre.X, 4);
        Assert.Equal(0, centre.Y, 4);
        // Screen y grows downwards and world y upwards, so the top edge of the view, at vp.y and
        // not at 0, maps to plus HalfHeight.
        var topLeft = cam.ScreenToWorld(new Vector2(0, vp.y));
        Assert.Equal(-Camera.HalfWidth, topLeft.X, 3);
        Assert.Equal(Camera.HalfHeight, topLeft.Y, 3);

        var w = new World();
        var canvas = Canvas.CreateRoot(w);
        var rect = w.Create("rect", canvas);
        rect.localPosition = new Vector3(100, 0, 0);
        w.Camera.ScreenSize = new Vector2(1920, 1080);
        // At this screen size a canvas unit equals one pixel. The point lies 150 to the right of
        // the centre and the rectangle's own centre 100 to the right, so the local x is 50.
        var local = w.Camera.ScreenToLocalPointInRectangle(rect, new Vector2(960 + 150, 540));
        Assert.Equal(50, local.X, 2);
        Assert.Equal(0, local.Y, 2);
    }

    [Fact]
    public void Underline_markup_splits_into_runs()
    {
        // The flag in each pair tells whether the run is underlined. The tags themselves appear in
        // neither the runs nor the plain text.
        Assert.Equal(new[] { ("1", false), ("2", true), ("3", false) }, TextLabel.Runs("1<u>2</u>3"));
        Assert.Equal("123", TextLabel.PlainText("1<u>2</u>3"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var (w, host) = NewWorld();
        // The failing component is made before the tween and throws whenever it is updated. The
        // tween can reach its end only if each of those frames carries on past the exception.
        w.Create("bad").AddComponent<Thrower>();
        var go = w.Create("good");
        w.Tweens.MoveX(go, 1, 0.1);
        host.Run(0.5);
        Assert.Equal(1f, go.position.X, 4);
        Assert.Contains(w.Log.Lines, l => l.StartsWith(DebugLog.DiagPrefix) && l.Contains("Thrower"));
    }

    [Fact]
    public void The_shipped_assemblies_carry_no_test_host_and_a_world_without_a_device_is_silent()
    {
        var platform = typeof(World).Assembly;
        // GetType with a name returns null when the assembly has no such type, so these checks
        // need no reference to it at compile time.
        Assert.Null(platform.GetType("NomborCeria.Platform.HeadlessHost"));
        Assert.Null(platform.GetType("NomborCeria.Platform.RecordingAudio"));
        var testing = typeof(HeadlessHost).Assembly.GetName().Name;
        Assert.DoesNotContain(typeof(Boot).Assembly.GetReferencedAssemblies(), a => a.Name == testing);
        var w = new World();
        Assert.IsType<SilentAudio>(w.Audio);
        var source = w.Create("source").AddComponent<SoundSource>();
        source.clip = w.Assets.Clip("audio/sfx_pop");
        // With no audio device playing is accepted without an exception, but the source does not
        // report itself as playing. Code that waits for a sound to end must therefore cope with
        // one that never starts.
        source.Play();
        Assert.False(source.isPlaying);
    }

    sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
