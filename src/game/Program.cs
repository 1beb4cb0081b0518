using System.Diagnostics;
using System.Runtime.InteropServices;
using NomborCeria;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Scenes;
using NomborCeria.Shell;

var started = Stopwatch.StartNew();
const string Title = "Nombor Ceria";
var options = GameOptions.Parse(args, out var error);
if (options == null)
{
    Notice.Show(Title, "NomborCeria: " + error + Environment.NewLine + GameOptions.Usage, error: true);
    return 2;
}
if (options.Help)
{
    Notice.Show(Title, GameOptions.Usage, error: false);
    return 0;
}

string dataDir = options.DataDir ?? GameOptions.DefaultDataDir();
try { Directory.CreateDirectory(dataDir); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Notice.Show(Title, $"NomborCeria: cannot use the data folder {dataDir}: {e.Message}", error: true);
    return 2;
}

string noWindow = StartMessages.NoWindow(AppContext.BaseDirectory, Environment.ProcessPath ?? "NomborCeria", OperatingSystem.IsWindows());
if (!Display.Available())
{
    Notice.Show(Title, noWindow, error: true);
    return 3;
}
// A display on which the window still cannot open (no usable graphics driver) ends the same way.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is not NoWindowException) return;
    Notice.Show(Title, noWindow, error: true);
    Environment.Exit(3);
};

var log = new DebugLog(Path.Combine(dataDir, "debug.log"), keep: false);
var world = Boot.CreateWorld(new WorldOptions
{
    Log = log,
    Preferences = Preferences.Open(dataDir, log, PrefKeys.Types, PrefKeys.Accepts),
    Audio = DesktopHost.OpenAudio(log),
    Seed = options.Seed,
});
// A terminal's Ctrl+C, a hang-up or a polite kill ends the run as closing the window does, so nothing shown is lost.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    world.Quit();
}

var frameTimes = new List<double>();
var heldFrameTimes = new List<double>();
var workTimes = new List<double>();
var host = new DesktopHost(world, new DesktopOptions
{
    Fullscreen = options.Fullscreen,
    FontPath = Path.Combine(world.Assets.Root, "fonts", SceneKit.FontFile),
    IconPath = Path.Combine(world.Assets.Root, "icon", "nombor-ceria-256.png"),
    LetterboxColor = SceneKit.Letterbox,
    BeforeWindow = h =>
    {
        PreloaderScene.Progress = () => h.Pictures.Progress;
        Boot.StartOn(world, options.Scene);
    },
    AfterFirstFrame = () =>
    {
        if (options.ReportTiming) Console.Error.WriteLine($"first-frame-ms {started.Elapsed.TotalMilliseconds:F0}");
    },
    AfterEachFrame = (_, work, drawn) =>
    {
        if (options.ReportTiming && drawn && world.time > 1.0) workTimes.Add(work * 1000.0);
    },
    AfterCompleteFrame = () =>
    {
        if (options.ReportTiming) Console.Error.WriteLine($"complete-frame-ms {started.Elapsed.TotalMilliseconds:F0}");
    },
});
host.Pictures.CheckAll();

if (options.QuitAfter is double quitAfter)
{
    var timer = world.Create("QuitTimer");
    world.DontDestroyOnLoad(timer);
    timer.AddComponent<QuitTimer>().seconds = quitAfter;
}
if (options.ReportTiming)
{
    var probe = world.Create("FrameProbe");
    world.DontDestroyOnLoad(probe);
    var frameProbe = probe.AddComponent<FrameProbe>();
    frameProbe.times = frameTimes;
    frameProbe.heldTimes = heldFrameTimes;
}

if (options.CycleScenes is int openings)
{
    var cycler = world.Create("SceneCycler");
    world.DontDestroyOnLoad(cycler);
    var c = cycler.AddComponent<SceneCycler>();
    c.openings = openings;
    c.host = host;
}

host.Run();
if (options.ReportTiming)
{
    var (textures, pixels) = host.Pictures.Held;
    Console.Error.WriteLine($"settled-rss-mb {Environment.WorkingSet / 1048576.0:F0} managed-mb {GC.GetTotalMemory(false) / 1048576.0:F1} " +
        $"picture-textures {textures} picture-texture-mb {pixels * 4 / 1048576.0:F1} frames-stepped {world.frameCount} frames-drawn {host.FramesDrawn}");
}
host.Dispose();
if (options.ReportTiming && frameTimes.Count > 10)
{
    var sorted = frameTimes.Order().ToArray();
    Console.Error.WriteLine($"frames {sorted.Length} median-ms {sorted[sorted.Length / 2]:F2} p99-ms {sorted[(int)(sorted.Length * 0.99)]:F2} " +
        $"late-frames {sorted.Count(t => t > 1000.0 / 60 * 1.5)}");
    if (workTimes.Count > 10)
    {
        var work = workTimes.Order().ToArray();
        Console.Error.WriteLine($"drawn-frames {work.Length} work-median-ms {work[work.Length / 2]:F2} work-p99-ms {work[(int)(work.Length * 0.99)]:F2} work-max-ms {work[^1]:F2}");
    }
    if (heldFrameTimes.Count > 10)
    {
        var held = heldFrameTimes.Order().ToArray();
        Console.Error.WriteLine($"held-frames {held.Length} median-ms {held[held.Length / 2]:F2} p99-ms {held[(int)(held.Length * 0.99)]:F2}");
    }
    Console.Error.WriteLine($"peak-rss-mb {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0}");
}
return 0;

sealed class QuitTimer : Component
{
    public double seconds;
    readonly Stopwatch clock = Stopwatch.StartNew();
    public override void Update() { if (clock.Elapsed.TotalSeconds >= seconds) World.Quit(); }
}

/// <summary>Opens every screen in turn, a few drawn frames each, and prints the memory at milestones.</summary>
sealed class SceneCycler : Component
{
    public int openings;
    public DesktopHost? host;
    int opened, frames;
    string[] names = Array.Empty<string>();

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

/// <summary>Frame times after the first second, when start-up work is over.</summary>
sealed class FrameProbe : Component
{
    public List<double> times = new();
    /// <summary>Frames while the pointer is held down (a drag).</summary>
    public List<double> heldTimes = new();
    public override void Update()
    {
        if (World.time <= 1.0) return;
        times.Add(World.deltaTime * 1000.0);
        if (World.Input.PointerHeld) heldTimes.Add(World.deltaTime * 1000.0);
    }
}
