using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Grownups;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

public class RingStaysOffAsideTests
{
    static (World w, HeadlessHost host) NewWorld()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        host.MoveTo(0, -4.9f);
        host.Frame();
        return (w, host);
    }

    static GameObject ButtonAt(World w, string name, float x, float y, List<string> clicks, bool aside = false)
    {
        var go = w.Create(name);
        go.localPosition = new Vector3(x, y, 0);
        go.AddComponent<Collider>().size = new Vector2(1.5f, 1.5f);
        go.AddComponent<Shape>();
        go.AddComponent<Button>().onClick = () => clicks.Add(name);
        if (aside) go.AddComponent<FocusAside>();
        return go;
    }

    [Theory]
    [InlineData(Keys.Tab)]
    [InlineData(Keys.Right)]
    [InlineData(Keys.Down)]
    [InlineData(Keys.Enter)]
    [InlineData(Keys.Space)]
    public void While_the_answers_are_rebuilt_no_key_puts_the_ring_on_a_button_set_aside(int key)
    {
        var (w, host) = NewWorld();
        var clicks = new List<string>();
        ButtonAt(w, "Back", -7, 4, clicks, aside: true);
        var answers = new[] { ButtonAt(w, "A", -2, 0, clicks), ButtonAt(w, "B", 2, 0, clicks) };
        host.Frame();

        // the first key shows the ring on the first answer, not on Back above it
        host.PressKey(key);
        Assert.Equal("A", w.KeyboardFocused!.gameObject.name);
        Assert.Empty(clicks);

        foreach (var a in answers) a.SetActive(false);
        for (int i = 0; i < 3; i++) { host.PressKey(key); host.Frame(); }
        Assert.Null(w.KeyboardFocused);
        Assert.Empty(clicks);

        // the new answers come: the ring is on the first of them by itself
        foreach (var a in answers) a.SetActive(true);
        host.Frame();
        Assert.Equal("A", w.KeyboardFocused!.gameObject.name);
    }

    [Fact]
    public void Back_is_reached_by_moving_there_and_then_chosen()
    {
        var (w, host) = NewWorld();
        var clicks = new List<string>();
        ButtonAt(w, "Back", -3, 4, clicks, aside: true);
        ButtonAt(w, "A", -2, 0, clicks);
        host.Frame();
        host.PressKey(Keys.Tab);
        host.PressKey(Keys.Up);
        Assert.Equal("Back", w.KeyboardFocused!.gameObject.name);
        host.PressKey(Keys.Enter);
        host.Frame();
        Assert.Equal(new[] { "Back" }, clicks);
    }

    [Fact]
    public void A_new_question_puts_the_ring_back_on_its_first_target_and_a_target_that_goes_hands_it_on()
    {
        var (w, host) = NewWorld();
        var clicks = new List<string>();
        ButtonAt(w, "Back", -7, 4, clicks, aside: true);
        ButtonAt(w, "A", -4, 0, clicks);
        ButtonAt(w, "B", 0, 0, clicks);
        var c = ButtonAt(w, "C", 4, 0, clicks);
        host.Frame();
        host.PressKey(Keys.Tab);
        host.PressKey(Keys.Right);
        host.PressKey(Keys.Right);
        Assert.Equal("C", w.KeyboardFocused!.gameObject.name);

        w.Destroy(c);
        host.Frames(2);
        Assert.Equal("A", w.KeyboardFocused!.gameObject.name);

        host.PressKey(Keys.Right);
        Assert.Equal("B", w.KeyboardFocused!.gameObject.name);
        w.FocusFirst();
        host.Frame();
        Assert.Equal("A", w.KeyboardFocused!.gameObject.name);
        // and the next key moves on from there
        host.PressKey(Keys.Right);
        Assert.Equal("B", w.KeyboardFocused!.gameObject.name);
    }

    sealed class Holder : Component
    {
        public double downAt = -1, upAt = -1;
        public override void OnPointerDown() => downAt = World.time;
        public override void OnPointerUp() => upAt = World.time;
    }

    [Theory]
    [InlineData(Keys.Enter)]
    [InlineData(Keys.Space)]
    public void A_key_held_on_a_target_that_wants_holding_holds_the_press_until_it_comes_up(int key)
    {
        var (w, host) = NewWorld();
        var go = w.Create("Lock");
        go.AddComponent<Collider>().radius = 0.6f;
        go.AddComponent<Focusable>().hold = true;
        var holder = go.AddComponent<Holder>();
        host.Frame();
        host.PressKey(Keys.Tab);

        host.HoldKey(key);
        double down = holder.downAt;
        Assert.True(down >= 0);
        host.Run(1.5);
        Assert.True(w.Input.PointerHeld);
        Assert.Equal(-1, holder.upAt);
        host.LetGoKey(key);
        host.Frame();
        Assert.InRange(holder.upAt - down, 1.5, 1.6);
        Assert.False(w.Input.PointerHeld);
    }
}

/// <summary>
/// A child alone at the keyboard, playing every kind of screen: it waits for each question, looks only at what the ring
/// is on, and moves the ring with Tab until it is on what it wants before pressing Enter or Space. It never presses
/// Enter on a button it does not want (back, help): if the ring ever lands on one by itself, a test fails.
/// </summary>
public class KeyboardAloneTests
{
    sealed class Child
    {
        readonly TestGame g;
        readonly string scene;
        public int keys;

        public Child(TestGame g)
        {
            this.g = g;
            scene = g.World.ActiveSceneName;
        }

        HeadlessHost H => g.Host;
        public GameObject? On => g.World.KeyboardFocused?.gameObject;

        /// <summary>A button the child does not want: back, help, and the like.</summary>
        public static bool Unwanted(GameObject go) => go.GetComponent<FocusAside>() != null;

        /// <summary>What the child reads on the target: the words and numbers shown on it.</summary>
        public static string Reads(GameObject go) => string.Join(" ", go.DescendantsAndSelf()
            .Where(d => d.activeInHierarchy).Select(d => d.GetComponent<TextLabel>()).Where(l => l is { enabled: true } && l.text.Trim().Length > 0)
            .Select(l => l!.text.Trim()));

        public void StillHere()
        {
            Assert.False(g.World.QuitRequested, "the game quit");
            Assert.Equal(scene, g.World.ActiveSceneName);
        }

        /// <summary>A key that does not move the ring on purpose: the ring must not be on a button set aside after it.</summary>
        void NotMovedAside(string after)
        {
            if (On is GameObject on) Assert.False(Unwanted(on), $"{scene}: after {after} the ring is on {on.name} by itself");
        }

        public void Wait(double seconds)
        {
            H.Run(seconds);
            StillHere();
            NotMovedAside("waiting");
        }

        /// <summary>Tab until the ring is on what is wanted; false when it never comes round.</summary>
        public bool SeekTo(Func<GameObject, bool> wanted, int most = 60)
        {
            for (int i = 0; i <= most; i++)
            {
                if (On is GameObject on && wanted(on)) return true;
                if (i == most) break;
                H.PressKey(Keys.Tab);
                keys++;
                H.Frame();
                StillHere();
            }
            return false;
        }

        /// <summary>Enter or Space on what the ring is on, which the child wants.</summary>
        public void Press(int key = Keys.Enter)
        {
            if (On is GameObject on) Assert.False(Unwanted(on), $"{scene}: about to press on {on.name}");
            H.PressKey(key);
            keys++;
            H.Frame();
            StillHere();
            NotMovedAside("Enter");
        }

        /// <summary>A key pressed without looking, as an eager child does while the next question is written.</summary>
        public void Impatient(int key)
        {
            H.PressKey(key);
            keys++;
            H.Frame();
            StillHere();
            NotMovedAside(key == Keys.Right ? "the right arrow" : "a key");
        }

        /// <summary>
        /// Tab to the next target and Enter, whatever it is but the top row's buttons; a card taken is carried by Tab
        /// place after place and let go with Enter.
        /// </summary>
        public void Blind(Func<bool> over)
        {
            H.PressKey(Keys.Tab);
            keys++;
            var focused = g.World.KeyboardFocused;
            if (focused == null) { H.Run(0.2); return; }
            if (focused.gameObject.name.StartsWith("Button", StringComparison.Ordinal) || Unwanted(focused.gameObject)) return;
            H.PressKey(Keys.Enter);
            if (focused.gameObject.GetComponent<Focusable>() is { draggable: true })
            {
                for (int place = 0; place < 6 && !over(); place++)
                {
                    H.PressKey(Keys.Tab);
                    H.Frames(2);
                }
                H.PressKey(Keys.Enter);
            }
            H.Run(0.4);
        }

        /// <summary>
        /// Picks the card up and carries it place by place until one takes it: the ring, green on the places while the
        /// card is carried, is then off them. Where none takes it, lets go.
        /// </summary>
        public void Carry()
        {
            Press();
            for (int i = 0; i < 8; i++)
            {
                H.PressKey(Keys.Tab);
                keys++;
                H.Frames(2);
                StillHere();
                if (On?.GetComponent<Focusable>() is not { dropPlace: true })
                {
                    NotMovedAside("a card taken");
                    return;
                }
            }
            H.PressKey(Keys.Enter);
            keys++;
            H.Frame();
            StillHere();
        }
    }

    static bool Card(GameObject go) => go.GetComponent<Focusable>() is { draggable: true };

    public static IEnumerable<object[]> QuizScreensAndWays() =>
        from screen in ExerciserTests.PlayMenuScreens()
        from way in new[] { "trying what it sees", "Tab and Enter alone" }
        select new object[] { screen[0], way };

    /// <summary>
    /// Every quiz screen plays to its stars by keys. The child trying what it sees reads the answer off a result game's
    /// bubbles, carries every card of a drag game, and elsewhere tries each target in turn, with eager keys between
    /// questions; Tab and Enter alone take each target in turn, carrying a card place by place.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuizScreensAndWays))]
    public void Every_quiz_screen_plays_to_its_stars_by_keyboard_alone(string scene, string way)
    {
        bool blind = way == "Tab and Enter alone";
        using var g = new TestGame(seed: blind ? 3 : 7);
        g.Load(scene);
        var quiz = g.World.FindObjectOfType<QuizCore>()!;
        quiz.AskQuestions(3);
        var child = PlayToStars(g, quiz, blind);
        Assert.True(g.Host.RunUntil(() => quiz.panelGameOver!.activeInHierarchy, 30));
        child.StillHere();
        Assert.Equal(quiz.totalStar, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal(3, quiz.totalCorrectAnswer);
        if (!blind && quiz is NomborCeria.Games.MultipleChoice.HasilSceneController) Assert.Equal(0, quiz.totalWrongAnswer);
    }

    static Child PlayToStars(TestGame g, QuizCore quiz, bool blind, double most = 900)
    {
        var child = new Child(g);
        double end = g.World.time + most;
        Func<GameObject, bool>? right = quiz is NomborCeria.Games.MultipleChoice.HasilSceneController c
            ? go => Child.Reads(go) == c.answer.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : null;
        bool drags = quiz is NomborCeria.Interaction.IDragDropController;
        while (!quiz.awardFixed)
        {
            Assert.True(g.World.time < end, $"{g.World.ActiveSceneName}: {quiz.totalCorrectAnswer} of {quiz.totalQuestion} after {child.keys} keys");
            if (blind)
            {
                child.Blind(() => quiz.awardFixed);
                continue;
            }
            // wait for the question
            Assert.True(g.Host.RunUntil(() => quiz.awardFixed || (!quiz.isLoaded && !quiz.questionAnswered), 30));
            if (quiz.awardFixed) break;
            child.Wait(1.5);
            int question = quiz.totalCurrentQuestion;
            var tried = new HashSet<GameObject>();
            while (!quiz.questionAnswered && quiz.totalCurrentQuestion == question && !quiz.awardFixed)
            {
                Assert.True(g.World.time < end, $"{g.World.ActiveSceneName}: stuck on question {question}");
                bool Wanted(GameObject go) => !Child.Unwanted(go) && (drags ? Card(go) : !tried.Contains(go) && (right == null || right(go)));
                if (!child.SeekTo(Wanted))
                {
                    // nothing to try now: the screen is still changing, or every target was tried
                    tried.Clear();
                    child.Wait(0.5);
                    continue;
                }
                tried.Add(child.On!);
                if (drags) child.Carry();
                else child.Press(tried.Count % 2 == 0 ? Keys.Space : Keys.Enter);
                child.Wait(0.6);
            }
            if (quiz.awardFixed) break;
            // the eager child: an arrow and Enter while the next question is written stay in the game
            child.Impatient(Keys.Right);
            child.Impatient(Keys.Enter);
            child.Wait(0.2);
            child.Impatient(Keys.Tab);
            child.Impatient(Keys.Space);
        }
        return child;
    }

    [Fact]
    public void The_free_matching_board_is_matched_to_its_end()
    {
        using var g = new TestGame(seed: 9);
        g.Load("padan_gambar");
        var child = new Child(g);
        var complete = g.World.AllObjects().First(o => o.name == "PanelComplete");
        child.Wait(1);
        for (int placed = 0; placed < NomborCeria.Boards.PadanGambarScene.Pairs; placed++)
        {
            Assert.True(child.SeekTo(go => !Child.Unwanted(go) && Card(go)), $"no picture left to carry after {placed}");
            child.Carry();
            child.Wait(1.5);
            // the ring is on a picture still to place, never on the place just filled
            if (placed < NomborCeria.Boards.PadanGambarScene.Pairs - 1)
            {
                Assert.NotNull(child.On);
                Assert.True(Card(child.On!), $"after {placed + 1} placed the ring is on {child.On!.name}");
                if (placed == NomborCeria.Boards.PadanGambarScene.Pairs - 2) continue;
                // the arrows reach the others
                var before = child.On;
                g.Host.PressKey(Keys.Right);
                g.Host.PressKey(Keys.Left);
                Assert.True(child.On != null && Card(child.On), $"the arrows left {before.name} at {before.position} for {child.On?.name}");
                Assert.True(child.On == before || Card(child.On!));
            }
        }
        Assert.True(g.Host.RunUntil(() => complete.activeInHierarchy, 5));
        child.StillHere();
    }

    [Fact]
    public void A_tutorial_plays_to_its_end_on_Space_pressed_at_any_time()
    {
        using var g = new TestGame(seed: 4);
        Assert.True(g.World.LoadSceneNow("belajar_tambah"));
        var c = g.World.FindObjectOfType<TutorialSceneController>()!;
        c.autoPlay = false;
        g.Host.Frame();
        var child = new Child(g);
        double end = g.World.time + 300;
        while (!c.panelComplete!.activeInHierarchy)
        {
            Assert.True(g.World.time < end, "the tutorial did not end: " + c.textCurrentStep!.text);
            // Space whether or not the step has finished playing
            child.Impatient(Keys.Space);
            child.Wait(0.4);
        }
        child.StillHere();
    }

    [Fact]
    public void The_number_board_counts_to_its_last_number_and_back()
    {
        using var g = new TestGame(seed: 2);
        g.Load("belajar_nombor");
        var board = g.World.FindObjectOfType<NomborCeria.Boards.GameManagerBelajar>()!;
        var child = new Child(g);
        child.Wait(0.5);
        Assert.True(child.SeekTo(go => !Child.Unwanted(go) && go.name == "Board"));
        while (board.currentNo < NomborCeria.Boards.BelajarNomborScene.LastNumber)
        {
            Assert.True(child.SeekTo(go => !Child.Unwanted(go) && go.name == "Board"));
            child.Press();
            child.Wait(0.3);
        }
        // a picture tapped away counts down
        Assert.True(child.SeekTo(go => !Child.Unwanted(go) && go.name != "Board"));
        child.Press();
        child.Wait(0.5);
        Assert.Equal(NomborCeria.Boards.BelajarNomborScene.LastNumber - 1, board.currentNo);
    }

    [Fact]
    public void Escape_on_home_asks_first_on_the_cross_and_only_the_tick_quits()
    {
        using var g = new TestGame();
        g.Load("home");
        var panel = g.World.AllObjects().First(o => o.name == "PanelQuit");
        var h = g.Host;

        // the first key on home is on a game, not on the top row's buttons
        h.PressKey(Keys.Tab);
        Assert.StartsWith("Menu_", g.World.KeyboardFocused!.gameObject.name);

        h.PressBack();
        h.Frame();
        Assert.True(panel.activeInHierarchy);
        Assert.False(g.World.QuitRequested);
        Assert.Equal("ButtonNo", g.World.KeyboardFocused!.gameObject.name);
        h.PressKey(Keys.Enter);
        h.Frames(2);
        Assert.False(panel.activeInHierarchy);

        // Escape on the open question closes it
        h.PressBack();
        h.Frame();
        Assert.True(panel.activeInHierarchy);
        h.PressBack();
        h.Frame();
        Assert.False(panel.activeInHierarchy);
        Assert.False(g.World.QuitRequested);

        // yes is a move of its own
        h.PressBack();
        h.Frame();
        h.PressKey(Keys.Left);
        Assert.Equal("ButtonYes", g.World.KeyboardFocused!.gameObject.name);
        h.PressKey(Keys.Enter);
        h.Frames(2);
        Assert.True(g.World.QuitRequested);
    }

    [Theory]
    [InlineData("ButtonSettings", "PanelSettings")]
    [InlineData("ButtonChild", "PanelChildren")]
    public void A_panel_opened_from_home_puts_the_ring_on_what_is_in_it_not_on_its_close_button(string button, string panel)
    {
        using var g = new TestGame();
        g.Load("home");
        var child = new Child(g);
        Assert.True(child.SeekTo(go => go.name == button));
        g.Host.PressKey(Keys.Enter);
        g.Host.Frames(2);
        Assert.True(g.World.AllObjects().First(o => o.name == panel).activeInHierarchy);
        var on = g.World.KeyboardFocused!.gameObject;
        Assert.NotEqual("ButtonClose", on.name);
        Assert.False(Child.Unwanted(on));
    }

    [Fact]
    public void The_grown_ups_lock_opens_to_Enter_held_two_seconds_and_not_to_a_short_one()
    {
        using var g = new TestGame(seed: 3);
        g.Load("home");
        var h = g.Host;
        var check = g.World.FindObjectOfType<GrownUpCheck>()!;
        var child = new Child(g);
        Assert.True(child.SeekTo(go => go.name == "ButtonGrownUp"));

        h.HoldKey(Keys.Enter);
        h.Run(1.2);
        Assert.True(check.Holding);
        h.LetGoKey(Keys.Enter);
        h.Frames(2);
        Assert.False(check.Holding);
        Assert.False(check.Asking);
        Assert.Equal(GrownUpCheck.HoldHint, check.textHint!.text);

        h.HoldKey(Keys.Space);
        h.Run(GrownUpCheck.HoldSeconds + 0.2);
        Assert.True(check.Asking);
        h.LetGoKey(Keys.Space);
        h.Frames(2);

        // the grown-up types the sum's answer and chooses OK
        foreach (var ch in check.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
            h.PressKey(Keys.Digit0 + (ch - '0'));
        h.Frames(2);
        Assert.Equal(check.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture), check.Entry);
        Assert.True(child.SeekTo(go => go.name == "KeyOK"));
        h.PressKey(Keys.Enter);
        Assert.True(h.RunUntil(() => g.World.ActiveSceneName == "sudut_dewasa", 5));
    }
}
