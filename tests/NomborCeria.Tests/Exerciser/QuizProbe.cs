using System.Reflection;
using NomborCeria.Platform;
using NomborCeria.Quiz;

namespace NomborCeria.Tests.Exerciser;

/// <summary>
/// Reads a screen's quiz through the members every quiz controller carries under the same names (isLoaded,
/// totalQuestion, totalCurrentQuestion, totalCorrectAnswer, totalWrongAnswer, totalStar, panelGameOver), so
/// controllers that do not derive from <see cref="QuizController"/> are played and checked too.
/// </summary>
public sealed class QuizProbe
{
    static readonly string[] Needed = { "isLoaded", "totalQuestion", "totalCurrentQuestion", "totalCorrectAnswer", "totalStar", "panelGameOver" };
    public readonly Component controller;

    QuizProbe(Component controller) => this.controller = controller;

    /// <summary>The screen's quiz controller, or null when the screen has no game.</summary>
    public static QuizProbe? Find(World world)
    {
        foreach (var go in world.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c.isActiveAndEnabled && Needed.All(n => Member(c.GetType(), n) != null)) return new QuizProbe(c);
        }
        return null;
    }

    static MemberInfo? Member(Type t, string name) =>
        (MemberInfo?)t.GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);

    T Get<T>(string name, T absent)
    {
        var m = Member(controller.GetType(), name);
        object? v = m switch
        {
            FieldInfo f => f.GetValue(controller),
            PropertyInfo p => p.GetValue(controller),
            _ => null,
        };
        return v is T t ? t : absent;
    }

    /// <summary>Shortens the game to <paramref name="questions"/> questions, when the controller lets its count be set.</summary>
    public void SetTotalQuestion(int questions)
    {
        switch (Member(controller.GetType(), "totalQuestion"))
        {
            case FieldInfo f when !f.IsInitOnly: f.SetValue(controller, questions); break;
            case PropertyInfo p when p.CanWrite: p.SetValue(controller, questions); break;
        }
    }

    public bool isLoaded => Get("isLoaded", false);
    public int totalQuestion => Get("totalQuestion", 0);
    public int totalCurrentQuestion => Get("totalCurrentQuestion", 0);
    public int totalCorrectAnswer => Get("totalCorrectAnswer", 0);
    public int totalWrongAnswer => Get("totalWrongAnswer", 0);
    public int totalStar => Get("totalStar", 0);
    public GameObject? panelGameOver => Get<GameObject?>("panelGameOver", null);
    /// <summary>True while the question on screen has been answered and the next one is awaited (quiz core only).</summary>
    public bool questionAnswered => Get("questionAnswered", false);
    public bool Alive => controller.gameObject.IsAlive;

    /// <summary>The game is over once its last question is answered right.</summary>
    public bool Over => Get("awardFixed", false) || (totalQuestion > 0 && totalCorrectAnswer >= totalQuestion);

    public bool Ready => Over || (!isLoaded && !questionAnswered);

    /// <summary>What moves when a question is answered right (wrong answers are not progress).</summary>
    public (int, int, bool, bool) Progress => (totalCurrentQuestion, totalCorrectAnswer, questionAnswered, Over);
}
