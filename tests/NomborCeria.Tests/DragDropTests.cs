/*
 * Plays a small drag-and-drop quiz through a headless host, with simulated presses, drags and
 * frames, and checks where cards end up, what connects and when the question counts as answered.
 * TwoPairQuiz.Build is registered as the scene "dd_test"; the tests load it, wait until matchDone
 * turns false, and then act on the pieces through the Card and Dest helpers. Time moves only when
 * the host runs frames, so the order of gestures and runs decides what each assertion sees. The
 * later tests take the parts on their own: slot shuffling, FollowTarget's ways of moving, and
 * lines drawn through pieces that are still growing in.
 */
using System.Collections;
using System.Numerics;
using NomborCeria.Games.DragDrop;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>Two pairs on a bare screen: destinations on top, cards below, placed after a short wait.</summary>
public sealed class TwoPairQuiz : DragDropQuizController
{
    public static readonly Vector2[] Destinations = { new(-3, 1), new(3, 1) };
    public static readonly Vector2[] Homes = { new(-3, -3), new(3, -3) };
    /// <summary>
    /// Seconds between placing the pieces and the ready step. One test grabs a card inside this
    /// gap, and runs this long to get past it.
    /// </summary>
    public const float BuildWait = 0.5f;
    /// <summary>
    /// Goes up once per question, so a test can tell that the next one was really built and not
    /// just that a score changed.
    /// </summary>
    public int questionsBuilt;

    /// <summary>
    /// Runs as a coroutine: the pieces are placed at once, but the question opens for play only
    /// through IEReady after the wait. Destination i and card i get the same number, which is what
    /// makes them a pair.
    /// </summary>
    protected override IEnumerator GenerateQuestion()
    {
        questionsBuilt++;
        for (int i = 0; i < 2; i++)
        {
            PlaceItem(goDestination!, Pieces.Slot(parentDestination!, i), i);
            var home = Pieces.Slot(parentSources!, i);
            var card = PlaceItem(goSources!, home, i)!;
            // The follower pulls a released card towards its target, so the target must be the
            // card's own slot for a missed drop to go home.
            card.gameObject.GetComponent<FollowTarget>()!.target = home.position;
        }
        isLoaded = false;
        yield return new Wait(BuildWait);
        yield return IEReady();
    }

    /// <summary>
    /// Puts the scene together before any question is asked: slots and templates first, then Lay
    /// hands them to the quiz, DriveWith connects the drag loop and sounds, and AskQuestions comes
    /// last because the questions need all of these.
    /// </summary>
    public static void Build(World w)
    {
        var quiz = w.Create("GameController").AddComponent<TwoPairQuiz>();
        var parentDestination = w.Create("Destinations");
        var parentSources = w.Create("Sources");
        for (int i = 0; i < 2; i++)
        {
            SceneKit.Obj(w, "Slot" + i, parentDestination, Destinations[i].X, Destinations[i].Y);
            SceneKit.Obj(w, "Slot" + i, parentSources, Homes[i].X, Homes[i].Y, 1.5f);
        }
        var goSources = Item("Card", MatchingItem.ItemType.SOURCE);
        goSources.AddComponent<FollowTarget>().Follow(true, true, pace: 10);
        quiz.Lay(new DragDropQuizController.Slots
        {
            parentDestination = parentDestination,
            parentSources = parentSources,
            goDestination = Item("Destination", MatchingItem.ItemType.DESTINATION),
            goSources = goSources,
        });
        var source = quiz.gameObject.AddComponent<SoundSource>();
        w.Create("PlayAudio").AddComponent<NomborCeria.Services.PlayAudio>();
        quiz.DriveWith(quiz.gameObject.AddComponent<DragDropLoop>(), new DragDropSounds(source, QuizSceneKit.Clips(w, QuizSceneKit.Praise), null, 2));
        quiz.AskQuestions(2);
    }

    /// <summary>
    /// Makes a template rather than a piece in play; PlaceItem works from it for each question. The
    /// 1.6 by 1.2 collider is the area a press has to hit.
    /// </summary>
    static GameObject Item(string name, MatchingItem.ItemType type)
    {
        var go = GameObject.Template(name);
        go.tag = "MatchingItem";
        go.AddComponent<Collider>().size = new Vector2(1.6f, 1.2f);
        go.AddComponent<MatchingItem>().Be(type);
        return go;
    }
}

public class DragDropTests
{
    /// <summary>
    /// The extra setup runs after the scene is registered, so it can register the same name again
    /// to put a changed scene in its place.
    /// </summary>
    static TestGame Game(Action<World>? more = null) =>
        new(seed: 3, setup: w => { w.Scenes.Register("dd_test", TwoPairQuiz.Build); more?.Invoke(w); });

    /// <summary>
    /// Loading alone is not enough, since the pieces stand for BuildWait before they can be played.
    /// matchDone turning false marks the question as open.
    /// </summary>
    static TwoPairQuiz Ready(TestGame g)
    {
        g.Load("dd_test");
        var quiz = g.World.FindObjectOfType<TwoPairQuiz>()!;
        Assert.True(g.Host.RunUntil(() => !quiz.matchDone));
        g.Host.Run(0.3);
        return quiz;
    }

    static GameObject Card(TwoPairQuiz q, int i) => Pieces.In(q.parentSources!, i);
    static GameObject Dest(TwoPairQuiz q, int i) => Pieces.In(q.parentDestination!, i);
    static Vector2 Xy(Vector3 p) => new(p.X, p.Y);
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>Press, drag in small steps and (optionally) release, as a finger would.</summary>
    static void DragTo(TestGame g, Vector2 from, Vector2 to, bool release = true)
    {
        g.Host.Press(from);
        // Six steps, the last landing exactly on the end point, so the drag loop sees the pointer
        // pass through places between the two.
        for (int k = 1; k <= 6; k++) g.Host.Drag(Vector2.Lerp(from, to, k / 6f));
        if (release) g.Host.Release();
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("other id")]
    [InlineData("own destination")]
    [InlineData("on a destination")]
    [InlineData("on a connected card")]
    public void Gestures(string gesture)
    {
        using var g = Game();
        var q = Ready(g);
        var card = Card(q, 0);
        var item = card.GetComponent<MatchingItem>()!;
        var home = card.position;
        // Gripping the card off its centre shows whether the offset is kept during the drag; a
        // centred grip would hide a card that jumps to the pointer.
        var grab = Xy(home) + new Vector2(0.3f, 0.2f);
        switch (gesture)
        {
            case "tap":
                g.Host.Press(grab);
                Assert.True(q.startDraging);
                g.Host.Release();
                g.Host.Run(0.5);
                Assert.Equal(home, card.position);
                break;
            case "other id":
                // Card 0 is held over destination 1, so the numbers differ: nothing connects and
                // the drag goes on.
                DragTo(g, grab, TwoPairQuiz.Destinations[1], release: false);
                Assert.False(item.connected);
                Assert.True(q.startDraging);
                // The card keeps its grip offset and its own depth while it follows the pointer.
                Near(new Vector3(TwoPairQuiz.Destinations[1] - new Vector2(0.3f, 0.2f), home.Z), card.position);
                g.Host.Release();
                Assert.True(card.GetComponent<Collider>()!.enabled);
                // The way home takes time, so the card is given 1.5 s and only has to come within
                // 0.01 of its slot.
                g.Host.Run(1.5);
                Assert.True(Vector3.Distance(home, card.position) < 0.01f);
                Assert.True(Dest(q, 1).IsAlive);
                break;
            case "own destination":
                var dest = Dest(q, 0);
                var destItem = dest.GetComponent<MatchingItem>()!;
                // The pair connects while the pointer is still down; release is not what triggers
                // it. The card snaps to the destination's centre and the drag ends there.
                DragTo(g, grab, TwoPairQuiz.Destinations[0], release: false);
                Assert.True(item.connected);
                Assert.True(destItem.connected);
                Near(new Vector3(TwoPairQuiz.Destinations[0], 0), card.position);
                Assert.False(q.startDraging);
                Assert.Contains(g.Audio.Starts, s => s.clip.StartsWith("voice/praise_"));
                // Moving the pointer on after the connection must not pull the card away again.
                g.Host.Drag(new Vector2(0, -2));
                g.Host.Release();
                g.Host.Run(1);
                Assert.Equal(new Vector3(TwoPairQuiz.Destinations[0], 0), card.position);
                Assert.False(dest.IsAlive);
                Assert.False(card.GetComponent<Collider>()!.enabled);
                break;
            case "on a destination":
                g.Host.Press(TwoPairQuiz.Destinations[1]);
                Assert.False(q.startDraging);
                // The press is still noted as the current item although destinations cannot be
                // dragged.
                Assert.Same(Dest(q, 1), q.currentMatchingItem);
                g.Host.Drag(new Vector2(0, 0));
                g.Host.Release();
                Assert.Equal(new Vector3(TwoPairQuiz.Destinations[1], 0), Dest(q, 1).position);
                break;
            case "on a connected card":
                DragTo(g, grab, TwoPairQuiz.Destinations[0]);
                g.Host.Press(TwoPairQuiz.Destinations[0]);
                Assert.False(q.startDraging);
                g.Host.Drag(new Vector2(0, -1));
                g.Host.Release();
                Assert.Equal(new Vector3(TwoPairQuiz.Destinations[0], 0), card.position);
                break;
        }
        // One pair of two never completes the question, and a wrong drop is not counted as a wrong
        // answer, so both totals stay at 0 for every gesture.
        Assert.Equal(gesture is "own destination" or "on a connected card", item.connected);
        Assert.Equal(0, q.totalCorrectAnswer);
        Assert.Equal(0, q.totalWrongAnswer);
    }

    [Fact]
    public void The_completion_runs_once_on_the_frame_after_the_last_connection()
    {
        using var g = Game();
        g.Load("dd_test");
        var q = g.World.FindObjectOfType<TwoPairQuiz>()!;
        Assert.True(g.Host.RunUntil(() => !q.matchDone));
        Assert.Equal(0, q.totalCorrectAnswer);
        g.Host.Run(0.3);
        var drop = g.World.Assets.Clip(DragDropSceneKit.DropClip);
        var second = Card(q, 1).GetComponent<MatchingItem>()!;
        // Giving the second card a known drop clip lets the test measure below how long that sound
        // plays.
        second.Sounds(second.dragAudioClip, drop);
        DragTo(g, Xy(Card(q, 0).position), TwoPairQuiz.Destinations[0]);
        DragTo(g, Xy(Card(q, 1).position), TwoPairQuiz.Destinations[1], release: false);
        double dropped = g.World.time;
        // Both pairs are connected by now, yet the score waits for the next frame.
        Assert.Equal(0, q.totalCorrectAnswer);
        Assert.All(g.World.FindObjectsOfType<MatchingItem>(), i => Assert.True(i.connected, i.gameObject.name + i.itemType));
        g.Host.Frame();
        Assert.Equal(1, q.totalCorrectAnswer);
        Assert.True(q.matchDone);
        // The last pair's drop sound plays out.
        Assert.True(q.audioSource!.isPlaying);
        Assert.True(g.Host.RunUntil(() => !q.audioSource.isPlaying));
        // The margins allow for time advancing in whole frames of about 0.017 s; a sound cut off
        // by the completion would end well before the lower bound.
        Assert.InRange(g.World.time - dropped, drop.length - 0.02, drop.length + 0.05);
        g.Host.Release();
        // A tap after completion must not score the question a second time.
        g.Host.Tap(new Vector2(0, 0));
        g.Host.Run(1);
        Assert.Equal(1, q.totalCorrectAnswer);
        Assert.Equal(1, q.questionsBuilt);
        // One second after the sound the first question still stands; 1.6 s later the second has
        // been built.
        g.Host.Run(1.6);
        Assert.Equal(2, q.questionsBuilt);
        Assert.Equal(2, q.totalCurrentQuestion);
    }

    [Fact]
    public void A_card_held_across_the_ready_step_is_sent_home_and_can_be_played_again()
    {
        using var g = Game();
        g.Load("dd_test");
        var q = g.World.FindObjectOfType<TwoPairQuiz>()!;
        // Calling Ready by hand opens the question early, so a card can be picked up before the
        // quiz's own ready step arrives at the end of BuildWait.
        q.dragLoop!.Ready();
        g.Host.Frame();
        var card = Card(q, 1);
        var home = card.position;
        DragTo(g, Xy(home), new Vector2(0, -1), release: false);
        Assert.True(q.startDraging);
        // The quiz's own ready step falls within this run and ends the drag under a pointer that
        // is still down. The follower is then already taking the card home before the release.
        g.Host.Run(TwoPairQuiz.BuildWait);
        Assert.False(q.startDraging);
        Assert.True(card.GetComponent<Collider>()!.enabled);
        Assert.True(card.GetComponent<FollowTarget>()!.isRunning);
        g.Host.Release();
        g.Host.Run(1.5);
        Assert.True(Vector3.Distance(home, card.position) < 0.01f);
        DragTo(g, Xy(card.position), TwoPairQuiz.Destinations[1]);
        Assert.True(card.GetComponent<MatchingItem>()!.connected);
    }

    [Fact]
    public void The_held_card_draws_above_the_others_and_settles_back_to_its_order()
    {
        // Registers the scene again with a Shape added to the card template. This works because
        // the cards are made from the template when the question is generated, after Build has
        // added the quiz.
        using var g = Game(w => w.Scenes.Register("dd_test", w2 =>
        {
            TwoPairQuiz.Build(w2);
            var card = w2.FindObjectOfType<TwoPairQuiz>()!.goSources!;
            card.AddComponent<Shape>().sortingOrder = 30;
        }));
        var q = Ready(g);
        var shape = Card(q, 0).GetComponent<Shape>()!;
        g.Host.Press(Xy(Card(q, 0).position));
        Assert.Equal(30 + DragDropLoop.LiftOrder, shape.sortingOrder);
        g.Host.Release();
        Assert.Equal(30, shape.sortingOrder);
        // Connecting settles the order as well, although the pointer has not been released.
        DragTo(g, Xy(Card(q, 0).position), TwoPairQuiz.Destinations[0], release: false);
        Assert.Equal(30, shape.sortingOrder);
    }

    /// <summary>
    /// The slots swap places and the cards ride along as their children. A follower's target is a
    /// world position, so it has to move with the slot or the card would head for the old place.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void After_the_shuffle_each_follower_targets_its_slot_and_the_slots_keep_their_places_between_them(int seed)
    {
        using var g = new TestGame(seed);
        var w = g.World;
        var parent = w.Create("Sources");
        var places = new List<Vector2>();
        // Places run from x -4 to 4 in steps of 2 with y alternating 0 and 1. All x differ, so
        // sorting by x gives one clear order to compare.
        for (int i = 0; i < 5; i++)
        {
            var slot = SceneKit.Obj(w, "Slot" + i, parent, i * 2 - 4, i % 2);
            places.Add(Xy(slot.position));
            var card = SceneKit.Obj(w, "Card", slot, 0, 0);
            card.AddComponent<FollowTarget>().target = slot.position;
        }
        DragDropLoop.SlotSwapShuffle(w, parent, 5, moveTargets: true);
        foreach (var slot in parent.Children)
        {
            Assert.Equal(slot.position, slot.Find("Card")!.GetComponent<FollowTarget>()!.target);
            Assert.Equal(0, slot.position.Z);
        }
        Assert.Equal(places.OrderBy(p => p.X), parent.Children.Select(s => Xy(s.position)).OrderBy(p => p.X));
    }

    [Theory]
    [InlineData(FollowTarget.FollowMethod.MOVE_TOWARD, 0f, 5f, 3f)]
    [InlineData(FollowTarget.FollowMethod.MOVE_TOWARD, 4f, -2f, 50f)]
    [InlineData(FollowTarget.FollowMethod.SMOOTH_DAMP, 0f, 5f, 0.2f)]
    [InlineData(FollowTarget.FollowMethod.SMOOTH_DAMP, 3f, -6f, 0.05f)]
    [InlineData(FollowTarget.FollowMethod.SMOOTH_DAMP, 1f, 1.0001f, 0f)]
    public void Move_toward_and_smooth_damp_never_pass_the_target(FollowTarget.FollowMethod method, float from, float to, float speed)
    {
        using var g = new TestGame();
        var f = g.World.Create("Follower").AddComponent<FollowTarget>();
        f.Follow(false, false, method, speed);
        // One frame is run first so that the follower has a frame length to work with; the loop
        // then calls GetValue directly without advancing the world.
        g.Host.Frame();
        float c = from;
        for (int i = 0; i < 400; i++)
        {
            float next = f.GetValue(c, to);
            // Each step must bring the value no farther from the target, with 1e-6 allowed for
            // float rounding; the next check rules out landing beyond it.
            Assert.True(Math.Abs(to - next) <= Math.Abs(to - c) + 1e-6f, $"step {i}: {c} -> {next}");
            Assert.True(to > from ? next <= to : next >= to, $"step {i} passed the target: {next}");
            c = next;
        }
        Assert.Equal(to, c, 3);
    }

    /// <summary>
    /// The share covered is the speed times 1/60, held between 0 and 1: 2 + 6 * 10/60 gives 3,
    /// 1000/60 is cut to 1 and gives 8, and -5 is raised to 0 and stays at 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 8f, 3f)]
    [InlineData(1000f, 2f, 8f, 8f)]
    [InlineData(-5f, 2f, 8f, 2f)]
    public void Lerp_moves_by_speed_times_the_frame_and_clamps_to_the_target(float speed, float from, float to, float expected)
    {
        using var g = new TestGame();
        var f = g.World.Create("Follower").AddComponent<FollowTarget>();
        f.Follow(false, false, pace: speed);
        g.Host.Frame();
        // One frame is 1/60 s: speed 10 covers a sixth of the way; a huge speed lands exactly on the target.
        Assert.Equal(expected, f.GetValue(from, to), 4);
    }

    [Fact]
    public void A_follower_that_stops_after_arriving_stays_put_afterwards()
    {
        using var g = new TestGame();
        var go = g.World.Create("Card");
        var f = go.AddComponent<FollowTarget>();
        f.Follow(true, true, FollowTarget.FollowMethod.MOVE_TOWARD, 6, stopOnArrival: true);
        f.target = new Vector3(1, 0, 0);
        g.Host.Run(0.5);
        Assert.True(f.reachedTarget);
        var arrived = go.position;
        // Arrival means coming within the offset, so the card may rest slightly short of the
        // target.
        Assert.True(Vector3.Distance(f.target, arrived) <= f.tragetDistanceOffset);
        // With stopOnArrival set, a target moved after arrival no longer draws the card along.
        f.target = new Vector3(-3, 0, 0);
        g.Host.Run(0.5);
        Assert.Equal(arrived, go.position);
    }

    /// <summary>
    /// Holders start at scale zero and grow in, yet the line must already run through their own
    /// positions, (0,1), (2,1) and (4,1) for three. With no children it has no points.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_line_runs_through_the_resting_places_of_its_children(int children)
    {
        using var g = new TestGame();
        var w = g.World;
        var parent = w.Create("Points");
        for (int i = 0; i < children; i++)
        {
            var holder = SceneKit.Obj(w, "Holder" + i, parent, i * 2, 1);
            holder.localScale = Vector3.Zero;
            holder.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0, 1, 0.3));
            SceneKit.Obj(w, "Anchor", holder, 0.5f, 0);
        }
        var go = w.Create("Line");
        var line = go.AddComponent<LineRenderer>();
        var between = go.AddComponent<LineBetweenTwoObject>();
        between.Join(line, parent);
        g.Host.Frame();
        Assert.Equal(children, line.positionCount);
        if (children > 1)
            for (int i = 0; i < children; i++)
                Assert.Equal(new Vector3(i * 2, 1, 0), line.GetPosition(i));
    }

    /// <summary>
    /// At the end scale of 1.5 the anchor's offset of -2 becomes -3, so from x 2 it rests at x -1.
    /// At the current scale of zero it would be read at x 2.
    /// </summary>
    [Fact]
    public void The_rest_position_of_an_anchor_is_read_at_the_end_scale_of_its_grow_in()
    {
        using var g = new TestGame();
        var w = g.World;
        var item = SceneKit.Obj(w, "Destination", null, 2, 1);
        item.localScale = Vector3.Zero;
        item.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0, 1.5f, 0.3));
        var anchor = SceneKit.Obj(w, "Anchor", item, -2, 0);
        Assert.Equal(new Vector3(-1, 1, 0), DragDropLoop.RestPosition(anchor));
        // Asking for the rest position must leave the item at its starting scale, or it would
        // flash up before growing in.
        Assert.Equal(Vector3.Zero, item.localScale);
    }
}
