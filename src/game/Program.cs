using System.Diagnostics;
using System.Runtime.InteropServices;
using NomborCeria;
using NomborCeria.Diagnostics;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Scenes;
using NomborCeria.Shell;

var started = Stopwatch.StartNew();
var options = GameOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("NomborCeria: " + error);
    Console.Error.WriteLine(GameOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}

string dataDir = options.DataDir ?? GameOptions.DefaultDataDir();
try { Directory.CreateDirectory(dataDir); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"NomborCeria: cannot use the data folder {dataDir}: {e.Message}");
    return 2;
}

const string NoWindow = "NomborCeria: could not open a window (no display, or the display turned the game away); without one, run it under a virtual display: "
    + "xvfb-run -s \"-screen 0 1280x720x24\" dotnet run --project src/game";
if (!Display.AvailableAfterRetry())
{
    Console.Error.WriteLine(NoWindow);
    return 3;
}
// A display on which the window still cannot open (no usable graphics driver) ends the same way.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is not NoWindowException) return;
    Console.Error.WriteLine(NoWindow);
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
// A terminal's Ctrl+C, a hang-up or a polite kill ends the run as closing the window does, so nothing shown is lost;
// when the frame loop does not come round to it within a few seconds, the watchdog saves and ends the program.
var watchdog = new ExitWatchdog(() => world.Prefs.SaveBeforeExit(TimeSpan.FromSeconds(1)), ExitWatchdog.ExitNow);
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    world.Quit();
    watchdog.Asked();
}

var timing = new TimingReport(options.ReportTiming, started);
var host = new DesktopHost(world, new DesktopOptions
{
    Fullscreen = options.Fullscreen,
    FontPath = Path.Combine(world.Assets.Root, "fonts", SceneKit.FontFile),
    LetterboxColor = SceneKit.Letterbox,
    BeforeWindow = h =>
    {
        PreloaderScene.Progress = () => h.Pictures.Progress;
        Boot.StartOn(world, options.Scene);
    },
    AfterFirstFrame = timing.FirstFrame,
    AfterEachFrame = (_, work, drawn) => timing.Frame(world, work, drawn),
    AfterCompleteFrame = timing.CompleteFrame,
});
host.Pictures.CheckAll();

BenchProbes.Attach(world, host, options, timing);

host.Run();
timing.PrintSettled(world, host);
host.Dispose();
timing.PrintFrames();
watchdog.Finished();
return 0;
