/*
 * Checks that the game can be played from the keyboard: a ring walks over buttons, digits pick
 * answers, cards are carried, and the back key closes panels. The first tests build a small World
 * by hand, drive it through a HeadlessHost and read the outcome from lists that click handlers and
 * a recording component fill. The later ones load real scenes through TestGame, send keys the same
 * way and read the panels and controllers afterwards.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

public class KeyboardPlayTests
{
    static (World w, HeadlessHost host) NewWorld()
    {
        // Parks the pointer near the bottom, clear of the boxes the tests centre between y -2 and
        // 2.2, and runs a frame so that this move is past before a key is pressed.
        var w = new World();
        var host = new HeadlessHost(w);
        host.MoveTo(0, -4.9f);
        host.Frame();
        return (w, host);
    }

    static GameObject Box(World w, string name, float x, float y, float size = 1.5f, int order = 0)
    {
        var go = w.Create(name);
        go.localPosition = new Vector3(x, y, 0);
        go.AddComponent<Collider>().size = new Vector2(size, size);
        go.AddComponent<Shape>().sortingOrder = order;
        return go;
    }

    static GameObject ButtonAt(World w, string name, float x, float y, List<string> clicks)
    {
        var go = Box(w, name, x, y);
        go.AddComponent<Button>().onClick = () => clicks.Add(name);
        return go;
    }

    /// <summary>
    /// Writes each pointer callback down as text with at most one decimal, so a drop at x 4 reads
    /// "up 4,0". Down and up receive no position and read it from the world's input instead.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> events = new();
        public override void OnPointerDown() => events.Add($"down {Where()}");
        public override void OnPointerDrag(Vector3 p) => events.Add($"drag {p.X:0.#},{p.Y:0.#}");
        public override void OnPointerUp() => events.Add($"up {Where()}");
        string Where() => $"{World.Input.PointerWorld.X:0.#},{World.Input.PointerWorld.Y:0.#}";
    }

    [Fact]
    public void Keys_move_a_ring_in_reading_order_past_covered_buttons_and_Enter_clicks_the_one_it_is_on()
    {
        var (w, host) = NewWorld();
        var clicks = new List<string>();
        // two rows; C sits under a panel that takes every tap there
        ButtonAt(w, "B", 2, 2.2f, clicks);
        // A is made after B and stands 0.2 lower, yet comes first, so neither creation order nor
        // exact height decides: the two count as one row read from the left.
        ButtonAt(w, "A", -2, 2, clicks);
        ButtonAt(w, "D", 2, -2, clicks);
        ButtonAt(w, "C", -2, -2, clicks);
        Box(w, "Cover", -2, -2, 2.5f, order: 10);
        host.Frame();
        Assert.Null(w.KeyboardFocused);

        host.PressKey(Keys.Tab);
        Assert.Equal("A", w.KeyboardFocused!.gameObject.name);
        Assert.True(w.AllObjects().First(o => o.name == "Ring").activeInHierarchy);
        var order = new List<string>();
        for (int i = 0; i < 3; i++) { host.PressKey(Keys.Tab); order.Add(w.KeyboardFocused!.gameObject.name); }
        Assert.Equal(new[] { "B", "D", "A" }, order);

        // C is straight below but covered, and D is off to the side, so the ring stays on A.
        host.PressKey(Keys.Down);
        Assert.Equal("A", w.KeyboardFocused!.gameObject.name);
        host.PressKey(Keys.Right);
        host.PressKey(Keys.Down);
        Assert.Equal("D", w.KeyboardFocused!.gameObject.name);
        host.PressKey(Keys.Left);
        Assert.Equal("D", w.KeyboardFocused!.gameObject.name);
        host.PressKey(Keys.Up);
        host.PressKey(Keys.Enter);
        host.Frame();
        host.PressKey(Keys.Space);
        host.Frame();
        Assert.Equal(new[] { "B", "B" }, clicks);

        // the pointer takes over: the ring goes
        host.MoveTo(5, 0);
        host.Frame();
        Assert.Null(w.KeyboardFocused);
        Assert.False(w.AllObjects().First(o => o.name == "Ring").activeInHierarchy);
    }

    /// <summary>
    /// The case 7, 3 shows that a digit no answer starts with is dropped and the next one counts
    /// afresh. A lone 1 could still become 12 or 15, so nothing is tapped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, "12")]
    [InlineData(new[] { 3 }, "3")]
    [InlineData(new[] { 1, 5 }, "15")]
    [InlineData(new[] { 7, 3 }, "3")]
    [InlineData(new[] { 1 }, "")]
    public void Typed_digits_choose_the_answer_that_shows_them(int[] digits, string chosen)
    {
        var (w, host) = NewWorld();
        var taps = new List<string>();
        float x = -4;
        foreach (var answer in new[] { "12", "3", "15" })
        {
            var go = Box(w, "Answer" + answer, x += 2.5f, 0);
            go.AddComponent<Focusable>().digits = answer;
            go.AddComponent<Button>().onClick = () => taps.Add(answer);
        }
        host.Frame();
        // Relies on the digit key codes following one another from Digit0.
        foreach (var d in digits) host.PressKey(Keys.Digit0 + d);
        host.Frames(2);
        Assert.Equal(chosen == "" ? Array.Empty<string>() : new[] { chosen }, taps);
    }

    [Fact]
    public void A_number_that_begins_a_longer_one_is_chosen_when_no_digit_follows()
    {
        var (w, host) = NewWorld();
        var taps = new List<string>();
        foreach (var (answer, x) in new[] { ("1", -2f), ("12", 2f) })
        {
            var go = Box(w, "Answer" + answer, x, 0);
            go.AddComponent<Focusable>().digits = answer;
            go.AddComponent<Button>().onClick = () => taps.Add(answer);
        }
        host.Frame();
        // Here 1 is a full answer and also the start of 12. No tap after 1.0 second and one by 1.5
        // bracket the pause the choice waits for.
        host.PressKey(Keys.Digit0 + 1);
        host.Run(1.0);
        Assert.Empty(taps);
        host.Run(0.5);
        Assert.Equal(new[] { "1" }, taps);
    }

    [Fact]
    public void A_carried_card_is_held_down_moved_between_places_and_let_go_where_the_ring_is()
    {
        var (w, host) = NewWorld();
        var card = Box(w, "Card", -4, 0, 1.2f, order: 5);
        card.AddComponent<Focusable>().draggable = true;
        var probe = card.AddComponent<Probe>();
        foreach (var (name, x) in new[] { ("Place1", 1f), ("Place2", 4f) })
            Box(w, name, x, 0, 1.6f).AddComponent<Focusable>().dropPlace = true;
        host.Frame();

        host.PressKey(Keys.Tab);
        Assert.Equal("Card", w.KeyboardFocused!.gameObject.name);
        // Enter presses at the card, each Right moves the held pointer to the next place, and the
        // second Enter releases at Place2, x 4.
        host.PressKey(Keys.Enter);
        host.PressKey(Keys.Right);
        host.PressKey(Keys.Right);
        host.Frame();
        host.PressKey(Keys.Enter);
        host.Frame();
        Assert.Equal("down -4,0", probe.events[0]);
        Assert.Contains("drag 1,0", probe.events);
        Assert.Equal("up 4,0", probe.events[^1]);
        Assert.Single(probe.events, e => e.StartsWith("up"));
        // Drags may report just the three stops, never a point between them.
        Assert.All(probe.events.Where(e => e.StartsWith("drag")), e => Assert.Contains(e, new[] { "drag -4,0", "drag 1,0", "drag 4,0" }));

        // picked up again, the back key puts it back where it was and does not go back a screen
        probe.events.Clear();
        host.PressKey(Keys.Enter);
        host.PressKey(Keys.Right);
        host.PressBack();
        host.Frame();
        // The Probe does not move the card, so it is still at -4 and the cancelled carry must
        // release there, not at the place reached by Right.
        Assert.Equal(new[] { "down -4,0", "up -4,0" }, probe.events.Where(e => !e.StartsWith("drag")));
        Assert.False(w.Input.BackPressedThisFrame);
    }
}

public class KeyboardScreenTests
{
    /// <summary>
    /// Finds switched-off objects too, which the closed-panel checks need, and throws when the name
    /// is missing.
    /// </summary>
    static GameObject Named(TestGame g, string name) => g.World.AllObjects().First(o => o.name == name);

    /// <summary>
    /// The quit panel is a case of its own: the first back closes it and the second opens it again.
    /// </summary>
    [Theory]
    [InlineData("ButtonSettings", "PanelSettings")]
    [InlineData("ButtonQuit", "PanelQuit")]
    [InlineData("ButtonChild", "PanelChildren")]
    public void The_back_key_closes_an_open_panel_before_it_asks_to_quit_from_home(string button, string panel)
    {
        using var g = new TestGame();
        g.Load("home");
        g.Host.Tap(Named(g, button));
        Assert.True(Named(g, panel).activeInHierarchy);
        g.Host.PressBack();
        g.Host.Frame();
        Assert.False(Named(g, panel).activeInHierarchy);
        Assert.False(g.World.QuitRequested);
        g.Host.PressBack();
        Assert.False(g.World.QuitRequested);
        Assert.True(Named(g, "PanelQuit").activeInHierarchy);
    }

    [Theory]
    [InlineData(Keys.Space)]
    [InlineData(Keys.Right)]
    public void A_tutorials_next_step_is_also_a_key(int key)
    {
        using var g = new TestGame(seed: 4);
        Assert.True(g.World.LoadSceneNow("belajar_tambah"));
        var c = g.World.FindObjectOfType<TutorialSceneController>()!;
        // Stops the tutorial from advancing by itself, so a change of step comes from the key.
        c.autoPlay = false;
        g.Host.Frame();
        Assert.True(g.Host.RunUntil(() => c.btnNext!.interactable));
        g.Host.PressKey(key);
        g.Host.Frame();
        Assert.Equal("1 / 5", c.textCurrentStep!.text);
        // while the step plays, the key does nothing more
        g.Host.PressKey(key);
        g.Host.Frame();
        Assert.Equal("1 / 5", c.textCurrentStep.text);
    }
}

public class KeyboardOnlyGameTests
{
    [Fact]
    public void Typing_the_answer_chooses_its_bubble_in_a_result_game()
    {
        using var g = new TestGame(seed: 5);
        g.Load("hasil_tambah");
        var c = g.World.FindObjectOfType<NomborCeria.Games.MultipleChoice.HasilSceneController>()!;
        // Shortens the game to three questions. The RunUntil assert in the loop keeps it from
        // going round for ever if one never appears.
        c.AskQuestions(3);
        while (!c.awardFixed)
        {
            Assert.True(g.Host.RunUntil(() => !c.isLoaded && !c.questionAnswered, 30));
            g.Host.Run(1.5);
            // Types the answer digit by digit, as 12 becomes the keys 1 and 2. The pause
            // afterwards gives a number that begins a longer one time to be chosen.
            foreach (var ch in c.answer.ToString()) g.Host.PressKey(Keys.Digit0 + (ch - '0'));
            g.Host.Run(0.1);
            g.Host.Run(1.3);
        }
        Assert.Equal((3, 0), (c.totalCorrectAnswer, c.totalWrongAnswer));
    }
}
