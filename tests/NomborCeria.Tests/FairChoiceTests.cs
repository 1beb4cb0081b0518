/*
 * Draws many seeded questions for each game and checks that the wrong values are distinct, near
 * the answer and in range, then that shortcuts such as "take the largest" succeed about as often
 * as a guess among three. PairingQuestions and ResultQuestions both return Question records, so
 * Measure and Print treat the two kinds of game alike. The theory takes its cases from Games,
 * where an operation of -1 marks a pairing game whose real operation is looked up in Pairing. The
 * subtraction result game is held to a looser range, and NearAnswers.Draw is tested directly.
 */
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using Xunit.Abstractions;
using Op = NomborCeria.Games.MultipleChoice.MiniGameGandinganNomborSceceController.ExpressionType;

namespace NomborCeria.Tests;

/// <summary>
/// The choices of the pairing and result games must not give the answer away: over many seeded questions, how
/// often could a child pick the right value by a rule that needs no sum?
/// </summary>
public class FairChoiceTests
{
    /// <summary>
    /// 100 seeds of 10 questions give 1000 questions a game, so a limit of 0.01 on a share allows
    /// 10 of them. Fixed seeds make the shares repeatable.
    /// </summary>
    const int Seeds = 100, QuestionsPerSeed = 10;
    readonly ITestOutputHelper output;

    public FairChoiceTests(ITestOutputHelper output) => this.output = output;

    sealed record Question(int right, int wrong1, int wrong2);

    /// <summary>The shares of questions in which each rule a child could use finds the right value.</summary>
    sealed record Tells(int questions, double outsideOldRange, double aloneInDigits, double largest, double smallest, double largestFrom9, double smallestFrom9);

    static Tells Measure(IReadOnlyList<Question> qs, int oldRangeEnd)
    {
        // An empty set gives 0, not a division by zero. For the "from 9" shares that 0 falls below
        // the lower limit of 0.2, so a game that never asks for 9 or more fails.
        double Share(IEnumerable<Question> set, Func<Question, bool> rule)
        {
            var list = set.ToList();
            return list.Count == 0 ? 0 : list.Count(rule) / (double)list.Count;
        }
        // The comparison is strict, so a tie with a wrong value would not count as largest; the
        // same holds for Smallest.
        bool Largest(Question q) => q.right > q.wrong1 && q.right > q.wrong2;
        bool Smallest(Question q) => q.right < q.wrong1 && q.right < q.wrong2;
        // Small answers have little room below them: with a lowest value of 1, an answer of 1 is
        // bound to be the smallest. The shares for largest and smallest are therefore judged on
        // answers from 9 up.
        var from9 = qs.Where(q => q.right >= 9).ToList();
        return new Tells(qs.Count,
            Share(qs, q => q.right >= oldRangeEnd && q.wrong1 < oldRangeEnd && q.wrong2 < oldRangeEnd),
            Share(qs, q => NearAnswers.AloneInDigits(q.right, q.wrong1, q.wrong2)),
            Share(qs, Largest), Share(qs, Smallest), Share(from9, Largest), Share(from9, Smallest));
    }

    static List<Question> PairingQuestions(Op operation)
    {
        var qs = new List<Question>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            // One generator serves a seed's ten questions, and each answer is drawn before its
            // wrong values, which depend on it.
            var random = new GameRandom(seed);
            for (int q = 0; q < QuestionsPerSeed; q++)
            {
                var (_, _, answer) = MiniGameGandinganNomborSceceController.DrawBond(random, operation);
                var (w1, w2) = MiniGameGandinganNomborSceceController.DrawWrongValues(random, operation, answer);
                qs.Add(new Question(answer, w1, w2));
            }
        }
        return qs;
    }

    /// <summary>Questions drawn by a result screen's own controller, as its question sequence draws them.</summary>
    static List<Question> ResultQuestions(string scene, int operation)
    {
        // The scene is loaded once because WrongValue needs a live controller; after that,
        // reseeding the world's generator is enough to start each new sequence.
        using var g = new TestGame(seed: 1);
        g.Load(scene);
        var quiz = g.World.FindObjectOfType<HasilSceneController>()!;
        var qs = new List<Question>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            g.World.Random.Reseed(seed);
            for (int q = 0; q < QuestionsPerSeed; q++)
            {
                var (_, _, answer) = HasilSceneController.DrawQuestion(g.World.Random, operation);
                qs.Add(new Question(answer, quiz.WrongValue(answer, 0), quiz.WrongValue(answer, 1)));
            }
        }
        return qs;
    }

    void Print(string game, Tells t) => output.WriteLine(
        $"{game,-18} {t.questions} questions: outside the old range {t.outsideOldRange:P1}, alone in its digits {t.aloneInDigits:P1}, " +
        $"largest {t.largest:P1}, smallest {t.smallest:P1}; from 9 up largest {t.largestFrom9:P1}, smallest {t.smallestFrom9:P1}");

    /// <summary>
    /// hasil_tolak is left out because its wrong values may lie up to nine above the answer; it has
    /// its own test.
    /// </summary>
    public static IEnumerable<object[]> Games() => new[]
    {
        new object[] { "gandingan_tambah", -1 }, new object[] { "gandingan_tolak", -1 },
        new object[] { "gandingan_darab", -1 }, new object[] { "gandingan_bahagi", -1 },
        new object[] { "hasil_tambah", HasilSceneController.Addition }, new object[] { "hasil_darab", HasilSceneController.Multiplication },
        new object[] { "hasil_bahagi", HasilSceneController.Division },
    };

    static readonly Dictionary<string, Op> Pairing = new()
    {
        ["gandingan_tambah"] = Op.addition,
        ["gandingan_tolak"] = Op.subtraction,
        ["gandingan_darab"] = Op.multiplication,
        ["gandingan_bahagi"] = Op.division,
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void No_rule_without_the_sum_finds_the_answer_more_often_than_a_guess(string game, int resultOperation)
    {
        bool pairing = resultOperation < 0;
        var qs = pairing ? PairingQuestions(Pairing[game]) : ResultQuestions(game, resultOperation);
        // Multiplication and division must not offer 0 beside answers above 2, while addition and
        // subtraction may.
        int lowest = game.EndsWith("darab", StringComparison.Ordinal) || game.EndsWith("bahagi", StringComparison.Ordinal) ? 1 : 0;
        foreach (var q in qs)
        {
            Assert.True(q.right >= 0, $"{game}: asks for {q.right}");
            Assert.NotEqual(q.wrong1, q.wrong2);
            foreach (var w in new[] { q.wrong1, q.wrong2 })
            {
                Assert.NotEqual(q.right, w);
                // beside 1 and 2 a result game offers 0 too, so that both wrong values can lie below the answer
                Assert.InRange(w, q.right <= 2 && !pairing ? 0 : lowest, int.MaxValue);
                Assert.InRange(Math.Abs(w - q.right), 1, NearAnswers.Reach);
            }
        }
        // The old range ends at 20 for pairing games and at 100 for result games. With 20, an
        // answer of 24 beside 18 and 19 counts as a giveaway; beside 18 and 22 it does not.
        var t = Measure(qs, pairing ? 20 : 100);
        Print(game, t);
        Assert.True(t.questions >= 200);
        Assert.InRange(t.outsideOldRange, 0, 0.05);
        Assert.InRange(t.aloneInDigits, 0, 0.01);
        // A guess among three is right about 0.33 of the time. The lower limit matters too: if the
        // answer were hardly ever the largest, a child could rule the largest out.
        Assert.InRange(t.largestFrom9, 0.2, 0.42);
        Assert.InRange(t.smallestFrom9, 0.2, 0.42);
    }

    [Fact]
    public void The_subtraction_result_game_keeps_its_own_draw_up_to_nine_above_the_answer()
    {
        var qs = ResultQuestions("hasil_tolak", HasilSceneController.Subtraction);
        foreach (var q in qs)
            foreach (var w in new[] { q.wrong1, q.wrong2 })
            {
                Assert.NotEqual(q.right, w);
                Assert.InRange(w, 0, q.right + 9);
            }
        Print("hasil_tolak", Measure(qs, 100));
    }

    [Fact]
    public void Near_values_fill_what_small_answers_allow_and_stay_apart()
    {
        var random = new GameRandom(7);
        // The pairs include answers with no room below them, such as 0 from 0 and 1 from 1, and
        // answers beside a change in the number of digits, such as 10 and 99.
        foreach (var (answer, lowest) in new[] { (0, 0), (1, 0), (1, 1), (2, 1), (5, 0), (10, 1), (99, 0), (198, 0) })
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < 400; i++)
            {
                var (a, b) = NearAnswers.Draw(random, answer, lowest);
                Assert.NotEqual(a, b);
                foreach (var v in new[] { a, b })
                {
                    Assert.NotEqual(answer, v);
                    Assert.InRange(v, Math.Max(lowest, answer - NearAnswers.Reach), answer + NearAnswers.Reach);
                    seen.Add(v);
                }
            }
            // Every value in reach turns up, so none is a sign that a choice is wrong.
            int reachable = Enumerable.Range(answer - NearAnswers.Reach, 2 * NearAnswers.Reach + 1).Count(v => v >= lowest && v != answer);
            // For answer 1 and lowest 1, only the values from 2 to 1 + Reach count, so exactly
            // Reach different values must have been seen.
            Assert.Equal(reachable, seen.Count);
        }
    }
}
