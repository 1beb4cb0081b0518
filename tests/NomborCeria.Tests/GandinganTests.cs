/*
 * Tests the number-bond quiz, where a top number and one of two cards are given and the player
 * taps the missing number among three answer objects. One theory calls the controller's static
 * draw methods directly over many seeds, with no scene. The other tests load a scene into a seeded
 * TestGame, wait until a question is ready, tap or press, and then read labels, colours, counters
 * and the log. The helpers look the quiz up in the world, so a scene has to be loaded before they
 * are used. Game time passes through g.Host, so the waits are in simulated seconds and their
 * lengths matter.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using Op = NomborCeria.Games.MultipleChoice.MiniGameGandinganNomborSceceController.ExpressionType;

namespace NomborCeria.Tests;

public class GandinganTests
{
    static MiniGameGandinganNomborSceceController Quiz(TestGame g) => g.World.FindObjectOfType<MiniGameGandinganNomborSceceController>()!;

    /// <summary>
    /// Slots without an occupant are skipped, so the length tells how far a question has come: it
    /// climbs to 3 while answers appear and falls to 1 after a right tap.
    /// </summary>
    static GandinganNomborAnswerSelection[] Answers(TestGame g) =>
        Quiz(g).parentSources!.Children.Select(AnswerSlots.Occupant).Where(o => o != null)
            .Select(o => o!.GetComponent<GandinganNomborAnswerSelection>()!).ToArray();

    /// <summary>Runs until the question's three answer objects have finished appearing.</summary>
    static GandinganNomborAnswerSelection[] WaitForAnswers(TestGame g)
    {
        var quiz = Quiz(g);
        Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && Answers(g).Length == 3));
        // Having three objects is not enough, because an answer exists at scale 0 before it grows.
        // The extra 0.8 s lets all of them reach a size that can be tapped.
        g.Host.Run(0.8);
        return Answers(g);
    }

    /// <summary>
    /// The wait runs before the comparison with quiz.answer, so after a right tap this finds the
    /// next question's answer and not the one just solved.
    /// </summary>
    static GandinganNomborAnswerSelection Right(TestGame g) => WaitForAnswers(g).First(a => a.answer == Quiz(g).answer);

    static string Text(GameObject holder) => holder.GetComponent<TextLabel>()!.text;
    /// <summary>
    /// Slot 0 is the left card and slot 1 the right one. Other code relies on this to reach the
    /// empty card as 1 minus the given index.
    /// </summary>
    static GameObject Destination(TestGame g, int slot) => Pieces.In(Quiz(g).parentDestination!, slot);
    static string DestinationText(TestGame g, int slot) => Pieces.Label(Destination(g, slot)).text;
    static Color32 DestinationColour(TestGame g, int slot) => Pieces.Face(Destination(g, slot)).color;

    /// <summary>
    /// A value added to the enum gets its own case here, but it would fall into the default
    /// branches below, which check division.
    /// </summary>
    public static IEnumerable<object[]> Operations() => Enum.GetValues<Op>().Select(o => new object[] { o });

    [Theory]
    [MemberData(nameof(Operations))]
    public void Bonds_hold_and_keep_to_their_ranges(Op operation)
    {
        var seen = new HashSet<int>();
        int fallbacks = 0;
        // Each seed starts a fresh generator, so the same 5000 bonds are drawn on each run. The
        // checks after the loop need that many draws to meet rare outcomes.
        for (int seed = 0; seed < 5000; seed++)
        {
            var random = new GameRandom(seed);
            var (top, given, answer) = MiniGameGandinganNomborSceceController.DrawBond(random, operation);
            switch (operation)
            {
                case Op.addition:
                    // The given part stays below the top number, so the answer is at least 1, as
                    // in 10 = 9 + 1. Math.Max covers top 0, where given and answer are both 0.
                    Assert.InRange(top, 0, 199); Assert.InRange(given, 0, Math.Max(0, top - 1)); Assert.Equal(top, given + answer);
                    break;
                case Op.subtraction:
                    // The given number is the one subtracted from: given 75 and top 30 leave 45 as
                    // the answer. Equal numbers are allowed and make the answer 0.
                    Assert.InRange(top, 0, 199); Assert.InRange(given, top, 199); Assert.Equal(given - top, answer);
                    break;
                case Op.multiplication:
                    Assert.InRange(given, 1, 10); Assert.InRange(answer, 1, 10); Assert.Equal(given * answer, top);
                    break;
                default:
                    // The given number is divided by the answer to make the top number, as in 12 ÷
                    // 3 = 4. The remainder check comes first because integer division alone would
                    // let 13 ÷ 3 = 4 pass.
                    Assert.InRange(given, 1, 100); Assert.InRange(answer, 1, given);
                    Assert.Equal(0, given % answer); Assert.Equal(given / answer, top);
                    if (given == 1) Assert.Equal((1, 1), (answer, top));
                    // A number above 1 divided by itself, such as 7 ÷ 7 = 1, is counted. A given 1
                    // is left out because it has no other divisor.
                    if (given > 1 && answer == given) fallbacks++;
                    break;
            }
            seen.Add(answer);
            var (w1, w2) = MiniGameGandinganNomborSceceController.DrawWrongValues(random, operation, answer);
            Assert.NotEqual(w1, w2);
            // A distance of at least 1 keeps a wrong value from equalling the answer, and Reach
            // keeps it close enough to be a plausible choice.
            Assert.All(new[] { w1, w2 }, w => Assert.InRange(Math.Abs(w - answer), 1, NearAnswers.Reach));
            // Zero is barred as a wrong factor or divisor. With answer 1 in those operations, both
            // wrong values must therefore lie above it.
            Assert.All(new[] { w1, w2 }, w => Assert.InRange(w, operation is Op.multiplication or Op.division ? 1 : 0, int.MaxValue));
        }
        // A missing number of 0 or more, up to the largest given number.
        if (operation == Op.subtraction) Assert.Contains(0, seen);
        // Staying within the ranges would also hold for draws that are all small, so large answers
        // must really occur.
        if (operation is Op.subtraction or Op.addition) Assert.Contains(seen, a => a >= 150);
        // With no divisor found in the first draw and 20 redraws, the given number divides itself: top number 1.
        if (operation == Op.division) Assert.True(fallbacks > 0);
    }

    [Theory]
    [InlineData("gandingan_tambah", 21)]
    [InlineData("gandingan_tolak", 22)]
    [InlineData("gandingan_darab", 23)]
    [InlineData("gandingan_bahagi", 24)]
    public void Every_question_on_screen_shows_a_true_bond_and_one_right_answer_object(string scene, int seed)
    {
        using var g = new TestGame(seed);
        g.Load(scene);
        var quiz = Quiz(g);
        for (int q = 0; q < 10; q++)
        {
            var answers = WaitForAnswers(g);
            int top = int.Parse(Pieces.Label(quiz.goQuestion!).text);
            // The numbers are read back from the labels, so the bond is proved for what the player
            // sees and not just for the controller's fields.
            int given = int.Parse(DestinationText(g, quiz.randSampleAnserIndex));
            Assert.Equal("", DestinationText(g, 1 - quiz.randSampleAnserIndex));
            Assert.Equal(MiniGameGandinganNomborSceceController.GivenColour, DestinationColour(g, quiz.randSampleAnserIndex));
            int a = quiz.answer;
            Assert.True(quiz.expressionType switch
            {
                Op.addition => top == given + a,
                Op.subtraction => a == given - top,
                Op.multiplication => top == given * a,
                _ => top * a == given,
            }, $"{top} {given} {a}");
            Assert.Single(answers, x => x.answer == a);
            Assert.InRange(a, 0, int.MaxValue);
            Assert.Equal(3, answers.Select(x => x.answer).Distinct().Count());
            // The lower limit stops at 0 for small answers, since answer minus Reach could be
            // negative.
            Assert.All(answers.Where(x => x.answer != a), x => Assert.InRange(x.answer, Math.Max(0, a - NearAnswers.Reach), a + NearAnswers.Reach));
            Assert.All(answers, x => Assert.Equal(x.answer.ToString(), Pieces.Label(x.gameObject).text));
            // The right tap is what moves the quiz on; the wait at the top of the loop then picks
            // up the next question.
            g.Host.Tap(answers.First(x => x.answer == a).gameObject);
        }
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10"));
        Assert.Empty(g.Diags);
    }

    [Theory]
    [InlineData("gandingan_tambah", "+")]
    [InlineData("gandingan_tolak", "-")]
    [InlineData("gandingan_darab", "×")]
    [InlineData("gandingan_bahagi", "÷")]
    public void The_sign_between_the_two_cards_reads_from_the_left_to_the_top_number(string scene, string sign)
    {
        using var g = new TestGame(seed: 7);
        g.Load(scene);
        var quiz = Quiz(g);
        var label = g.World.AllObjects().Single(o => o.name == "Sign");
        Assert.Equal(sign, Text(label));
        var (left, right) = (Pieces.Slot(quiz.parentDestination!, 0), Pieces.Slot(quiz.parentDestination!, 1));
        Assert.InRange(label.position.X, left.position.X + 1.3f, right.position.X - 1.3f);
        // Precision 0 rounds both heights to whole units, so small layout differences do not fail
        // the test.
        Assert.Equal(left.position.Y, label.position.Y, 0);
        var givenSides = new HashSet<int>();
        for (int q = 0; q < 10; q++)
        {
            // The tap has to come before the cards are parsed: until then one card is blank and
            // int.Parse would throw.
            g.Host.Tap(Right(g).gameObject);
            givenSides.Add(quiz.randSampleAnserIndex);
            int top = int.Parse(Pieces.Label(quiz.goQuestion!).text);
            int a = int.Parse(DestinationText(g, 0)), b = int.Parse(DestinationText(g, 1));
            // The -1 stands for a division by zero or one with a remainder. No top number is
            // negative, so such a pair fails the comparison.
            Assert.True(sign switch { "+" => a + b, "-" => a - b, "×" => a * b, _ => b == 0 ? -1 : a % b == 0 ? a / b : -1 } == top,
                $"{a} {sign} {b} should make {top}");
        }
        // Only a sum or a product may show the given number on either side.
        Assert.Equal(sign is "+" or "×" ? 2 : 1, givenSides.Count);
    }

    [Fact]
    public void A_right_tap_fills_the_empty_destination_in_the_tapped_colour_and_leaves_the_given_one()
    {
        using var g = new TestGame(seed: 5);
        g.Load("gandingan_tolak");
        var quiz = Quiz(g);
        var right = Right(g);
        var colour = Pieces.Face(right.gameObject).color;
        // Both indexes are kept from before the tap, so the later checks do not depend on a value
        // the next question may change.
        int given = quiz.randSampleAnserIndex, empty = 1 - given;
        var givenText = DestinationText(g, given);
        g.Host.Tap(right.gameObject);
        Assert.Equal(quiz.answer.ToString(), DestinationText(g, empty));
        Assert.Equal(colour, DestinationColour(g, empty));
        Assert.Equal(givenText, DestinationText(g, given));
        Assert.Equal(MiniGameGandinganNomborSceceController.GivenColour, DestinationColour(g, given));
        Assert.Equal(new[] { right }, Answers(g));
        // The next question has to start between 2.4 and 2.6 s after the tap: the count is still 1
        // here and 2 after another 0.2 s.
        g.Host.Run(2.4);
        Assert.Equal(1, quiz.totalCurrentQuestion);
        g.Host.Run(0.2);
        Assert.Equal(2, quiz.totalCurrentQuestion);
    }

    [Fact]
    public void Right_taps_repeated_through_a_whole_game_bank_three_stars_once()
    {
        using var g = new TestGame(seed: 12);
        g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, 4);
        g.Load("gandingan_darab");
        var quiz = Quiz(g);
        for (int q = 1; q <= 10; q++)
        {
            var right = Right(g);
            // The second and third taps land on an answer already accepted. If they counted, the
            // total would be 30 and not 10.
            for (int t = 0; t < 3; t++) g.Host.Tap(right.gameObject);
        }
        Assert.Equal(10, quiz.totalCorrectAnswer);
        Assert.Equal(10, g.Log.Count("Correct Answer"));
        // The long run gives a late second payout time to show. Four stored stars plus three
        // earned must still make 7 afterwards.
        g.Host.Run(8);
        Assert.Equal(1, g.Log.Count("total wrong = 0 , totalStar = 3 , total correct = 10 , total question solve 10"));
        Assert.Equal(7, g.World.Prefs.GetInt(PrefKeys.TotalStarCollected));
    }

    [Fact]
    public void A_right_tap_while_the_answers_still_appear_lets_the_question_finish_cleanly()
    {
        using var g = new TestGame(seed: 3);
        g.Load("gandingan_bahagi");
        var quiz = Quiz(g);
        var mascot = quiz.chicken!.GetComponent<Animator>()!;
        // Tap the right answer the moment it is big enough to hit, while another is still at scale 0.
        Assert.True(g.Host.RunUntil(() =>
        {
            // The seed has to give a question whose right answer grows before another one does;
            // otherwise this condition is never met and RunUntil fails.
            var answers = Answers(g);
            return answers.Length == 3 && answers.Any(a => a.gameObject.localScale.X == 0)
                && answers.Any(a => a.answer == quiz.answer && a.gameObject.localScale.X > 0.3f);
        }));
        g.Host.Tap(Answers(g).First(a => a.answer == quiz.answer).gameObject);
        Assert.Equal(1, quiz.totalCorrectAnswer);
        g.Host.Run(1.2);
        Assert.Single(Answers(g));
        Assert.Equal(0, mascot.GetInteger("animation"));
        Assert.Empty(g.Diags);
        // Together with the 1.2 s above this makes 2.7 s, past the usual change of question, so
        // the early tap must not have stalled the quiz.
        g.Host.Run(1.5);
        Assert.Equal(2, quiz.totalCurrentQuestion);
    }

    [Fact]
    public void The_lines_end_where_the_question_and_the_destinations_come_to_rest()
    {
        using var g = new TestGame(seed: 8);
        g.Load("gandingan_tambah");
        var quiz = Quiz(g);
        var lines = quiz.lineRenderer;
        Assert.All(lines, l => Assert.False(l.gameObject.activeSelf));
        var ends = new Vector3[2];
        for (int i = 0; i < 2; i++)
        {
            Assert.True(g.Host.RunUntil(() => lines[i].gameObject.activeSelf));
            // The line shows while its card is still at scale 0, so its end must already be worked
            // out for the full-grown card. The stored ends are compared with the grown cards
            // further down.
            Assert.Equal(0f, Destination(g, i).localScale.X);
            ends[i] = lines[i].GetPosition(1);
        }
        WaitForAnswers(g);
        for (int i = 0; i < 2; i++)
        {
            var destination = Destination(g, i);
            Assert.Equal(1f, destination.localScale.X, 3);
            Assert.True(Vector3.Distance(Pieces.Anchor(destination).position, ends[i]) < 1e-3);
            // The line must stop at the card's anchor, well away from its centre.
            Assert.True(Vector3.Distance(destination.position, ends[i]) > 0.5f);
            Assert.True(Vector3.Distance(Pieces.Anchor(quiz.goQuestion!).position, lines[i].GetPosition(0)) < 1e-3);
        }
        g.Host.Tap(Answers(g).First(a => a.answer == quiz.answer).gameObject);
        g.Host.Run(2.6);
        Assert.All(lines, l => Assert.False(l.gameObject.activeSelf));
    }

    [Fact]
    public void Wrong_taps_count_nothing_and_a_press_that_slides_off_is_not_an_answer()
    {
        using var g = new TestGame(seed: 9);
        g.Load("gandingan_tambah");
        var quiz = Quiz(g);
        var answers = WaitForAnswers(g);
        var wrong = answers.First(a => a.answer != quiz.answer);
        g.Host.Tap(wrong.gameObject);
        // The same wrong answer is tapped twice to show that it stays tappable and is logged both
        // times.
        g.Host.Tap(wrong.gameObject);
        Assert.Equal(2, g.Log.Count("Wrong Answer"));
        Assert.Equal(0, quiz.totalCorrectAnswer);
        Assert.Equal(3, Answers(g).Length);

        var right = answers.First(a => a.answer == quiz.answer);
        var p = right.gameObject.position;
        g.Host.Press(new Vector2(p.X, p.Y));
        g.Host.Run(0.2);
        Assert.Equal(GandinganNomborAnswerSelection.PressedScale, right.gameObject.localScale.X, 3);
        // The finger moves off before the release, so the press shrinks the object but must not
        // count, and the object has to return to its resting scale.
        g.Host.Drag(new Vector2(p.X + 4, p.Y + 4));
        g.Host.Release();
        g.Host.Run(0.3);
        Assert.Equal(0, g.Log.Count("Correct Answer"));
        Assert.Equal(GandinganNomborAnswerSelection.RestScale, right.gameObject.localScale.X, 3);
    }
}
