using System.Diagnostics;
using System.Runtime.InteropServices;
using NomborCeria;
using NomborCeria.Classroom;
using NomborCeria.Diagnostics;
using NomborCeria.Domain;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Records;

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
if (options.Version)
{
    Notice.Show(Title, GameOptions.VersionText(), error: false);
    return 0;
}

var timing = new TimingReport(options.ReportTiming, started);
string dataDir = options.DataDir ?? GameOptions.DefaultDataDir();
try { Directory.CreateDirectory(dataDir); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Notice.Show(Title, $"NomborCeria: cannot use the data folder {dataDir}: {e.Message}", error: true);
    return 2;
}
// One game per data folder, or two windows would each bank stars over the other's: a second start brings the first
// one's window forward and ends.
using var folderLock = FolderLock.Take(dataDir, StartMessages.LockName);
string logPath = Path.Combine(dataDir, "debug.log");
if (options.RebuildRatings)
{
    if (folderLock.State == FolderLockState.HeldElsewhere)
    {
        Console.Out.WriteLine($"the game is open on {dataDir}: close it, then rebuild the ratings");
        return 1;
    }
    return RatingsRebuild.Run(dataDir, new DebugLog(logPath, echo: false, keep: false), Console.Out);
}
if (folderLock.State == FolderLockState.HeldElsewhere)
{
    WindowFront.LetAnotherComeForward();
    bool asked = folderLock.AskHolderForward();
    // the game already open looks for the request twice a second; one that does not answer is said to be stuck
    var waited = Stopwatch.StartNew();
    while (asked && !folderLock.HolderAnswered && waited.Elapsed.TotalSeconds < 3) Thread.Sleep(50);
    string line = StartMessages.AlreadyOpen(dataDir, asked && folderLock.HolderAnswered);
    new DebugLog(logPath, echo: false, keep: false).Write(line);
    Console.Out.WriteLine(line);
    return 0;
}

string noWindow = StartMessages.NoWindow(AppContext.BaseDirectory, Environment.ProcessPath ?? "NomborCeria", OperatingSystem.IsWindows());
// Our own connection to the display, held until the window is up: a server that turns us away ends the start here.
var heldDisplay = Display.Hold();
if (heldDisplay == null)
{
    Notice.Show(Title, noWindow, error: true);
    return 3;
}
// the environment is changed while no other thread of ours can be reading it
RendererThreads.FitTo(Display.ScreenSize(heldDisplay));
ComposeTable.LeaveUnread();
// A display on which the window still cannot open (no usable graphics driver) ends the same way.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is not NoWindowException) return;
    Notice.Show(Title, noWindow, error: true);
    Environment.Exit(3);
};

timing.Mark("display");
// a release tells standard output only what a person needs; the whole log stays in debug.log
var log = new DebugLog(logPath, keep: false, echoAll: StartMessages.FromSource(AppContext.BaseDirectory));
if (folderLock.State == FolderLockState.Unavailable)
    log.Write($"the data folder cannot be locked ({folderLock.Problem}); a second start on it is not stopped");
// the database opens behind the window; the first record kept waits for it
using var records = PlayRecords.OpenInBackground(dataDir, log);
// the sound device opens while the first screen is built and the window starts
var audio = new RaylibAudio(log);
var world = Boot.CreateWorld(new WorldOptions
{
    Log = log,
    Preferences = Preferences.Open(dataDir, log, PrefKeys.Types, PrefKeys.Accepts, Profiles.IsStarKey),
    Audio = audio,
    Seed = options.Seed,
}, records, dataDir);
ClassroomLink.Install(world, records, dataDir, AppContext.BaseDirectory);
var alreadyOpen = AlreadyOpenNote.Install(world, StartMessages.AlreadyOpenText);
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

timing.Mark("world");
var host = new DesktopHost(world, new DesktopOptions
{
    HeldDisplay = heldDisplay,
    Fullscreen = options.Fullscreen,
    FontPath = Path.Combine(world.Assets.Root, "fonts", SceneKit.FontFile),
    IconPath = Path.Combine(world.Assets.Root, "icon", "nombor-ceria-256.png"),
    LetterboxColor = SceneKit.Letterbox,
    BeforeWindow = h =>
    {
        PreloaderScene.Progress = () => h.Pictures.Progress;
        Boot.StartOn(world, options.Scene);
        audio.WaitOpen();
    },
    AfterFirstFrame = timing.FirstFrame,
    AfterEachFrame = (_, work, drawn) =>
    {
        timing.Frame(world, work, drawn);
        if (folderLock.ForwardAsked(started.Elapsed.TotalSeconds)) BroughtForward();
    },
    AfterCompleteFrame = timing.CompleteFrame,
});
timing.Mark("window");
host.Pictures.CheckAll();

BenchProbes.Attach(world, host, options, timing);

void BroughtForward()
{
    WindowFront.Bring();
    alreadyOpen.Show();
    log.Write("another start on this data folder asked for this window; brought it forward");
}

host.Run();
timing.PrintSettled(world, host);
host.Dispose();
timing.PrintFrames();
watchdog.Finished();
return 0;
