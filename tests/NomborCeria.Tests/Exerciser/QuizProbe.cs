using NomborCeria.Platform;
using NomborCeria.Quiz;

namespace NomborCeria.Tests.Exerciser;

/// <summary>Reads a screen's quiz through the quiz core every game that ends in stars is built on.</summary>
public sealed class QuizProbe
{
    public readonly QuizCore controller;

    QuizProbe(QuizCore controller) => this.controller = controller;

    /// <summary>The screen's quiz controller, or null when the screen has no game.</summary>
    public static QuizProbe? Find(World world)
    {
        foreach (var go in world.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is QuizCore quiz && c.isActiveAndEnabled) return new QuizProbe(quiz);
        }
        return null;
    }

    /// <summary>Shortens the game to <paramref name="questions"/> questions.</summary>
    public void SetTotalQuestion(int questions) => controller.AskQuestions(questions);

    public bool isLoaded => controller.isLoaded;
    public int totalQuestion => controller.totalQuestion;
    public int totalCurrentQuestion => controller.totalCurrentQuestion;
    public int totalCorrectAnswer => controller.totalCorrectAnswer;
    public int totalWrongAnswer => controller.totalWrongAnswer;
    public int totalStar => controller.totalStar;
    public GameObject? panelGameOver => controller.panelGameOver;
    /// <summary>True while the question on screen has been answered and the next one is awaited.</summary>
    public bool questionAnswered => controller.questionAnswered;
    public bool Alive => controller.gameObject.IsAlive;

    /// <summary>The game is over once its last question is answered right.</summary>
    public bool Over => controller.awardFixed || (totalQuestion > 0 && totalCorrectAnswer >= totalQuestion);

    public bool Ready => Over || (!isLoaded && !questionAnswered);

    /// <summary>What moves when a question is answered right (wrong answers are not progress).</summary>
    public (int, int, bool, bool) Progress => (totalCurrentQuestion, totalCorrectAnswer, questionAnswered, Over);
}
