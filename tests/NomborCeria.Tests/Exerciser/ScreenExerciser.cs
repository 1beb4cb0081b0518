using System.Globalization;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Records;
using NomborCeria.Scenes;
using NomborCeria.Services;

namespace NomborCeria.Tests.Exerciser;

/// <summary>
/// A run of the game on the headless host that can be restarted on the same data folder, as a child restarts the
/// program after quitting it. Every world's log is kept for the failure check.
/// </summary>
public sealed class Session : IDisposable
{
    public readonly string DataDir = Directory.CreateTempSubdirectory("nc-exercise-").FullName;
    readonly int seed;
    public TestGame Game { get; private set; }
    public int Restarts { get; private set; }
    readonly List<string> failures = new();

    /// <summary>An empty screen: loading it leaves only what survives scene loads, where leaks across screens show.</summary>
    public const string Blank = "exerciser-blank";

    readonly Func<string, PlayRecords>? records;
    readonly Action<World, PlayRecords, string>? setup;

    /// <param name="records">The play records of each start, by data folder; in memory when none.</param>
    public Session(int seed, Func<string, PlayRecords>? records = null, Action<World, PlayRecords, string>? setup = null)
    {
        this.seed = seed;
        this.records = records;
        this.setup = setup;
        Game = NewGame(seed);
    }

    TestGame NewGame(int s)
    {
        var kept = records?.Invoke(DataDir);
        return new(s, DataDir, w =>
        {
            w.Scenes.Register(Blank, _ => { });
            if (kept != null) setup?.Invoke(w, kept, DataDir);
        }, kept);
    }

    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public IReadOnlyList<string> Failures => failures;

    /// <summary>Ends the program as closing the window does, and starts it again on the same data.</summary>
    public void Restart()
    {
        Host.Close();
        Collect();
        Game.Dispose();
        Restarts++;
        Game = NewGame(seed + Restarts);
        collected = 0;
    }

    /// <summary>Moves the failure lines of the current world's log into <see cref="Failures"/>.</summary>
    public void Collect()
    {
        foreach (var line in Game.Log.Lines.Skip(collected))
            if (IsFailure(line)) failures.Add(line);
        collected = Game.Log.Lines.Count;
    }
    int collected;

    public void Load(string scene)
    {
        if (World.QuitRequested) Restart();
        World.LoadScene(scene);
        Host.Frame();
    }

    /// <summary>A line that tells of a failure: any platform diagnostic but the harmless ones, or a line that says something failed.</summary>
    public static bool IsFailure(string line)
    {
        if (line.Contains(" failed", StringComparison.Ordinal) || line.Contains("no particle effect", StringComparison.Ordinal)) return true;
        if (!line.StartsWith(DebugLog.DiagPrefix, StringComparison.Ordinal)) return false;
        return !Harmless.Any(h => line.Contains(h, StringComparison.Ordinal));
    }

    static readonly string[] Harmless =
    {
        // A back key set to the stored menu scene, which is never written, stays on its screen.
        "asked to load a scene with an empty name",
    };

    public void Dispose()
    {
        Collect();
        Game.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>The object, sequence and tween counts of a world.</summary>
/// <summary>The object, sequence and tween counts of a world, and the objects under each root by the root's name.</summary>
public sealed record Census(int objects, int sequences, int tweens, IReadOnlyDictionary<string, (int roots, int objects)> byRoot)
{
    public static Census Of(World w)
    {
        var byRoot = w.Roots.Where(r => r.IsAlive && !r.IsTemplate).GroupBy(r => r.name)
            .ToDictionary(g => g.Key, g => (g.Count(), g.Sum(r => r.DescendantsAndSelf().Count())));
        return new(w.AllObjects().Count(), w.Sequences.Count, w.Tweens.Count, byRoot);
    }

    public string Kinds => string.Join(",", byRoot.Keys.Order(StringComparer.Ordinal));

    public override string ToString() => $"{objects} objects ({byRoot.Count} kinds), {sequences} sequences, {tweens} tweens";
}

public sealed class ExerciseReport
{
    public string scene = "";
    public long events, frames, sceneLoads, backKeys, restarts;
    public double simulatedSeconds;
    /// <summary>What is left on an empty screen at the start of each round: only what survives scene loads.</summary>
    public readonly List<Census> survivors = new();
    /// <summary>The object counts of the long stays on the screen, each after the screen settled; a stay that a tap on a way out (a finished game's panel) ends is followed by another.</summary>
    public readonly List<List<int>> stays = new();
    public readonly List<string> failures = new();
    public string? growth;
    public PlayResult? play;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{scene}: {events} events, {frames} frames, {simulatedSeconds / 60:F1} simulated minutes, {sceneLoads} scene changes, {backKeys} back keys, {restarts} restarts; " +
            $"surviving loads first {survivors.FirstOrDefault()} last {survivors.LastOrDefault()}; {stays.Count} stays of {stays.Sum(x => x.Count)} counts, most {stays.SelectMany(x => x).DefaultIfEmpty().Max()}; " +
            $"{failures.Count} failure lines; game: {play?.ToString() ?? "not played"}");
}

/// <summary>
/// Seeded random input over one screen: presses, taps, holds and drags at random points and on the screen's own
/// colliders, fast repeated taps, the back key and scene changes, in random rhythm. A long stay on the screen must
/// not keep adding objects, what survives scene loads (counted on an empty screen before each round) must stay
/// flat, and at the end the screen's game must still play to its end.
/// </summary>
public sealed class ScreenExerciser
{
    readonly Session s;
    readonly GameRandom r;
    readonly string scene;
    readonly string[] scenes;
    readonly ExerciseReport report = new();

    public ScreenExerciser(Session session, string scene, int seed)
    {
        s = session;
        this.scene = scene;
        r = new GameRandom(seed);
        scenes = Screens.All.Where(x => x.build != null).Select(x => x.scene).ToArray();
        report.scene = scene;
    }

    World W => s.World;
    HeadlessHost H => s.Host;

    public ExerciseReport Run(int events)
    {
        // First one long stay on the screen, which only a stray tap on a way out can end; then rounds in which anything goes.
        Stay(events / 2);
        events -= events / 2;
        int rounds = Math.Clamp(events / 400, 3, 200);
        int perRound = Math.Max(1, events / rounds);
        for (int round = 0; round < rounds; round++)
        {
            s.Load(Session.Blank);
            Idle(1.0);
            report.survivors.Add(Census.Of(W));
            s.Load(scene);
            report.sceneLoads++;
            Idle(1.0);
            for (int e = 0; e < perRound; e++) OneEvent(stay: false);
        }
        report.growth = Growth(report.survivors) ?? report.stays.Select(StayGrowth).FirstOrDefault(g => g != null);
        report.play = new GamePlayer(s, scene).Play();
        s.Collect();
        report.failures.AddRange(s.Failures);
        report.restarts = s.Restarts;
        return report;
    }

    /// <summary>
    /// Null when what survives scene loads stays flat, else what grew. Each kind of surviving object (by its root's
    /// name) may appear once, when first needed, and must then keep its size and stay single; sequences and tweens
    /// are compared while the kinds stay the same.
    /// </summary>
    public static string? Growth(IReadOnlyList<Census> samples)
    {
        static int Slack(int n) => 3 + n / 20;
        var first = new Dictionary<string, (int roots, int objects)>();
        foreach (var c in samples)
            foreach (var (name, now) in c.byRoot)
            {
                if (!first.TryGetValue(name, out var was)) { first[name] = now; continue; }
                if (now.roots > was.roots) return $"\"{name}\" is kept {now.roots} times across loads (first {was.roots})";
                if (now.objects > was.objects + Slack(was.objects)) return $"objects grew under \"{name}\" from {was.objects} to {now.objects}";
            }
        foreach (var run in Runs(samples))
        {
            if (run.Count < 3) continue;
            int half = run.Count / 2;
            string? Check(string what, Func<Census, int> f)
            {
                int before = run.Take(half).Max(f), after = run.Skip(half).Max(f);
                return after > before + Slack(before) ? $"{what} grew from {before} to {after}" : null;
            }
            var grew = Check("objects", c => c.objects) ?? Check("sequences", c => c.sequences) ?? Check("tweens", c => c.tweens);
            if (grew != null) return grew;
        }
        return null;
    }

    /// <summary>Consecutive samples with the same kinds of surviving objects.</summary>
    static IEnumerable<List<Census>> Runs(IReadOnlyList<Census> samples)
    {
        var run = new List<Census>();
        foreach (var c in samples)
        {
            if (run.Count > 0 && run[^1].Kinds != c.Kinds) { yield return run; run = new List<Census>(); }
            run.Add(c);
        }
        if (run.Count > 0) yield return run;
    }

    /// <summary>
    /// Null unless the object count of a long stay keeps rising: its last counts all stand well above every count of
    /// its first third. A screen's own content rises and falls with what is on it (a sum's pictures, a board's
    /// cards); a leak only ever adds.
    /// </summary>
    public static string? StayGrowth(IReadOnlyList<int> counts)
    {
        if (counts.Count < 6) return null;
        int third = counts.Count / 3;
        int early = counts.Take(third).Max();
        int late = counts.Skip(counts.Count - third).Min();
        int margin = 60 + early / 5;
        return late > early + margin ? $"the object count of a stay on the screen kept rising, from at most {early} to at least {late}" : null;
    }

    /// <summary>Random input on the screen with no back key or scene change, counting its objects every so often after a pause.</summary>
    void Stay(int events)
    {
        const int Every = 25;
        List<int>? counts = null;
        GameObject? marker = null;
        for (int e = 1; e <= events; e++)
        {
            if (counts == null)
            {
                s.Load(scene);
                report.sceneLoads++;
                Idle(2.0);
                marker = W.Roots.LastOrDefault(r => r.IsAlive && !r.IsTemplate && r.name == ControllerRoot());
                report.stays.Add(counts = new List<int>());
            }
            OneEvent(stay: true);
            if (e % Every != 0) continue;
            Idle(2.0);
            // A stray tap on a way out ends the stay; another begins.
            if (marker == null || !marker.IsAlive || W.ActiveSceneName != scene) { counts = null; continue; }
            counts.Add(Census.Of(W).objects);
        }
    }

    /// <summary>The name of the root that carries the screen's quiz, or of its first own root when it has none.</summary>
    string ControllerRoot()
    {
        var quiz = QuizProbe.Find(W);
        if (quiz != null) return quiz.controller.gameObject.Root.name;
        return W.Roots.FirstOrDefault(r => r.IsAlive && !r.IsTemplate)?.name ?? "";
    }

    void Frame()
    {
        if (W.QuitRequested) { s.Restart(); s.Load(scene); report.sceneLoads++; }
        H.Frame();
        report.frames++;
        report.simulatedSeconds += H.StepSeconds;
    }

    void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    void Idle(double seconds) => Frames((int)Math.Ceiling(seconds / H.StepSeconds));

    /// <summary>A random point of the window, now and then a little outside the picture.</summary>
    Vector2 RandomPoint() => new(r.Range(-Camera.HalfWidth - 0.5f, Camera.HalfWidth + 0.5f), r.Range(-Camera.HalfHeight - 0.5f, Camera.HalfHeight + 0.5f));

    /// <summary>The centre of a random enabled collider, so that most presses land on something the screen reacts to.</summary>
    Collider[] Colliders(bool stay = false) => W.AllObjects().Where(o => o.activeInHierarchy && !(stay && GamePlayer.IsNavigation(o, null)))
        .SelectMany(o => o.Components.OfType<Collider>()).Where(c => c.isActiveAndEnabled && !c.isTrigger).ToArray();

    Vector2 ColliderPoint(bool stay)
    {
        var cols = Colliders(stay);
        if (cols.Length == 0) return RandomPoint();
        var (centre, half) = cols[r.Range(0, cols.Length)].Bounds;
        // Near the centre, sometimes towards an edge.
        return centre + new Vector2(r.Range(-half.X, half.X), r.Range(-half.Y, half.Y)) * (r.Range(0, 4) == 0 ? 0.9f : 0.2f);
    }

    Vector2 AnyPoint() => r.Range(0, 10) < 7 ? ColliderPoint(staying) : RandomPoint();

    bool staying;

    void Down(Vector2 p)
    {
        // A stay keeps off the ways out.
        for (int i = 0; staying && i < 20 && W.Pick(p) is Collider hit && GamePlayer.IsNavigation(hit.gameObject, null); i++) p = RandomPoint();
        H.MoveTo(p);
        SetPointer(true);
    }
    void Up() => SetPointer(false);

    void SetPointer(bool down)
    {
        H.SetPointerDown(down);
        Frame();
    }

    void OneEvent(bool stay)
    {
        staying = stay;
        report.events++;
        int kind = r.Range(0, 100);
        if (kind < 30)
        {
            Down(AnyPoint());
            Up();
        }
        else if (kind < 45)
        {
            Down(AnyPoint());
            Frames(r.Range(0, 40));
            Up();
        }
        else if (kind < 65)
        {
            Down(AnyPoint());
            var to = AnyPoint();
            int steps = r.Range(1, 12);
            var from = W.Camera.ScreenToWorld(W.Input.PointerScreen);
            for (int i = 1; i <= steps; i++)
            {
                H.MoveTo(Vector2.Lerp(new Vector2(from.X, from.Y), to, i / (float)steps));
                Frames(r.Range(1, 3));
            }
            Up();
        }
        else if (kind < 75)
        {
            // Fast repeated taps at one place, a frame apart.
            var p = AnyPoint();
            for (int i = r.Range(2, 6); i > 0; i--) { Down(p); Up(); }
        }
        else if (kind < 77)
        {
            // An eager child: taps whatever appears the moment it appears.
            var seen = new HashSet<Collider>(Colliders(stay));
            for (int i = 0; i < 240 && !W.QuitRequested; i++)
            {
                Frame();
                var fresh = Colliders(stay).Where(c => !seen.Contains(c)).ToArray();
                if (fresh.Length == 0) continue;
                Frames(r.Range(1, 4));
                var target = fresh[r.Range(0, fresh.Length)];
                if (!target.gameObject.IsAlive) break;
                var centre = target.Bounds.centre;
                Down(centre);
                Up();
                break;
            }
        }
        else if (kind < 80)
        {
            // A press released after the pointer has moved off, or a pointer that moves without a press.
            H.MoveTo(AnyPoint());
            Frames(r.Range(1, 10));
        }
        else if (kind < 82 && !stay)
        {
            report.backKeys++;
            H.QueueBack();
            Frame();
        }
        else if (kind < 84 && !stay)
        {
            report.sceneLoads++;
            W.LoadScene(r.Range(0, 3) == 0 ? scene : scenes[r.Range(0, scenes.Length)]);
            Frame();
        }
        else if (kind < 95) Frames(r.Range(0, 15));
        else Idle(r.Range(0.5f, 4f));
        Frames(r.Range(0, 6));
    }
}
