using System.Numerics;
using NomborCeria.Platform.Drawing;
using NomborCeria.Platform.Ui;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

public sealed class DesktopOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Nombor Ceria";
    public bool Fullscreen;
    /// <summary>The TrueType font of every label; missing or unreadable gives the built-in font and one log line.</summary>
    public string? FontPath;
    /// <summary>A PNG picture for the window's icon (title bar, task bar, window switcher); none when missing.</summary>
    public string? IconPath;
    /// <summary>The colour of the bars round the picture when the window is not 16:9.</summary>
    public Color32 LetterboxColor = new(20, 18, 28);
    /// <summary>Called once after the first frame is on screen.</summary>
    public Action? AfterFirstFrame;
    /// <summary>Called once after the first frame that shows every picture it wanted.</summary>
    public Action? AfterCompleteFrame;
    /// <summary>Called after every frame with its time since the last one and the time its own work took, in seconds, and whether it was drawn.</summary>
    public Action<double, double, bool>? AfterEachFrame;
    /// <summary>
    /// Called on another thread while the window and its drawing context start, with the picture cache ready: build the
    /// first screen here (without touching the window) and its pictures and labels are rastered meanwhile. The window
    /// waits for it before its first frame.
    /// </summary>
    public Action<DesktopHost>? BeforeWindow;
    /// <summary>The connection to the display taken at the start (<see cref="Display.Hold"/>); closed once the window is up.</summary>
    public IDisposable? HeldDisplay;
}

/// <summary>The real window: raylib for the window, input, drawing and sound.</summary>
public sealed partial class DesktopHost : IDisposable, IDrawSurface
{
    public readonly World World;
    public readonly PictureCache Pictures;
    readonly DesktopOptions options;
    Font font;
    Task<TextRaster?>? opening;
    TextRaster? text;
    TextCache<Texture2D>? labels;

    public DesktopHost(World world, DesktopOptions options)
    {
        World = world;
        this.options = options;
        SystemMemory.ReturnLargeBlocks();
        Pictures = new PictureCache(world.Assets);
        // the font opens on its own thread while the window starts; a first screen built here can measure with it
        LoadFont();
        // The window opens at a size that fits its screen, guessed here from what the X server tells and set again once
        // the window can ask its monitor; a fullscreen one at the screen's size. Either way its first pictures are
        // rastered once, at the size shown.
        int width = options.Width, height = options.Height;
        var screenFacts = Display.Screen(options.HeldDisplay);
        bool sizeKnown = !options.Fullscreen;
        if (screenFacts is ScreenFacts facts)
        {
            (width, height) = options.Fullscreen
                ? (facts.Width, facts.Height)
                : WindowFit.Size(facts.Width, facts.Height, facts.WorkArea, facts.Scale, options.Width, options.Height, facts.Framed);
            sizeKnown = true;
        }
        // the first screen is built, and its pictures and labels rastered, while the window and its drawing context
        // start: nothing there touches the window
        Task? firstScreen = null;
        if (options.BeforeWindow != null)
        {
            var screen = new Vector2(width, height);
            var fontOpening = opening;
            firstScreen = Task.Run(() =>
            {
                options.BeforeWindow(this);
                if (sizeKnown)
                {
                    Prefetch(screen);
                    if (fontOpening != null) firstLabels = LabelsAt(screen);
                }
            });
            if (sizeKnown && fontOpening != null)
                labelsAhead = Task.WhenAll(firstScreen, fontOpening).ContinueWith(_ => RasterLabelsAhead(fontOpening), TaskScheduler.Default);
        }
        // the sound device may be opening meanwhile: its library's messages stay quiet until it is open
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // The window library crashes when it finds no display or the server turns it away, so a client of ours gets in first.
        using (options.HeldDisplay ?? Display.Hold() ?? throw new NoWindowException())
        {
            var sockets = FramePacer.Sockets();
            Raylib.InitWindow(width, height, options.Title);
            if (!Raylib.IsWindowReady()) throw new NoWindowException();
            FramePacer.WatchWindowConnection(sockets);
        }
        FitToMonitor(screenFacts);
        firstScreen?.GetAwaiter().GetResult();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen) ToggleFullscreen(keepWindowed: false);
        font = Raylib.GetFontDefault();
        subBuffers = SubBufferCopy.Open();
    }

    const long IconBytes = 4 * BoundedRead.Megabyte;

    void SetIcon(string? path)
    {
        if (path == null) return;
        if (!File.Exists(path))
        {
            World.Log.Diag($"the window icon {Path.GetFileName(path)} is missing");
            return;
        }
        var bytes = BoundedRead.Read(path, IconBytes, out var problem);
        if (bytes == null)
        {
            World.Log.Diag($"the window icon {Path.GetFileName(path)} cannot be read ({problem})");
            return;
        }
        var icon = Raylib.LoadImageFromMemory(".png", bytes);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }


    /// <summary>
    /// Sizes the window to its monitor by <see cref="WindowFit"/> and centres it there. The desktop's scale is the
    /// largest of the window library's (the monitor's scale on Windows, Xft.dpi on X), the X server's and the one the
    /// monitor's physical size tells. A fullscreen start only keeps the size and place to leave fullscreen for.
    /// </summary>
    unsafe void FitToMonitor(ScreenFacts? facts)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var at = Raylib.GetWindowPosition();
        windowed = options.Fullscreen
            ? (options.Width, options.Height, (int)at.X, (int)at.Y)
            : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
        if (mw <= 0 || mh <= 0) return;
        var mp = Raylib.GetMonitorPosition(m);
        var monitor = new PixelRect((int)mp.X, (int)mp.Y, mw, mh);
        PixelRect? work = OperatingSystem.IsWindows()
            ? WindowsWorkArea.Of((nint)Raylib.GetWindowHandle())
            : facts?.WorkArea is PixelRect area ? WindowFit.Within(area, monitor) : null;
        // on macOS window sizes are in points, already scaled
        double scale = OperatingSystem.IsMacOS() ? 1 : Math.Max(Raylib.GetWindowScaleDPI().X, facts?.Scale ?? 1);
        scale = Math.Max(scale, WindowFit.ScaleOf(WindowFit.DpiOf(mw, Raylib.GetMonitorPhysicalWidth(m)), chosen: false));
        // an X server without a window manager (a virtual one, a kiosk) draws no frame round the window
        var (w, h) = WindowFit.Size(mw, mh, work, scale, options.Width, options.Height, facts?.Framed ?? true);
        var (x, y) = WindowFit.Centre(work ?? monitor, w, h);
        windowed = (w, h, x, y);
        if (options.Fullscreen) return;
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
    }

    void ToggleFullscreen(bool keepWindowed = true)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            if (keepWindowed)
            {
                var at = Raylib.GetWindowPosition();
                windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
            }
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen())
        {
            Raylib.SetWindowSize(windowed.width, windowed.height);
            Raylib.SetWindowPosition(windowed.x, windowed.y);
        }
    }

    /// <summary>Runs until the window closes or the game quits.</summary>
    /// <remarks>
    /// The world steps sixty times a second, but a frame is drawn only when it would look different from the one on
    /// screen; in between the loop sleeps, so a still screen costs next to nothing. Once nothing has been drawn for a
    /// moment and nothing is due, it steps only a few times a second and wakes at once on any input.
    /// </remarks>
    public void Run()
    {
        const double Tick = 1.0 / 60.0;
        // only a window uncovered where nothing keeps its picture (X without a compositor) needs this
        const double RefreshEvery = 30;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var drawList = new List<Renderer>();
        bool first = true, complete = false, focused = Raylib.IsWindowFocused(), minimized = false, wholeOwed = false;
        ulong shown = 0;
        double last = 0, nextTick = 0, lastDrawn = 0;
        loadsSeen = World.ScenesLoaded;
        while (!Raylib.WindowShouldClose() && !World.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            double now = clock.Elapsed.TotalSeconds;
            double interval = now - last;
            double dt = first ? 0 : Math.Min(interval, 0.1);
            last = now;
            World.Camera.ScreenSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            World.Step(dt, input.Read());
            // the last screen's pictures go as soon as the new one has shown what it uses, its garbage a few frames later
            bool justOpened = false;
            if (World.ScenesLoaded != loadsSeen)
            {
                loadsSeen = World.ScenesLoaded;
                justOpened = !first;
                finishInParts = FinishedInPartsFrames;
                Pictures.NewScreen();
                labels?.NewScreen();
                DropLabelsAhead();
                labelBoxes.Clear();
                // screens opened in quick succession share one collection rather than putting it off for ever
                if (settleIn == 0) settleIn = SettleFrames;
            }
            else if (settleIn > 0 && --settleIn == 0)
            {
                SystemMemory.GiveBack();
                lastGiveBack = now;
            }
            World.Audio.Update();
            Pictures.Upload();
            World.CollectDrawList(drawList);
            // the font opening behind the first frames changes the look too: labels appear once it is open
            bool fontPending = opening is { IsCompleted: false };
            lookExtra = Pictures.Version * 0x9E3779B97F4A7C15UL ^ (fontPending ? 0xA5A5UL : 0);
            settledExtra = Pictures.Replacements * 0x9E3779B97F4A7C15UL ^ (fontPending ? 0xA5A5UL : 0);
            ulong look = DrawSignature.Of(drawList, World.Camera, World.frameCount, looks) ^ lookExtra;
            bool nowFocused = Raylib.IsWindowFocused(), nowMinimized = Raylib.IsWindowMinimized();
            bool wholeWindow = wholeOwed || first || nowFocused != focused || nowMinimized != minimized || Raylib.IsWindowResized()
                || presentMissed || now - lastDrawn >= RefreshEvery;
            presentMissed = false;
            // A screen opened at the end of this step has had none of its first calls yet: drawn now, it would show for
            // a frame what they hide or move. The window keeps the last screen one frame longer instead.
            bool redraw = !justOpened && (wholeWindow || look != shown || Pictures.Passing > 0 || labels?.Passing > 0);
            wholeOwed = justOpened && wholeWindow;
            focused = nowFocused;
            minimized = nowMinimized;
            if (redraw)
            {
                // the very first frame waits a moment for the pictures already on their way, so that it shows them
                if (first && Pictures.WaitForWanted(150)) Pictures.Upload(int.MaxValue);
                Draw(drawList, wholeWindow);
                shown = look;
                lastDrawn = now;
                FramesDrawn++;
            }
            bool wasFirst = first;
            if (first)
            {
                first = false;
                options.AfterFirstFrame?.Invoke();
            }
            if (redraw && !complete && Pictures.MissesThisFrame == 0 && !fontPending)
            {
                complete = true;
                DropLabelsAhead();
                Pictures.FirstScreenShown();
                options.AfterCompleteFrame?.Invoke();
            }
            // the icon's picture is decoded once the first frame is out
            if (wasFirst) SetIcon(options.IconPath);
            options.AfterEachFrame?.Invoke(interval, clock.Elapsed.TotalSeconds - now, redraw);
            nextTick = Math.Max(nextTick + Tick, clock.Elapsed.TotalSeconds - Tick);
            double quiet = redraw || now - lastDrawn < BusyAfterDrawn || Pictures.Working || World.Audio is RaylibAudio { Speaking: true }
                ? 0 : World.QuietFor(MostQuiet);
            // music keeps its stream fed while the world rests
            var feed = World.Audio is RaylibAudio { Streaming: true } ? feedSound ??= World.Audio.Update : null;
            // what a frame with nothing to draw does is done before the wait, so that the next step starts on the beat
            if (!redraw)
            {
                Raylib.PollInputEvents();
                // a screen that has sat still for a while gives its garbage back, and after a long while its copy of the
                // still layers too (a blink now and then draws over that copy rather than drawing every layer again)
                if (now - lastDrawn > 2)
                {
                    if (now - lastDrawn > StillCopyKeptSeconds) still.Dispose();
                    if (SystemMemory.GiveBackIfWorthIt()) lastGiveBack = now;
                }
                // a screen played for a long while without a rest gives back its garbage now and then
                else if (now - lastGiveBack > BusyGiveBackSeconds)
                {
                    SystemMemory.GiveBackIfGrown();
                    lastGiveBack = now;
                }
            }
            AfterRest = quiet >= 2 * Tick && FramePacer.WaitForInput(clock, now + quiet, feed, Tick);
            if (AfterRest)
            {
                nextTick = clock.Elapsed.TotalSeconds;
                Raylib.PollInputEvents();
            }
            else FramePacer.WaitUntil(clock, nextTick);
        }
        World.Shutdown();
    }

    const double StillCopyKeptSeconds = 30;
    // a still screen steps five times slower: what a per-frame call starts on its own shows that much later, and no
    // step is longer than the longest step the world takes (a tenth of a second)
    const double MostQuiet = 5 / 60.0;
    const double BusyAfterDrawn = 0.25;
    Action? feedSound;
    long loadsSeen;
    int settleIn;
    const int SettleFrames = 10;
    double lastGiveBack;
    const double BusyGiveBackSeconds = 10;

    /// <summary>
    /// True when the coming step follows a rest (the world was still, and the loop slept until input or its next
    /// timed thing) rather than the last step by one beat of sixty a second.
    /// </summary>
    public bool AfterRest { get; private set; }

    /// <summary>How many frames have been drawn so far (the rest were skipped as unchanged).</summary>
    public long FramesDrawn { get; private set; }


    public void Dispose()
    {
        Pictures.Dispose();
        shapes.Dispose();
        still.Dispose();
        FontReady(wait: true);
        DropLabelsAhead();
        labels?.Dispose();
        text?.Dispose();
        if (World.Audio is IDisposable d) d.Dispose();
        Raylib.CloseWindow();
    }
}
