using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using Xunit.Abstractions;
using Pairing = NomborCeria.Games.MultipleChoice.MiniGameGandinganNomborSceceController;

namespace NomborCeria.Tests;

/// <summary>
/// The right bubble must not be found by picking the smallest (or the largest) of the three: over 1,000 seeded games
/// of ten questions of each result game, and of each pairing game at "Mudah", neither share goes far above a third.
/// </summary>
public class SmallestBubbleShareTests
{
    const int Seeds = 1000, QuestionsPerSeed = 10;
    readonly ITestOutputHelper output;

    public SmallestBubbleShareTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Each result game at each level, with the most often its right bubble may be the largest: the subtraction game
    /// at "Biasa" keeps its own draw from [0, answer + 10), which for a large answer lies mostly below it.
    /// </summary>
    public static IEnumerable<object[]> Games() =>
        from scene in new[] { "hasil_tambah", "hasil_tolak", "hasil_darab", "hasil_bahagi" }
        from level in new[] { Level.Biasa, Level.Mudah }
        select new object[] { scene, level, scene == "hasil_tolak" && level == Level.Biasa ? 0.45 : 0.40 };

    static readonly Dictionary<string, int> OperationOf = new()
    {
        ["hasil_tambah"] = HasilSceneController.Addition,
        ["hasil_tolak"] = HasilSceneController.Subtraction,
        ["hasil_darab"] = HasilSceneController.Multiplication,
        ["hasil_bahagi"] = HasilSceneController.Division,
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void The_right_bubble_is_the_smallest_in_at_most_two_questions_in_five(string scene, Level level, double mostLargest)
    {
        using var g = new TestGame(seed: 1);
        new Profiles(g.World.Prefs).SetLevel(0, level);
        g.Load(scene);
        var quiz = g.World.FindObjectOfType<HasilSceneController>()!;
        Assert.Equal(level, quiz.level);
        int operation = OperationOf[scene], questions = 0, smallest = 0, largest = 0, ones = 0;
        for (int seed = 0; seed < Seeds; seed++)
        {
            g.World.Random.Reseed(seed);
            for (int q = 0; q < QuestionsPerSeed; q++)
            {
                var (_, _, answer) = HasilSceneController.DrawQuestion(g.World.Random, operation, level);
                int w1 = quiz.WrongValue(answer, 0), w2 = quiz.WrongValue(answer, 1);
                Assert.NotEqual(answer, w1);
                Assert.NotEqual(answer, w2);
                Assert.True(w1 >= 0 && w2 >= 0, $"{w1}, {w2} beside {answer}");
                questions++;
                if (answer == 1) ones++;
                if (answer < w1 && answer < w2) smallest++;
                if (answer > w1 && answer > w2) largest++;
            }
        }
        double smallShare = smallest / (double)questions, largeShare = largest / (double)questions;
        output.WriteLine($"{scene} {level}: {questions} questions, the answer 1 in {ones / (double)questions:P1}; " +
            $"the right bubble the smallest in {smallShare:P1}, the largest in {largeShare:P1}");
        Assert.InRange(smallShare, 0, 0.40);
        Assert.InRange(largeShare, 0, mostLargest);
    }

    [Theory]
    [InlineData(Pairing.ExpressionType.addition), InlineData(Pairing.ExpressionType.subtraction)]
    [InlineData(Pairing.ExpressionType.multiplication), InlineData(Pairing.ExpressionType.division)]
    public void The_small_numbers_of_a_pairing_game_leave_the_right_bubble_the_smallest_in_at_most_two_questions_in_five(Pairing.ExpressionType operation)
    {
        int questions = 0, smallest = 0;
        for (int seed = 0; seed < Seeds; seed++)
        {
            var random = new GameRandom(seed);
            for (int q = 0; q < QuestionsPerSeed; q++, questions++)
            {
                var (_, _, answer) = Pairing.DrawBond(random, operation, Level.Mudah);
                var (w1, w2) = Pairing.DrawWrongValues(random, operation, answer, Level.Mudah);
                Assert.True(w1 >= 0 && w2 >= 0 && (operation != Pairing.ExpressionType.division || w1 > 0 && w2 > 0), $"{w1}, {w2} beside {answer}");
                if (answer < w1 && answer < w2) smallest++;
            }
        }
        double share = smallest / (double)questions;
        output.WriteLine($"gandingan {operation} Mudah: the right bubble the smallest in {share:P1}");
        Assert.InRange(share, 0, 0.40);
    }
}
