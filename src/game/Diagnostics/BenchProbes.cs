using System.Diagnostics;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Services;

namespace NomborCeria.Diagnostics;

/// <summary>The probes the benchmark options ask for, each on an object that survives scene loads.</summary>
static class BenchProbes
{
    public static void Attach(World world, DesktopHost host, GameOptions options, TimingReport timing)
    {
        if (options.QuitAfter is double quitAfter)
        {
            var timer = world.Create("QuitTimer");
            world.DontDestroyOnLoad(timer);
            timer.AddComponent<QuitTimer>().QuitAfter(quitAfter);
        }
        if (timing.On)
        {
            var probe = world.Create("FrameProbe");
            world.DontDestroyOnLoad(probe);
            var frameProbe = probe.AddComponent<FrameProbe>();
            frameProbe.RecordInto(timing.frameTimes, timing.heldFrameTimes, () => host.AfterRest);
        }
        if (options.CycleScenes is int openings)
        {
            var cycler = world.Create("SceneCycler");
            world.DontDestroyOnLoad(cycler);
            var c = cycler.AddComponent<SceneCycler>();
            c.Open(openings, host);
        }
    }
}

sealed class QuitTimer : Component
{
    double seconds;
    readonly Stopwatch clock = Stopwatch.StartNew();
    public void QuitAfter(double s) => seconds = s;
    public override void Update() { if (clock.Elapsed.TotalSeconds >= seconds) World.Quit(); }
}

/// <summary>Opens every screen in turn, a few drawn frames each, and prints the memory at milestones.</summary>
sealed class SceneCycler : Component
{
    int openings;
    DesktopHost? host;
    int opened, frames;
    string[] names = Array.Empty<string>();

    public void Open(int count, DesktopHost on)
    {
        openings = count;
        host = on;
    }

    public override void Update()
    {
        if (names.Length == 0) names = World.Scenes.Names.Where(World.Scenes.Exists).ToArray();
        if (++frames < 6) return;
        frames = 0;
        if (opened >= openings)
        {
            World.Quit();
            return;
        }
        World.LoadScene(names[opened % names.Length]);
        opened++;
        if (opened is 1 or 10 or 100 or 250 or 500 or 750 || opened == openings)
        {
            var (textures, pixels) = host?.Pictures.Held ?? (0, 0);
            Console.Error.WriteLine($"cycle {opened} rss-mb {Environment.WorkingSet / 1048576.0:F0} managed-mb {GC.GetTotalMemory(false) / 1048576.0:F1} picture-textures {textures} picture-texture-mb {pixels * 4 / 1048576.0:F1} label-textures {host?.Labels.count} label-texture-mb {(host?.Labels.pixels ?? 0) * 4 / 1048576.0:F1} gc-committed-mb {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1}");
        }
    }
}

/// <summary>
/// Frame times after the first second, when start-up work is over. A step after a rest is no frame of motion: the
/// world slept on purpose, and input wakes it at once, off the beat.
/// </summary>
sealed class FrameProbe : Component
{
    List<double> times = new();
    /// <summary>Frames while the pointer is held down (a drag).</summary>
    List<double> heldTimes = new();
    Func<bool> afterRest = () => false;

    public void RecordInto(List<double> all, List<double> held, Func<bool> rested)
    {
        times = all;
        heldTimes = held;
        afterRest = rested;
    }
    public override void Update()
    {
        if (World.time <= 1.0 || afterRest()) return;
        times.Add(World.deltaTime * 1000.0);
        if (World.Input.PointerHeld) heldTimes.Add(World.deltaTime * 1000.0);
    }
}
