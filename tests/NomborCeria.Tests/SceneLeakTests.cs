namespace NomborCeria.Tests;

/// <summary>
/// A screen left behind must be free to go: nothing of ours (a static field, an event handler, a cache) may keep
/// adding up the objects of old screens, nor hold on to the last screen once it is left. The object counts of the
/// world cannot see such a leak, as the objects are no longer in it.
/// </summary>
public class SceneLeakTests
{
    const string Blank = "leak-check-blank";

    [Fact]
    public void Screens_opened_before_are_collected_once_they_have_opened_again()
    {
        using var game = new TestGame(1, setup: w => w.Scenes.Register(Blank, _ => { }));
        var scenes = game.World.Scenes.Names.Where(n => n != Blank && game.World.Scenes.Exists(n)).ToArray();
        var left = new List<(string scene, string name, WeakReference obj)>();
        foreach (var scene in scenes) Visit(game, scene, left);
        var again = new List<(string, string, WeakReference)>();
        foreach (var scene in scenes) Visit(game, scene, again);
        Collect();
        var alive = left.Where(l => l.obj.IsAlive).Select(l => $"{l.scene}: {l.name}").Distinct().GroupBy(x => x.Split(":")[0]).Select(g => g.First() + $" and {g.Count() - 1} more").ToArray();
        Assert.True(alive.Length == 0, "still alive after their screen opened again:\n" + string.Join("\n", alive));
    }

    [Fact]
    public void A_screen_left_is_collected_at_once()
    {
        using var game = new TestGame(1, setup: w => w.Scenes.Register(Blank, _ => { }));
        var left = new List<(string scene, string name, WeakReference obj)>();
        foreach (var scene in game.World.Scenes.Names.Where(n => n != Blank && game.World.Scenes.Exists(n)).ToArray())
        {
            Visit(game, scene, left);
            Collect();
            var alive = left.Where(l => l.obj.IsAlive).Select(l => l.name).Distinct().ToArray();
            Assert.True(alive.Length == 0, $"{scene} left, but still alive: {string.Join(", ", alive.Take(8))}");
            left.Clear();
        }
    }

    static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    // Not inlined, so that no reference of this frame outlives the visit.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void Visit(TestGame game, string scene, List<(string, string, WeakReference)> left)
    {
        game.Load(scene);
        for (int f = 0; f < 90; f++) game.Host.Frame();
        var shown = game.World.AllObjects().ToArray();
        game.World.LoadSceneNow(Blank);
        game.Host.Frame();
        game.Host.Frame();
        var kept = game.World.AllObjects().ToHashSet();
        foreach (var o in shown)
            if (!kept.Contains(o)) left.Add((scene, o.name, new WeakReference(o)));
    }
}
