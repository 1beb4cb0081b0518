/*
 * Draws questions from seeded random sources at Level.Mudah and checks the numbers they would show
 * a child. A table maps each label to a function that flattens one draw into an int array; Draws
 * hands the labels to the zero theory, which looks the function up again and counts the draws that
 * hold a 0. Multiplication and division of the "hasil" screen skip the table: the second theory
 * draws them directly and compares the operand pairs seen with the full 5 by 5 grid.
 */
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Tutorials;
using Xunit.Abstractions;
using Arrange = NomborCeria.Games.DragDrop.MiniGameSusunSymbolSceneController;
using Pairing = NomborCeria.Games.MultipleChoice.MiniGameGandinganNomborSceceController;
using TrueFalse = NomborCeria.Games.MultipleChoice.MiniGameBetulSalahSceneController;

namespace NomborCeria.Tests;

/// <summary>
/// "Mudah" fits a young child: products and quotients of the 1 to 5 tables up to 5 times, and a 0 in at most one
/// question in ten, in every game and tutorial that draws its numbers by level.
/// </summary>
public class MudahNumbersTests
{
    /// <summary>
    /// 1000 seeds of 10 questions give 10,000 draws a label, so the limit of 0.10 lets at most
    /// 1,000 of them hold a 0.
    /// </summary>
    const int Seeds = 1000, QuestionsPerSeed = 10;
    readonly ITestOutputHelper output;

    public MudahNumbersTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Every number a question shows (terms, result, the result a true-or-false equation claims), drawn at "Mudah".</summary>
    static readonly Dictionary<string, Func<GameRandom, int[]>> Questions = new()
    {
        ["hasil +"] = r => Numbers(HasilSceneController.DrawQuestion(r, HasilSceneController.Addition, Level.Mudah)),
        ["hasil -"] = r => Numbers(HasilSceneController.DrawQuestion(r, HasilSceneController.Subtraction, Level.Mudah)),
        ["gandingan +"] = r => Numbers(Pairing.DrawBond(r, Pairing.ExpressionType.addition, Level.Mudah)),
        ["gandingan -"] = r => Numbers(Pairing.DrawBond(r, Pairing.ExpressionType.subtraction, Level.Mudah)),
        ["betul_salah +"] = r => Equation(r, TrueFalse.ExpressionType.addition),
        ["betul_salah -"] = r => Equation(r, TrueFalse.ExpressionType.subtraction),
        ["betul_salah ×"] = r => Equation(r, TrueFalse.ExpressionType.multiplication),
        ["betul_salah ÷"] = r => Equation(r, TrueFalse.ExpressionType.division),
        ["susun_simbol"] = r =>
        {
            // One draw here covers a row for every record, joined into one array, so a 0 in
            // several of those rows still counts as one question.
            var offered = SusunSimbolScene.Records.Select(q => q.name).ToArray();
            return SusunSimbolScene.Records.SelectMany(q => Row(Arrange.DrawRow(r, q, offered, Level.Mudah))).ToArray();
        },
        ["belajar_tambah"] = r => Tutorial(r, TutorialCodes.Addition),
        ["belajar_tolak"] = r => Tutorial(r, TutorialCodes.Subtraction),
    };

    static int[] Numbers((int a, int b, int c) q) => new[] { q.a, q.b, q.c };
    static int[] Row(Arrange.Row row) => new[] { row.x, row.y, row.r };

    static int[] Equation(GameRandom r, TrueFalse.ExpressionType op)
    {
        // The shown result can differ from the true one, so both go into the array and a 0 in
        // either counts.
        var (a, b, shown, _) = TrueFalse.DrawEquation(r, op, Level.Mudah);
        return new[] { a, b, shown, TrueFalse.Result(op, a, b) };
    }

    static int[] Tutorial(GameRandom r, int op)
    {
        // DrawSmall returns only the two terms and takes no level; the result is worked out here
        // so that a sum such as 4 − 4 counts as showing a 0.
        var (a, b) = TutorialSceneController.DrawSmall(r, op);
        return new[] { a, b, op == TutorialCodes.Addition ? a + b : a - b };
    }

    public static IEnumerable<object[]> Draws() => Questions.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_0_appears_in_at_most_one_question_in_ten(string draw)
    {
        int withZero = 0, questions = 0;
        for (int seed = 0; seed < Seeds; seed++)
        {
            // The ten questions of a seed come from one running source, so later draws are tested
            // as well as the first after a start.
            var random = new GameRandom(seed);
            for (int q = 0; q < QuestionsPerSeed; q++, questions++)
            {
                var numbers = Questions[draw](random);
                Assert.All(numbers, n => Assert.True(n >= 0));
                // Counts questions, not zeros: 0 + 0 = 0 adds one, the same as 3 + 0 = 3.
                if (numbers.Contains(0)) withZero++;
            }
        }
        double share = withZero / (double)questions;
        output.WriteLine($"{draw}: a 0 in {share:P1} of {questions} questions");
        Assert.InRange(share, 0, 0.10);
        // a 0 is rare, not gone: the sums that teach it (n + 0, n − n) still come now and then
        if (draw.StartsWith("hasil", StringComparison.Ordinal) || draw.StartsWith("gandingan", StringComparison.Ordinal)) Assert.True(withZero > 0);
    }

    [Theory]
    [InlineData(HasilSceneController.Multiplication), InlineData(HasilSceneController.Division)]
    public void Products_and_quotients_cover_the_1_to_5_tables_up_to_5_times_and_nothing_more(int operation)
    {
        // A set drops repeats, so only which pairs came up matters. For 12 ÷ 3 = 4 the pair is (3,
        // 4), the same one that 3 × 4 gives.
        var seen = new HashSet<(int table, int times)>();
        var random = new GameRandom(4);
        for (int i = 0; i < 5000; i++)
        {
            var (a, b, answer) = HasilSceneController.DrawQuestion(random, operation, Level.Mudah);
            // a product's two factors; a division's divisor and quotient
            seen.Add(operation == HasilSceneController.Multiplication ? (a, b) : (b, answer));
            // Checks the number the pair leaves out, the product or the dividend, which can be no
            // larger than 5 × 5 = 25.
            Assert.InRange(operation == HasilSceneController.Multiplication ? answer : a, 1, 25);
        }
        var all = from t in Enumerable.Range(1, 5) from n in Enumerable.Range(1, 5) select (t, n);
        // Set equality fails both ways: on a pair that never came up in 5,000 draws and on a pair
        // outside the tables.
        Assert.Equal(all.ToHashSet(), seen);
    }
}
