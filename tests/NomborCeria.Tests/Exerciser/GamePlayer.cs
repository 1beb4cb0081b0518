using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Tests.Exerciser;

public sealed record PlayResult(bool hasGame, bool completed, int questions, int starsBanked, double seconds, string note)
{
    public override string ToString() => !hasGame ? "no game on this screen"
        : completed ? $"played to its end: {questions} questions in {seconds:F0} s, {starsBanked} stars banked, also when left during the reveal"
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
/// The stars must then be in the bank the moment the last answer fixes them, before the reveal shows one, and stay
/// there once; a second game, left by the back key while its stars are being revealed, must keep its stars all the
/// same, exactly once.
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
    public QuizProbe? Quiz { get; private set; }

    int Stored => World.Prefs.GetInt(new Profiles(World.Prefs).StarKey);

    public PlayResult Play()
    {
        if (World.QuitRequested || World.ActiveSceneName != scene) s.Load(scene);
        Quiz = QuizProbe.Find(World);
        if (Quiz == null) return new PlayResult(false, false, 0, 0, 0, "");
        // A game the random input left half played goes on from where it is; one already over is started again.
        if (Quiz.Over) Quiz = Restart();
        if (Quiz == null) return new PlayResult(true, false, 0, 0, 0, "the game vanished when its screen was loaded again");

        double start = World.time;
        int before = Stored;
        var why = ToTheEnd(Quiz);
        if (why != null) return Unfinished(Quiz, start, why);
        int stars = Quiz.totalStar;
        int expected = (int)Math.Min((long)before + stars, int.MaxValue);
        // The award is banked when the score fixes it, before the panel comes in and reveals the stars one a second.
        var shown = Quiz.panelGameOver;
        if (shown != null && !Host.RunUntil(() => shown.activeInHierarchy, 5)) return Unfinished(Quiz, start, "the game-over panel never showed");
        if (Stored != expected)
            return Unfinished(Quiz, start, $"the {stars} stars were not in the bank when the panel came in ({Stored}, expected {expected})");
        Host.Run(stars + 3);
        if (Stored != expected) return Unfinished(Quiz, start, $"the stars were banked more than once ({Stored}, expected {expected})");
        int questions = Quiz.totalCurrentQuestion;
        double seconds = World.time - start;

        var again = Restart();
        if (again == null) return Unfinished(Quiz, start, "the game vanished when its screen was loaded again");
        // Only its reveal matters, so the second game is a short one.
        again.SetTotalQuestion(Math.Min(2, again.totalQuestion));
        before = Stored;
        why = ToTheEnd(again);
        if (why != null) return Unfinished(again, start, "second game: " + why);
        expected = (int)Math.Min((long)before + again.totalStar, int.MaxValue);
        var panel = again.panelGameOver;
        if (panel != null && !Host.RunUntil(() => panel.activeInHierarchy, 5)) return Unfinished(again, start, "the game-over panel never showed");
        Host.Run(1.2);
        Host.QueueBack();
        Host.Frame();
        Host.Frame();
        if (World.ActiveSceneName == scene) return Unfinished(again, start, "the back key did not leave the game-over panel");
        Host.Run(again.totalStar + 3);
        if (Stored != expected)
            return Unfinished(again, start, $"leaving during the reveal banked {Stored - before} of {again.totalStar} stars");
        return new PlayResult(true, true, questions, stars, seconds, "");
    }

    QuizProbe? Restart()
    {
        s.Load(scene);
        return QuizProbe.Find(World);
    }

    PlayResult Unfinished(QuizProbe quiz, double start, string why) =>
        new(true, false, quiz.totalCurrentQuestion, 0, World.time - start, why);

    /// <summary>Answers until the last question is answered right; null on success, else what went wrong.</summary>
    string? ToTheEnd(QuizProbe quiz)
    {
        double start = World.time;
        int stalls = 0;
        PlayStrategies.ByScene.TryGetValue(scene, out var strategy);
        while (!quiz.Over)
        {
            if (World.time - start > MaxSeconds) return "out of time";
            if (World.ActiveSceneName != scene || !quiz.Alive) return "the screen was left while playing";
            if (!Host.RunUntil(() => quiz.Ready, 30)) return "the next question never came";
            if (quiz.Over) break;
            Host.Run(0.6);
            int question = quiz.totalCurrentQuestion;
            bool moved = strategy != null ? strategy(this) : Step(quiz);
            if (moved)
            {
                stalls = 0;
                // Let the next question come before tapping again.
                Host.RunUntil(() => quiz.Over || quiz.totalCurrentQuestion != question, 5);
                continue;
            }
            if (++stalls >= 4) return $"stuck on question {quiz.totalCurrentQuestion}: nothing tapped or dragged moved it on";
            Host.Run(1);
        }
        return null;
    }

    /// <summary>One pass over the screen's own objects; true when the question moved on.</summary>
    bool Step(QuizProbe quiz)
    {
        var mark = quiz.Progress;
        bool Moved() => quiz.Progress != mark || World.ActiveSceneName != scene;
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
    public List<Collider> Targets(QuizProbe quiz)
    {
        var panel = quiz.panelGameOver;
        var list = new List<Collider>();
        foreach (var go in World.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components.OfType<Collider>())
                if (Usable(c) && !c.isTrigger && !IsNavigation(go, panel)) list.Add(c);
        }
        return list;
    }

    /// <summary>Whether an object leads off the screen (under a <see cref="LoadScene"/>, <see cref="BackButton"/> or <see cref="HomeManager"/>), is part of the game-over panel, or is a slider.</summary>
    public static bool IsNavigation(GameObject go, GameObject? panel)
    {
        for (var g = go; g != null; g = g.Parent)
        {
            if (g == panel) return true;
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
