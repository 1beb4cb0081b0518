/*
 * Plays the true-or-false equation game through simulated taps and checks its draws, scoring and
 * bubble timing. One theory calls the equation draw directly over many seeds; the others load a
 * scene in a TestGame, find its controller and read the terms and bubbles back from the world.
 * WaitForAnswers has to run before a tap that needs both bubbles, since they do not appear
 * together, and Right builds on it. Fixed seeds make a failing question repeatable.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using Op = NomborCeria.Games.MultipleChoice.MiniGameBetulSalahSceneController.ExpressionType;

namespace NomborCeria.Tests;

public class BetulSalahTests
{
    static MiniGameBetulSalahSceneController Quiz(TestGame g) => g.World.FindObjectOfType<MiniGameBetulSalahSceneController>()!;

    /// <summary>
    /// Null both for an empty slot and for an occupant that is not an answer bubble.
    /// </summary>
    static BetulSalahAnswerSelection? InSlot(TestGame g, int slot) =>
        Pieces.Occupant(Pieces.Slot(Quiz(g).parentSources!, slot))?.GetComponent<BetulSalahAnswerSelection>();

    /// <summary>
    /// Slot order is kept but gaps are dropped, so index 1 means slot 1 only when both slots are
    /// filled.
    /// </summary>
    static BetulSalahAnswerSelection[] Answers(TestGame g) =>
        new[] { InSlot(g, 0), InSlot(g, 1) }.Where(a => a != null).Select(a => a!).ToArray();

    static BetulSalahAnswerSelection[] WaitForAnswers(TestGame g)
    {
        var quiz = Quiz(g);
        // A slot can be filled while the quiz is still loading, so both conditions are needed;
        // RunUntil gives up after 30 simulated seconds.
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && Answers(g).Length == 2));
        g.Host.Run(0.5);
        return Answers(g);
    }

    static BetulSalahAnswerSelection Right(TestGame g) => WaitForAnswers(g).First(a => a.flagAnswer == Quiz(g).flagAnswer);

    /// <summary>
    /// Relies on child order: first number, sign, second number, equals sign, result. A child
    /// without a TextLabel would throw.
    /// </summary>
    static string[] Terms(TestGame g) => Quiz(g).goQuestion!.Children.Select(c => c.GetComponent<TextLabel>()!.text).ToArray();

    /// <summary>
    /// The last arm is integer division, exact here because drawn dividends are checked to be
    /// multiples of their divisors.
    /// </summary>
    static int Result(Op op, int a, int b) => op switch
    {
        Op.addition => a + b,
        Op.subtraction => a - b,
        Op.multiplication => a * b,
        _ => a / b,
    };

    public static IEnumerable<object[]> Operations() => Enum.GetValues<Op>().Select(o => new object[] { o });

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_true_equation_shows_its_result_and_a_false_one_never_does(Op operation)
    {
        int trueOnes = 0, selfDivisions = 0;
        const int n = 5000;
        for (int seed = 0; seed < n; seed++)
        {
            // A new generator per seed tests 5000 separate first draws instead of one long
            // sequence.
            var random = new GameRandom(seed);
            var (a, b, shown, isTrue) = MiniGameBetulSalahSceneController.DrawEquation(random, operation);
            switch (operation)
            {
                case Op.addition: Assert.InRange(a, 0, 99); Assert.InRange(b, 0, 99); break;
                // The second number stays below the first, so a = 5 allows b from 0 to 4; for a =
                // 0 the upper bound is held at 0.
                case Op.subtraction: Assert.InRange(a, 0, 99); Assert.InRange(b, 0, Math.Max(0, a - 1)); break;
                case Op.multiplication: Assert.InRange(a, 1, 10); Assert.InRange(b, 1, 10); break;
                default:
                    Assert.InRange(a, 1, 100); Assert.InRange(b, 1, a); Assert.Equal(0, a % b);
                    // Counts cases such as 7 ÷ 7, leaving out 1 ÷ 1, to prove below that a number
                    // can be divided by itself.
                    if (a > 1 && a == b) selfDivisions++;
                    break;
            }
            int r = Result(operation, a, b);
            Assert.True(r >= 0);
            // A false result may lie on either side of the real one: for r = 3 it must be within 0
            // to 52 and not 3.
            if (isTrue) { trueOnes++; Assert.Equal(r, shown); }
            else { Assert.NotEqual(r, shown); Assert.InRange(shown, 0, r + 49); }
        }
        // True equations must make up 45 to 55 percent, that is 2250 to 2750 of the 5000 draws.
        Assert.InRange(trueOnes, n * 45 / 100, n * 55 / 100);
        if (operation == Op.division) Assert.True(selfDivisions > 0);
    }

    [Theory]
    [InlineData("betul_salah_tambah", "+", 31)]
    [InlineData("betul_salah_tolak", "-", 32)]
    [InlineData("betul_salah_darab", "×", 33)]
    [InlineData("betul_salah_bahagi", "÷", 34)]
    public void Each_equation_is_written_in_full_and_the_right_bubble_is_the_one_its_truth_says(string scene, string sign, int seed)
    {
        using var g = new TestGame(seed);
        g.Load(scene);
        var quiz = Quiz(g);
        for (int q = 0; q < 10; q++)
        {
            var answers = WaitForAnswers(g);
            var t = Terms(g);
            Assert.Equal(sign, t[1]);
            Assert.Equal("=", t[3]);
            // Truth is worked out again from the text on screen, so a wrongly written equation
            // cannot agree with the controller's flag by sharing its data.
            bool isTrue = Result(quiz.expressionType, int.Parse(t[0]), int.Parse(t[2])) == int.Parse(t[4]);
            Assert.Equal(isTrue ? "correct" : "wrong", quiz.flagAnswer);
            Assert.Equal(("correct", "icon_tick"), (answers[0].flagAnswer, Icon(answers[0])));
            Assert.Equal(("wrong", "icon_cross"), (answers[1].flagAnswer, Icon(answers[1])));
            var right = answers[isTrue ? 0 : 1];
            // The wrong bubble goes first: the score must stay at q, and after the right tap only
            // the right bubble may remain.
            g.Host.Tap(answers[isTrue ? 1 : 0].gameObject);
            Assert.Equal(q, quiz.totalCorrectAnswer);
            g.Host.Tap(right.gameObject);
            Assert.Equal(new[] { right }, Answers(g));
        }
        Assert.Equal(10, g.Log.Count("Wrong Answer"));
        // Ten wrong taps were logged above, yet the summary is expected to report none wrong and
        // three stars.
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10"));
        Assert.Empty(g.Diags);
    }

    static string Icon(BetulSalahAnswerSelection a) => Pieces.Icon(a.gameObject).picture;

    [Fact]
    public void Right_taps_repeated_through_a_whole_game_bank_three_stars_once_and_the_next_question_follows_in_a_second_and_a_half()
    {
        using var g = new TestGame(seed: 14);
        g.Load("betul_salah_bahagi");
        var quiz = Quiz(g);
        for (int q = 1; q <= 10; q++)
        {
            var right = Right(g);
            // Only the first of the three taps may count; the log must hold ten correct answers
            // for ten questions at the end.
            for (int t = 0; t < 3; t++) g.Host.Tap(right.gameObject);
            if (q == 1)
            {
                // At a 1/60 second step, the two extra taps take about 0.07 seconds, so this point
                // is near 1.47 seconds after the first release and the next check near 1.62, on
                // either side of 1.5.
                g.Host.Run(1.4);
                Assert.Equal(1, quiz.totalCurrentQuestion);
                g.Host.Run(0.15);
                Assert.Equal(2, quiz.totalCurrentQuestion);
            }
        }
        Assert.Equal(10, g.Log.Count("Correct Answer"));
        g.Host.Run(8);
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10"));
        Assert.Equal(3, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
    }

    [Fact]
    public void A_true_tap_before_the_false_bubble_appears_leaves_no_stray_bubble()
    {
        using var g = new TestGame(seed: 2);
        g.Load("betul_salah_tambah");
        var quiz = Quiz(g);
        int early = 0;
        for (int q = 0; q < 10 && early < 2; q++)
        {
            Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == q + 1));
            // A scale above 0.3 shows the true bubble is already growing and can be tapped.
            Assert.True(g.Host.RunUntil(() => InSlot(g, 0) is { } t && t.gameObject.localScale.X > 0.3f));
            // Only a true equation can be answered this early, so false ones are solved normally
            // and passed over until two true ones have been tried.
            if (quiz.flagAnswer != "correct")
            {
                g.Host.Tap(Right(g).gameObject);
                continue;
            }
            Assert.True(InSlot(g, 1) is not { } f || f.gameObject.localScale.X == 0, "the false bubble has not begun to appear");
            g.Host.Tap(InSlot(g, 0)!.gameObject);
            Assert.Equal(q + 1, quiz.totalCorrectAnswer);
            // One second gives a late false bubble time to show itself, yet ends before the next
            // question replaces the slots.
            g.Host.Run(1);
            Assert.Null(InSlot(g, 1));
            Assert.NotNull(InSlot(g, 0));
            early++;
        }
        Assert.Equal(2, early);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void The_equation_is_cleared_then_written_term_by_term()
    {
        using var g = new TestGame(seed: 6);
        g.Load("betul_salah_darab");
        var quiz = Quiz(g);
        g.Host.Tap(Right(g).gameObject);
        Assert.True(g.Host.RunUntil(() => quiz.totalCurrentQuestion == 2));
        Assert.All(Terms(g), t => Assert.Equal("", t));
        var shown = new List<int>();
        Assert.True(g.Host.RunUntil(() =>
        {
            int n = Terms(g).Count(t => t != "");
            // Records changes only. The condition runs before every frame, so two terms written in
            // the same frame would leave a gap such as 0, 1, 3.
            if (shown.Count == 0 || shown[^1] != n) shown.Add(n);
            return n == 5;
        }));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, shown);
        // The number cards show only behind a written number.
        Assert.All(new[] { "First", "Second", "Result" }, term => Assert.True(quiz.goQuestion!.Find(term + "/Card")!.activeSelf));
    }

    [Fact]
    public void A_press_that_slides_off_is_not_an_answer()
    {
        using var g = new TestGame(seed: 7);
        g.Load("betul_salah_tolak");
        var right = Right(g);
        var p = right.gameObject.position;
        g.Host.Press(new Vector2(p.X, p.Y));
        g.Host.Run(0.2);
        Assert.Equal(BetulSalahAnswerSelection.PressedScale, right.gameObject.localScale.X, 3);
        // Moves the held pointer clear of the bubble before release; the bubble must then return
        // to its resting scale with no answer logged.
        g.Host.Drag(new Vector2(p.X + 5, p.Y + 3));
        g.Host.Release();
        g.Host.Run(0.3);
        Assert.Equal(0, g.Log.Count("Correct Answer"));
        Assert.Equal(2, Answers(g).Length);
        Assert.Equal(BetulSalahAnswerSelection.RestScale, right.gameObject.localScale.X, 3);
    }
}
