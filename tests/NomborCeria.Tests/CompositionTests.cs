using NomborCeria.Boards;
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Quiz;

namespace NomborCeria.Tests;

public class CompositionTests
{
    /// <summary>Hands out fixed questions in turn and fixed wrong values, keeping what it was asked.</summary>
    sealed class ChosenDraw : IQuestionDraw
    {
        public static readonly (int first, int second, int answer)[] Questions = { (4, 3, 7), (20, 5, 25) };
        public readonly List<(int operation, Level level)> asked = new();
        int next;

        public (int first, int second, int answer) NextOperands(GameRandom random, int operation, Level level)
        {
            asked.Add((operation, level));
            return Questions[next++ % Questions.Length];
        }

        public int WrongValue(GameRandom random, int operation, Level level, int rightAnswer, int k) => rightAnswer + 1 + k;
    }

    static string[] Offered(HasilSceneController quiz) =>
        Pieces.Occupants(quiz.parentSources!).Select(o => o.GetComponent<HasilAnswer>()!.answer.ToString()).OrderBy(v => v).ToArray();

    [Fact]
    public void A_draw_handed_to_the_result_controller_chooses_each_question_and_its_wrong_values()
    {
        var draw = new ChosenDraw();
        using var g = new TestGame(seed: 4, setup: w => w.Scenes.Register("hasil_chosen", world =>
        {
            HasilScene.BuildTambah(world);
            world.FindObjectOfType<HasilSceneController>()!.DrawWith(draw);
        }));
        g.Load("hasil_chosen");
        var quiz = g.World.FindObjectOfType<HasilSceneController>()!;
        foreach (var (first, second, answer) in ChosenDraw.Questions)
        {
            Assert.True(g.Host.RunUntil(() => !quiz.isLoaded && quiz.answer == answer && Pieces.Occupants(quiz.parentSources!).Length == 3, 10));
            Assert.Equal((first, second), (quiz.first, quiz.second));
            Assert.Equal(new[] { first.ToString(), second.ToString() }, quiz.goQuestion.Select(p => LabelOf(p)).ToArray());
            Assert.Equal(new[] { answer.ToString(), (answer + 1).ToString(), (answer + 2).ToString() }.OrderBy(v => v), Offered(quiz));
            g.Host.Run(0.5);
            var right = Pieces.Occupants(quiz.parentSources!).First(o => o.GetComponent<HasilAnswer>()!.answer == answer);
            g.Host.Tap(right);
        }
        Assert.All(draw.asked, a => Assert.Equal((HasilSceneController.Addition, Level.Biasa), a));
        Assert.Equal(2, quiz.totalCorrectAnswer);
    }

    static string LabelOf(GameObject piece) => Kit.CardParts.Of(piece)!.label!.text;

    static int Depth(Type t)
    {
        int depth = 0;
        for (var b = t; b != typeof(Component); b = b.BaseType!) depth++;
        return depth;
    }

    [Fact]
    public void No_game_or_board_controller_lies_more_than_three_classes_below_component()
    {
        var controllers = typeof(QuizCore).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && (typeof(QuizCore).IsAssignableFrom(t) || t == typeof(GameManagerBelajar) || t == typeof(DragDropMatchingItem)))
            .ToArray();
        Assert.Contains(typeof(HasilSceneController), controllers);
        Assert.All(controllers, t => Assert.True(Depth(t) <= 3, $"{t.Name} lies {Depth(t)} classes below Component"));
    }

    [Fact]
    public void No_component_of_the_game_lies_more_than_three_classes_below_component()
    {
        var components = typeof(QuizCore).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component))).ToArray();
        Assert.Contains(typeof(Tutorials.BelajarDarabSceneController), components);
        Assert.Contains(typeof(Tutorials.BelajarBahagiSceneController), components);
        Assert.All(components, t => Assert.True(Depth(t) <= 3, $"{t.Name} lies {Depth(t)} classes below Component"));
    }
}
