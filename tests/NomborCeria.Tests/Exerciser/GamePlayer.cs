using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Quiz;
using NomborCeria.Shell;

namespace NomborCeria.Tests.Exerciser;

public sealed record PlayResult(bool hasGame, bool completed, int questions, int starsBanked, double seconds, string note)
{
    public override string ToString() => !hasGame ? "no game on this screen"
        : completed ? $"played to its end: {questions} questions in {seconds:F0} s, {starsBanked} stars banked"
        : "not finished: " + note;
}

/// <summary>
/// For the few screens the generic player cannot finish: one step that acts on the screen and returns true when the
/// game moved on. Registered by scene name; every other screen is played generically.
/// </summary>
public static class PlayStrategies
{
    public static readonly Dictionary<string, Func<GamePlayer, bool>> ByScene = new();
}

/// <summary>
/// Plays a screen's quiz to its game-over panel without knowing the screen: it taps every enabled collider that is
/// not navigation, then drags each onto every other, until the question moves on, and so on to the last question.
/// It then waits for the stars to reach the bank.
/// </summary>
public sealed class GamePlayer
{
    public const double MaxSeconds = 20 * 60;
    readonly Session s;
    readonly string scene;

    public GamePlayer(Session session, string scene)
    {
        s = session;
        this.scene = scene;
    }

    public World World => s.World;
    public HeadlessHost Host => s.Host;
    public QuizController? Quiz { get; private set; }

    public PlayResult Play()
    {
        if (World.QuitRequested || World.ActiveSceneName != scene) s.Load(scene);
        Quiz = World.FindObjectOfType<QuizController>();
        if (Quiz == null) return new PlayResult(false, false, 0, 0, 0, "");
        // A game the random input left half played goes on from where it is; one already over is started again.
        if (Quiz.awardFixed)
        {
            s.Load(scene);
            Quiz = World.FindObjectOfType<QuizController>()!;
        }
        var quiz = Quiz;
        int before = World.Prefs.GetInt(PrefKeys.TotalStarCollected);
        double start = World.time;
        int stalls = 0;
        PlayStrategies.ByScene.TryGetValue(scene, out var strategy);
        while (!quiz.awardFixed)
        {
            if (World.time - start > MaxSeconds) return Unfinished(quiz, start, "out of time");
            if (World.ActiveSceneName != scene || !quiz.gameObject.IsAlive) return Unfinished(quiz, start, "the screen was left while playing");
            if (!Host.RunUntil(() => quiz.awardFixed || (!quiz.isLoaded && !quiz.questionAnswered), 30))
                return Unfinished(quiz, start, "the next question never came");
            if (quiz.awardFixed) break;
            Host.Run(0.6);
            bool moved = strategy != null ? strategy(this) : Step(quiz);
            if (moved) { stalls = 0; continue; }
            if (++stalls >= 4) return Unfinished(quiz, start, $"stuck on question {quiz.totalCurrentQuestion}: nothing tapped or dragged moved it on");
            Host.Run(1);
        }
        // The panel reveals the stars one a second; then they are in the bank.
        int expected = (int)Math.Min((long)before + quiz.totalStar, int.MaxValue);
        if (!Host.RunUntil(() => World.Prefs.GetInt(PrefKeys.TotalStarCollected) == expected, quiz.totalStar + 5))
            return Unfinished(quiz, start, $"the {quiz.totalStar} stars never reached the bank ({World.Prefs.GetInt(PrefKeys.TotalStarCollected)}, expected {expected})");
        Host.Run(1);
        return new PlayResult(true, true, quiz.totalCurrentQuestion, World.Prefs.GetInt(PrefKeys.TotalStarCollected) - before, World.time - start, "");
    }

    PlayResult Unfinished(QuizController quiz, double start, string why) =>
        new(true, false, quiz.totalCurrentQuestion, 0, World.time - start, why);

    (int, int, bool, bool) Progress(QuizController q) => (q.totalCurrentQuestion, q.totalCorrectAnswer, q.questionAnswered, q.awardFixed);

    /// <summary>One pass over the screen's own objects; true when the question moved on.</summary>
    bool Step(QuizController quiz)
    {
        var mark = Progress(quiz);
        bool Moved() => Progress(quiz) != mark || World.ActiveSceneName != scene;
        var targets = Targets(quiz);
        foreach (var c in targets)
        {
            if (!Usable(c)) continue;
            Tap(c.Bounds.centre);
            Host.Frames(2);
            if (Moved()) return true;
        }
        foreach (var from in targets)
            foreach (var to in Targets(quiz))
            {
                if (from == to || !Usable(from) || !Usable(to)) continue;
                Drag(from.Bounds.centre, to.Bounds.centre);
                Host.Frames(3);
                if (Moved()) return true;
            }
        return Moved();
    }

    static bool Usable(Collider c) => c.isActiveAndEnabled && c.gameObject.IsAlive && !c.gameObject.IsPendingDestroy;

    /// <summary>Enabled colliders a child could answer with: not navigation, not the game-over panel, not sliders.</summary>
    public List<Collider> Targets(QuizController quiz)
    {
        var list = new List<Collider>();
        foreach (var go in World.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components.OfType<Collider>())
                if (Usable(c) && !c.isTrigger && !IsNavigation(go, quiz)) list.Add(c);
        }
        return list;
    }

    static bool IsNavigation(GameObject go, QuizController quiz)
    {
        for (var g = go; g != null; g = g.Parent)
        {
            if (g == quiz.panelGameOver) return true;
            if (g.GetComponent<LoadScene>() != null || g.GetComponent<BackButton>() != null || g.GetComponent<HomeManager>() != null) return true;
            if (g.GetComponent<Slider>() != null) return true;
        }
        return false;
    }

    public void Tap(Vector2 at)
    {
        Host.MoveTo(at);
        Host.SetPointerDown(true);
        Host.Frame();
        Host.SetPointerDown(false);
        Host.Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.MoveTo(from);
        Host.SetPointerDown(true);
        Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            Host.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Host.Frame();
        }
        Host.SetPointerDown(false);
        Host.Frame();
    }
}
