/*
 * Tests two drag and drop games, place value (Nilai) and arranging symbols (Susun), both through
 * their static functions and by playing their scenes. The static tests feed in records or seeds
 * and check the text, log lines or rows that come back. The played ones load a scene and drag
 * cards with the host's pointer; PlayToTheEnd goes through ten questions and takes from its caller
 * the rule for which card fits which gap. Stars, log lines and diagnostics are then read from the
 * same game.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Interaction;
using NomborCeria.Platform;
using NomborCeria.Services;
using Nilai = NomborCeria.Games.DragDrop.MiniGameNilaiTempatSceneController;
using Susun = NomborCeria.Games.DragDrop.MiniGameSusunSymbolSceneController;

namespace NomborCeria.Tests;

public class PlaceValueAndArrangeTests
{
    /// <summary>
    /// In "352" sa marks the 2, puluh the 5 and ratus the 3. A lone "7" has no puluh digit and
    /// stays as it is, while ratus marks the 4 of "42": marking does not check the length, and it
    /// is Offerable that refuses such a record.
    /// </summary>
    [Theory]
    [InlineData("352", Nilai.NilaiTempat.sa, "35<u>2</u>", "enter here sa = 352")]
    [InlineData("352", Nilai.NilaiTempat.puluh, "3<u>5</u>2", "enter here puluh = 352")]
    [InlineData("352", Nilai.NilaiTempat.ratus, "<u>3</u>52", "enter here ratus = 352")]
    [InlineData("7", Nilai.NilaiTempat.sa, "<u>7</u>", "enter here sa = 7")]
    [InlineData("7", Nilai.NilaiTempat.puluh, "7", null)]
    [InlineData("42", Nilai.NilaiTempat.ratus, "<u>4</u>2", "enter here ratus = 42")]
    [InlineData("", Nilai.NilaiTempat.sa, "", null)]
    public void Marking_wraps_the_asked_digit_and_logs_it(string digits, Nilai.NilaiTempat place, string expected, string? enterLine)
    {
        var log = new DebugLog(null, echo: false);
        var text = Nilai.MarkDigit(new Nilai.SampleQuestion(digits, Nilai.PlaceName(place), place), log);

        Assert.Equal(expected, text);
        // The log must match exactly and in order: an "enter here" line only when a digit was
        // marked, then the "new number" line in every case.
        var want = enterLine == null ? new[] { "new number = " + expected } : new[] { enterLine, "new number = " + expected };
        Assert.Equal(want, log.Lines);
    }

    [Fact]
    public void Only_records_that_ask_a_place_their_number_has_are_offered()
    {
        var log = new DebugLog(null, echo: false);
        // The same log serves both halves of the test. It must still be empty here, or the count
        // of 3 at the end would not stand for the refused records alone.
        Assert.Equal(NilaiTempatScene.Records, Nilai.Offerable(NilaiTempatScene.Records, log));
        Assert.Empty(log.Lines);

        var bad = new[]
        {
            new Nilai.SampleQuestion("42", "ratus", Nilai.NilaiTempat.ratus),
            new Nilai.SampleQuestion("7", "puluh", Nilai.NilaiTempat.puluh),
            new Nilai.SampleQuestion("35", "sa", Nilai.NilaiTempat.puluh),
            new Nilai.SampleQuestion("35", "puluh", Nilai.NilaiTempat.puluh),
        };
        // 42 has no hundreds, 7 has no tens, and the third record's name disagrees with its place,
        // so only the fourth is left. Each refusal logs one line.
        Assert.Equal(new[] { bad[3] }, Nilai.Offerable(bad, log));
        Assert.Equal(3, log.Lines.Count);
    }

    [Theory]
    [InlineData(Susun.SymbolType.addition)]
    [InlineData(Susun.SymbolType.subtraction)]
    [InlineData(Susun.SymbolType.multiplication)]
    [InlineData(Susun.SymbolType.division)]
    [InlineData(Susun.SymbolType.equal)]
    public void Every_drawn_row_is_a_true_sum_that_only_its_own_card_completes(Susun.SymbolType type)
    {
        string[] offered = { "+", "-", "×", "÷", "=" };
        var record = new Susun.SampleQuestion("", type switch
        {
            Susun.SymbolType.addition => "+",
            Susun.SymbolType.subtraction => "-",
            Susun.SymbolType.multiplication => "×",
            Susun.SymbolType.division => "÷",
            _ => "=",
        }, type, Color32.White);
        for (int seed = 0; seed < 400; seed++)
        {
            var row = Susun.DrawRow(new GameRandom(seed), record, offered);
            var labels = Susun.Labels(type, row);
            // In an "=" row the operator is drawn with the row and printed as its middle label,
            // because the missing card is the equals sign. In the others the record's own symbol
            // is the missing operator.
            string op = type == Susun.SymbolType.equal ? row.op : record.name;
            Assert.True(Susun.Holds(row.x, op, row.y, row.r), $"{row} with {op}");
            Assert.True(row.r >= 0 && row.x >= 0 && row.y >= 0);
            if (type == Susun.SymbolType.equal)
            {
                Assert.Contains(row.op, new[] { "×", "÷" });
                Assert.Equal(row.op, labels[1]);
            }
            else
            {
                Assert.Equal("=", labels[2]);
                // Tries the other offered signs on the same numbers. A row such as 2 ? 2 = 4 would
                // fail here, since both + and × complete it.
                Assert.DoesNotContain(offered, t => t != record.name && Susun.Holds(row.x, t, row.y, row.r));
            }
        }
    }

    [Fact]
    public void A_prime_dividend_ends_on_a_divisor_of_one_or_itself()
    {
        for (int seed = 0; seed < 2000; seed++)
        {
            var row = Susun.DivisionDraw(new GameRandom(seed));
            // A prime such as 7 leaves only 7 ÷ 1 = 7 or 7 ÷ 7 = 1. Each seed is checked, prime or
            // not, and a divisor of zero would throw here.
            Assert.Equal(0, row.x % row.y);
            Assert.Equal(row.x / row.y, row.r);
        }
    }

    /// <summary>
    /// The scene is loaded but not yet run, and the caller owns the game and must dispose of it.
    /// </summary>
    static TestGame Play(string scene, int seed)
    {
        var g = new TestGame(seed);
        g.Load(scene);
        return g;
    }

    /// <summary>Drags every card onto a gap that takes it, question after question, until the stars are banked.</summary>
    static void PlayToTheEnd(TestGame g, IDragDropController quiz, Func<MatchingItem, MatchingItem, bool> rightPlace)
    {
        for (int question = 0; question < 10; question++)
        {
            // matchDone turning false is the sign that a question is ready. The wait has a limit,
            // so a stuck game fails with its question number instead of hanging.
            Assert.True(g.Host.RunUntil(() => !quiz.matchDone, 10), $"question {question + 1} never got ready");
            g.Host.Run(2);
            var items = g.World.FindObjectsOfType<MatchingItem>().ToList();
            foreach (var card in items.Where(i => i.itemType == MatchingItem.ItemType.SOURCE))
            {
                // Searched again for each card, because every drag uses up a gap. Gaps about to be
                // destroyed are left out so a card is not dragged to one that is on its way out.
                var gap = g.World.FindObjectsOfType<MatchingItem>()
                    .First(d => d.itemType == MatchingItem.ItemType.DESTINATION && !d.connected && !d.gameObject.IsPendingDestroy && rightPlace(card, d));
                var from = card.gameObject.position;
                var to = gap.gameObject.position;
                g.Host.Press(new Vector2(from.X, from.Y));
                // Moves in sixths of the way, and k = 6 lands exactly on the gap. The link is made
                // during the drag: connected must already be true before the release.
                for (int k = 1; k <= 6; k++) g.Host.Drag(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), k / 6f));
                Assert.True(card.connected);
                g.Host.Release();
                g.Host.Run(0.2);
            }
        }
        g.Host.Run(8);
    }

    [Fact]
    public void A_whole_place_value_game_played_by_drags_banks_three_stars_with_different_places_in_every_question()
    {
        using var g = Play("nilai_tempat", 11);
        var quiz = g.World.FindObjectOfType<Nilai>()!;
        var seen = new List<string[]>();
        PlayToTheEnd(g, quiz, (card, gap) =>
        {
            // The rule is called for each gap tried, so names are noted only for card 0. A
            // question may be noted twice, which does not matter to the check for distinct names.
            // ToArray keeps the names as they are now, even if the list changes later.
            if (card.id == 0) seen.Add(quiz.listOfUsedQuestion.ToArray());
            return card.id == gap.id;
        });

        Assert.All(seen, names => Assert.Equal(3, names.Distinct().Count()));
        Assert.Contains("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10", g.Log.Lines);
        Assert.Equal(3, g.Service<IStarBank>()!.totalStar);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void A_whole_arrange_symbol_game_played_by_drags_banks_three_stars_and_gaps_stay_on_their_rows()
    {
        using var g = Play("susun_simbol", 5);
        var quiz = g.World.FindObjectOfType<Susun>()!;
        PlayToTheEnd(g, quiz, (card, gap) =>
        {
            // Runs inside the rule, so each row is compared with its gap again and again while
            // cards are being placed, not just once at the start.
            for (int i = 0; i < quiz.goQuestion.Length; i++)
            {
                var slot = Pieces.Slot(quiz.parentDestination!, i);
                Assert.Equal(quiz.goQuestion[i].position.Y, slot.position.Y, 3);
            }
            // Asks the game and does not compare ids, because cards with the same symbol may take
            // each other's gaps.
            return quiz.CanConnect(card, gap);
        });

        Assert.Contains("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10", g.Log.Lines);
        Assert.Equal(3, g.Service<IStarBank>()!.totalStar);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void Cards_with_the_same_symbol_fit_each_others_gaps_and_no_other()
    {
        // Made without a world and given empty scene arrays, as CanConnect is asked here only
        // about the records.
        var quiz = new Susun();
        quiz.Ask(new[]
        {
            new Susun.SampleQuestion("", "+", Susun.SymbolType.addition, Color32.White),
            new Susun.SampleQuestion("", "+", Susun.SymbolType.addition, Color32.White),
            new Susun.SampleQuestion("", "=", Susun.SymbolType.equal, Color32.White),
        }, Array.Empty<GameObject>(), Array.Empty<NomborCeria.Platform.Ui.TextLabel[]>(), new Dictionary<string, Color32>());
        // The id is the record's place in the list above: 0 and 1 are both "+", 2 is "=".
        MatchingItem Item(int id) => new MatchingItem().Be(MatchingItem.ItemType.SOURCE, id);

        Assert.True(quiz.CanConnect(Item(0), Item(1)));
        Assert.True(quiz.CanConnect(Item(1), Item(0)));
        Assert.True(quiz.CanConnect(Item(2), Item(2)));
        Assert.False(quiz.CanConnect(Item(0), Item(2)));
        Assert.False(quiz.CanConnect(Item(2), Item(1)));
    }

    [Fact]
    public void A_card_held_while_the_first_question_gets_ready_goes_home_and_can_be_placed_later()
    {
        using var g = Play("susun_simbol", 8);
        var quiz = g.World.FindObjectOfType<Susun>()!;
        // Chosen to fall in the opening stretch when a card can already be picked up but the
        // question is not ready. It depends on the scene's timing, and the startDraging check
        // below fails if the card cannot be held yet.
        g.Host.Run(1.42);
        var card = Pieces.In(quiz.parentSources!, 0);
        var home = card.position;
        g.Host.Press(new Vector2(home.X, home.Y));
        Assert.True(quiz.startDraging);
        g.Host.Drag(new Vector2(home.X - 2, home.Y));
        // Time passes while the card is still held, so the question gets ready under the pointer.
        g.Host.Run(0.3);
        g.Host.Release();
        g.Host.Run(1);

        Assert.True(Vector3.Distance(home, card.position) < 0.15f, $"card stayed at {card.position}, home is {home}");
        var item = card.GetComponent<MatchingItem>()!;
        var gap = g.World.FindObjectsOfType<MatchingItem>().First(d => d.itemType == MatchingItem.ItemType.DESTINATION && quiz.CanConnect(item, d));
        // Presses at the old home and not at the card's current position, so the card can only be
        // picked up if it really went back.
        g.Host.Press(new Vector2(home.X, home.Y));
        var to = gap.gameObject.position;
        for (int k = 1; k <= 6; k++) g.Host.Drag(Vector2.Lerp(new Vector2(home.X, home.Y), new Vector2(to.X, to.Y), k / 6f));
        Assert.True(item.connected);
    }

    [Fact]
    public void Too_few_different_cards_for_the_rows_are_reported_and_never_loop()
    {
        using var g = new TestGame(2, setup: w => w.Scenes.Register("nt_few", world =>
        {
            NilaiTempatScene.Build(world);
            var quiz = world.FindObjectOfType<Nilai>()!;
            // Asks again with the ratus records taken out, which leaves two different names for
            // three rows. That the run below returns at all shows that the search for a third one
            // ends.
            quiz.Ask(NilaiTempatScene.Records.Where(r => r.name != "ratus").ToArray(), quiz.easyQuestions, quiz.goQuestion, quiz.lineRenderer);
        }));
        g.Load("nt_few");
        g.Host.Run(5);

        Assert.Contains("place value game needs 3 different cards but has 2", g.Log.Lines);
        Assert.Equal(0, g.World.FindObjectOfType<Nilai>()!.totalCorrectAnswer);
    }
}
