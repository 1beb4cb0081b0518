/*
 * Loads scenes into a headless TestGame, taps or shuffles, then reads places, drawing orders,
 * colours and sounds from the objects in the world. Quiz tests go through Quiz and WaitForAnswers,
 * because the answers arrive some time after the load. Spawns notes which effects appear after a
 * tap by comparing the world's root objects with those already seen. Fixed seeds make the random
 * questions and shuffles repeat from run to run. The button tests read the volume from the
 * recorded sounds or straight from the button.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenes;

namespace NomborCeria.Tests;

/// <summary>Where the result games' effects, answer card and answer slots go, and what their buttons play.</summary>
public class ResultGameLookTests
{
    static HasilSceneController Quiz(TestGame g) => g.World.FindObjectOfType<HasilSceneController>()!;

    /// <summary>
    /// A question is ready once isLoaded has turned false and each slot holds an answer. The extra
    /// half second gives the cards time to finish appearing. The result follows the order of the
    /// slots.
    /// </summary>
    static HasilAnswer[] WaitForAnswers(TestGame g)
    {
        var quiz = Quiz(g);
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && quiz.parentSources!.Children.All(s => Pieces.Occupant(s) != null)));
        g.Host.Run(0.5);
        return quiz.parentSources!.Children.Select(s => Pieces.Occupant(s)!.GetComponent<HasilAnswer>()!).ToArray();
    }

    /// <summary>Records every effect copy the spawner makes, as its index and place.</summary>
    sealed class Spawns
    {
        readonly TestGame g;
        readonly HashSet<GameObject> seen = new();
        readonly Dictionary<string, int> indexOf;
        public readonly List<(int index, Vector3 at)> list = new();

        /// <summary>
        /// Copies are recognised by name: "PE_" and the template's string form lead back to its
        /// index. The first Take marks effects already in the world as seen and the list is then
        /// emptied, so only later ones count.
        /// </summary>
        public Spawns(TestGame g)
        {
            this.g = g;
            var templates = ParticleEffects.CreateLibrary().templates;
            indexOf = Enumerable.Range(0, templates.Length).ToDictionary(i => "PE_" + templates[i], i => i);
            Take();
            list.Clear();
        }

        /// <summary>
        /// Adds each root object once, with the place it has at this moment. A "PE_" name that
        /// matches no template throws.
        /// </summary>
        public void Take()
        {
            foreach (var o in g.World.Roots.Where(r => r.name.StartsWith("PE_", StringComparison.Ordinal)))
                if (seen.Add(o)) list.Add((indexOf[o.name], o.position));
        }

        /// <summary>
        /// Steps are short because an effect that came and went between two looks would be missed.
        /// </summary>
        public void Run(double seconds)
        {
            for (double t = 0; t < seconds; t += 0.05)
            {
                g.Host.Run(0.05);
                Take();
            }
        }
    }

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The range includes from and excludes to: a right tap may use effects 3 to 9, a wrong tap 10
    /// to 13, praise only 0 and a star only 2.
    /// </summary>
    [Theory]
    [InlineData("right tap", 3, 10)]
    [InlineData("wrong tap", 10, 14)]
    [InlineData("praise", 0, 1)]
    [InlineData("star", 2, 3)]
    public void Effects_spawn_with_their_index_at_their_place(string kind, int from, int to)
    {
        for (int seed = 1; seed <= 3; seed++)
        {
            using var g = new TestGame(seed: seed * 7);
            g.Load(seed % 2 == 0 ? "hasil_tolak" : "hasil_darab");
            var quiz = Quiz(g);
            // With a single question, one right tap ends the game, which the star case needs to
            // reach the panel.
            quiz.AskQuestions(1);
            var answers = WaitForAnswers(g);
            var right = answers.First(a => a.answer == quiz.answer);
            var wrong = answers.First(a => a.answer != quiz.answer);
            var spawns = new Spawns(g);
            var tapped = kind == "wrong tap" ? wrong : right;
            // Read before the tap, since the card may have moved by the time the effects are
            // compared with it.
            var place = tapped.gameObject.position;
            g.Host.Tap(tapped.gameObject);
            spawns.Take();
            // The tap effect and the praise are there right after the tap. The stars come later,
            // so only their case runs on.
            if (kind == "star") spawns.Run(5);

            var mine = spawns.list.Where(s => s.index >= from && s.index < to).ToArray();
            switch (kind)
            {
                case "star":
                    // A game without a wrong answer earns all three stars, and their effects must
                    // come in the order of quiz.star.
                    Assert.Equal(3, mine.Length);
                    for (int i = 0; i < 3; i++) Near(quiz.star[i].position, mine[i].at);
                    break;
                case "praise":
                    Near(new Vector3(0, 4, 0), Assert.Single(mine).at);
                    break;
                default:
                    Near(place + new Vector3(0, 1, 0), Assert.Single(mine).at);
                    break;
            }
            // A wrong tap must bring no praise or star beside its own effect.
            if (kind == "wrong tap") Assert.Single(spawns.list);
        }
    }

    [Theory]
    [InlineData("hasil_tambah")]
    [InlineData("hasil_bahagi")]
    public void Effects_draw_over_the_board_and_under_the_sum_and_the_star_burst_over_the_panel(string scene)
    {
        using var g = new TestGame();
        g.Load(scene);
        WaitForAnswers(g);
        int board = g.World.AllObjects().First(o => o.name == "Board" && o.GetComponent<Shape>() != null).GetComponent<Shape>()!.sortingOrder;
        var sum = Quiz(g).parentQuestion!.DescendantsAndSelf().Concat(Quiz(g).parentSources!.DescendantsAndSelf())
            .SelectMany(o => o.Components.OfType<Renderer>()).Select(r => r.sortingOrder).ToArray();
        // Objects that carry a Button themselves are left out, so the star burst is not required
        // to cover them.
        var panel = Quiz(g).panelGameOver!.DescendantsAndSelf().Where(o => o.GetComponent<Button>() == null)
            .SelectMany(o => o.Components.OfType<Renderer>()).Select(r => r.sortingOrder).ToArray();
        Assert.NotEmpty(sum);

        var templates = ParticleEffects.CreateLibrary().templates;
        for (int i = 0; i < templates.Length; i++)
        {
            var orders = templates[i].DescendantsAndSelf().Select(o => o.GetComponent<ParticleSystem>()).OfType<ParticleSystem>().Select(p => p.sortingOrder).ToArray();
            // Assert.All passes on an empty list, so a template without particles would slip
            // through the checks below.
            Assert.NotEmpty(orders);
            // Effect 2 is the star burst and must beat the highest order on the panel. The others
            // must lie strictly between the board and the lowest part of the sum: with a board at
            // 1 and a sum from 20 up, 2 to 19 would pass.
            if (i == 2) Assert.All(orders, o => Assert.True(o > panel.Max(), $"star burst {o} under the panel"));
            else Assert.All(orders, o => Assert.True(o > board && o < sum.Min(), $"effect {i} at {o}"));
        }
        Assert.True(board < 10);
    }

    [Fact]
    public void The_revealed_answer_sits_on_a_card_that_covers_the_question_mark()
    {
        using var g = new TestGame(seed: 12);
        g.Load("hasil_tambah");
        var quiz = Quiz(g);
        var right = WaitForAnswers(g).First(a => a.answer == quiz.answer);
        g.Host.Tap(right.gameObject);
        g.Host.Run(0.6);

        var revealed = Pieces.Occupant(quiz.parentDestination!.Find("Slot")!)!;
        var label = revealed.GetComponent<TextLabel>()!;
        Assert.Equal(quiz.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
        var card = revealed.DescendantsAndSelf().Select(o => o.GetComponent<SvgImage>()).OfType<SvgImage>().Single();
        Assert.Equal("card", card.picture);
        Assert.True(label.sortingOrder > card.sortingOrder);
        // The label may take up to 85% of the card's width, so a card 2 wide allows 1.7. The lower
        // bound rejects a width of zero.
        Assert.InRange(label.maxWidth, 0.1f, card.size.X * 0.85f);

        var slot = quiz.parentQuestion!.Find("AnswerPlace")!;
        var mark = slot.DescendantsAndSelf().Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Single(l => l.text == "?");
        var slotPicture = slot.DescendantsAndSelf().Select(o => o.GetComponent<SvgImage>()).OfType<SvgImage>().Single();
        // A higher order is drawn later, so the card hides both the question mark and the slot's
        // picture.
        Assert.True(card.sortingOrder > mark.sortingOrder && card.sortingOrder > slotPicture.sortingOrder);
        var c = card.gameObject.position;
        var s = slotPicture.gameObject.position;
        Assert.True(Math.Abs(c.X - s.X) < 0.05f && Math.Abs(c.Y - s.Y) < 0.05f, "the card lies on the slot");
        // Sizes are multiplied by the world scale because the card and the slot hang under
        // different parents. Only the widths are compared, with a small allowance for rounding.
        Assert.True(card.size.X * card.gameObject.lossyScale.X >= slotPicture.size.X * slotPicture.gameObject.lossyScale.X - 1e-3f);
    }

    [Fact]
    public void The_slot_shuffle_leaves_the_answers_on_their_three_places()
    {
        using var g = new TestGame(seed: 21);
        g.Load("hasil_tolak");
        var quiz = Quiz(g);
        WaitForAnswers(g);
        var slots = quiz.parentSources!.Children.ToArray();
        var places = slots.Select(s => s.position).OrderBy(p => p.X).ToArray();
        Assert.Equal(3, places.Select(p => p.X).Distinct().Count());
        var seenOrders = new HashSet<string>();
        // Three slots have 3 × 2 × 1 = 6 orders. Two hundred even shuffles are practically certain
        // to show them all.
        for (int i = 0; i < 200; i++)
        {
            quiz.SortPosition();
            var now = slots.Select(s => s.position).ToArray();
            // Sorted by X, the places must equal the first ones exactly, so slots exchange places
            // and do not drift over many shuffles.
            Assert.Equal(places, now.OrderBy(p => p.X).ToArray());
            seenOrders.Add(string.Join(",", now.Select(p => p.X)));
        }
        Assert.Equal(6, seenOrders.Count);
        // The answers must have moved along with their slots; two at the same X would lie on top
        // of each other.
        var answers = slots.Select(s => Pieces.Occupant(s)!.position.X).ToArray();
        Assert.Equal(3, answers.Distinct().Count());
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Buttons_click_at_the_stored_sound_effect_volume(float volume)
    {
        using var g = new TestGame();
        g.World.Prefs.SetFloat(PrefKeys.SfxVolume, volume);
        g.Load("home");
        // Set a second time because a first start on home stores sound settings of its own.
        g.World.Prefs.SetFloat(PrefKeys.SfxVolume, volume);
        g.Audio.Clear();
        g.Host.Tap(g.World.AllObjects().First(o => o.name == "ButtonSettings"));
        // At volume 0 the clip must still start, only silently.
        Assert.Equal(volume, Assert.Single(g.Audio.Starts, s => s.clip == SoundKit.TapClip).volume, 4);
    }

    [Theory]
    [InlineData("hasil_tambah")]
    [InlineData("hasil_tolak")]
    [InlineData("hasil_darab")]
    [InlineData("hasil_bahagi")]
    [InlineData("belajar_tambah")]
    [InlineData("belajar_tolak")]
    [InlineData("belajar_darab")]
    [InlineData("belajar_bahagi")]
    [InlineData("betul_salah_tambah")]
    [InlineData("betul_salah_tolak")]
    [InlineData("betul_salah_darab")]
    [InlineData("betul_salah_bahagi")]
    public void The_operator_sign_is_not_red_and_as_big_as_the_equals_sign(string scene)
    {
        using var g = new TestGame(seed: 3);
        g.Load(scene);
        g.Host.Run(4);
        var signs = g.World.AllObjects().Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>()
            .Where(l => NomborCeria.Platform.Desktop.TextRaster.IsSign(l.text)).ToArray();
        var equals = signs.Where(l => l.text == "=").ToArray();
        // Assert.Single also fails when the screen shows a second sign that is not an equals sign.
        var op = Assert.Single(signs, l => l.text != "=");
        Assert.NotEmpty(equals);
        // Red here means strong red with both green and blue under 150, so an orange with green at
        // 150 passes.
        Assert.False(op.color.r > 200 && op.color.g < 150 && op.color.b < 150, $"{op.text} is drawn in {op.color}");
        Assert.All(equals, e => Assert.Equal(e.fontSize, op.fontSize, 3));
    }

    [Theory]
    [InlineData("hasil_tambah", 1)]
    [InlineData("hasil_bahagi", 1)]
    [InlineData("belajar_tambah", 1)]
    [InlineData("belajar_tolak", 1)]
    [InlineData("belajar_darab", 1)]
    [InlineData("belajar_bahagi", 1)]
    [InlineData("betul_salah_tambah", 1)]
    [InlineData("betul_salah_darab", 1)]
    [InlineData("susun_simbol", 1)]
    [InlineData("susun_simbol", 2)]
    [InlineData("susun_simbol", 3)]
    public void Every_equals_sign_has_one_colour_and_every_printed_operator_its_operation_s(string scene, int seed)
    {
        using var g = new TestGame(seed);
        g.Load(scene);
        g.Host.Run(6);
        // The printed sums' signs; a dragged symbol card carries its sign in white on a card of the sign's colour.
        static bool OnACard(GameObject o) => o.Parent is { } p && (p.GetComponent<NomborCeria.Interaction.MatchingItem>() != null || OnACard(p));
        // The check for a card climbs through all parents of the label, so a sign nested deeper
        // inside a draggable card is skipped too.
        var signs = g.World.AllObjects().Where(o => o.activeInHierarchy && !OnACard(o)).Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>()
            .Where(l => NomborCeria.Platform.Desktop.TextRaster.IsSign(l.text)).ToArray();
        // Both kinds of sign must be present, or the colour check would pass with nothing to
        // compare.
        Assert.Contains(signs, l => l.text == "=");
        Assert.Contains(signs, l => l.text != "=");
        Assert.All(signs, l => Assert.Equal(SceneKit.OperatorColour(l.text), l.color));
    }

    /// <summary>
    /// The cases come from the screen list itself, so a screen that gains a build function is
    /// tested without an edit here.
    /// </summary>
    public static TheoryData<string> BuiltScreens() => new(Screens.All.Where(s => s.build != null).Select(s => s.scene));

    [Theory]
    [MemberData(nameof(BuiltScreens))]
    public void Every_button_with_a_click_sound_on_every_screen_plays_it_at_the_stored_volume(string scene)
    {
        using var g = new TestGame();
        g.Load(scene);
        // Changed after the load, so a button that copied the volume while its scene was being
        // built would fail.
        g.World.Prefs.SetFloat(PrefKeys.SfxVolume, 0.35f);
        var buttons = g.World.AllObjects().SelectMany(o => o.Components.OfType<Button>()).Where(b => b.clickSound != null).ToArray();
        Assert.All(buttons, b => Assert.Equal(0.35f, b.clickVolume(), 4));
    }

    [Fact]
    public void A_platform_button_plays_at_the_volume_it_is_handed_and_reads_no_preference()
    {
        var w = new World(new WorldOptions { Seed = 1, Audio = new RecordingAudio() });
        var host = new HeadlessHost(w);
        // This stored 0.2 must not show up in either recorded volume.
        w.Prefs.SetFloat("Sfx Volume", 0.2f);
        var go = w.Create("b");
        go.AddComponent<Collider>().radius = 1;
        var b = go.AddComponent<Button>();
        b.clickSound = w.Assets.Clip("audio/sfx_tap");
        // The first tap comes before a volume is handed over and plays at the full 1; the second
        // uses the 0.6 set after it.
        host.Tap(go);
        b.clickVolume = () => 0.6f;
        host.Tap(go);
        Assert.Equal(new[] { 1f, 0.6f }, ((RecordingAudio)w.Audio).Starts.Select(s => s.volume));
    }
}
