using System.Numerics;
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
public sealed class DesktopHost : IDisposable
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

    /// <summary>The label textures kept and their pixels.</summary>
    public (int count, long pixels) Labels => labels == null ? (0, 0) : (labels.Count, labels.Pixels);

    /// <summary>Asks for the pictures of the current screen at the sizes a window of <paramref name="screen"/> pixels will show.</summary>
    void Prefetch(Vector2 screen) => AtScreenSize(screen, (r, cam) =>
    {
        if (r is not SvgImage img) return;
        if (FlatPlaceOf(img, cam) is FlatPlace place && (Pictures.Flat(img.picture, place, out bool pending) != null || pending)) return;
        var s = img.gameObject.lossyScale;
        float px = Math.Max(Math.Abs(img.size.X * s.X), Math.Abs(img.size.Y * s.Y)) * cam.PixelsPerUnit;
        if (px >= 0.5f) Pictures.Get(img.picture, px);
    });

    /// <summary>Goes over the current screen's draw list as a window of <paramref name="screen"/> pixels would show it.</summary>
    void AtScreenSize(Vector2 screen, Action<Renderer, Camera> each)
    {
        var cam = World.Camera;
        var before = cam.ScreenSize;
        cam.ScreenSize = screen;
        try
        {
            foreach (var r in World.CollectDrawList()) each(r, cam);
        }
        finally { cam.ScreenSize = before; }
    }

    /// <summary>Opens the font behind the first frame (labels wait for it, as pictures wait for their rasters).</summary>
    void LoadFont()
    {
        font = Raylib.GetFontDefault();
        string? path = options.FontPath;
        opening = Task.Run(() =>
        {
            var t = TextRaster.Open(path, World.Log);
            try { t?.Render(new TextStyle("0", 8, Color32.White, Color32.Black, 0.06f, TextAlign.Center)).Dispose(); }
            catch (Exception e)
            {
                World.Log.Diag($"the font cannot be drawn ({e.Message}); using the built-in font");
                t?.Dispose();
                t = null;
            }
            return t;
        });
    }

    // the first screen's labels, rastered behind the window; the font is not used elsewhere until they are done
    Task? labelsAhead;
    Dictionary<TextStyle, TextBitmap>? rasteredAhead;

    /// <summary>What the first screen's labels need for their rasters, read while nothing else touches the world.</summary>
    readonly record struct LabelAhead(TextStyle Style, float SizePx, float WidthPx);

    List<LabelAhead>? firstLabels;

    List<LabelAhead> LabelsAt(Vector2 screen)
    {
        var list = new List<LabelAhead>();
        AtScreenSize(screen, (r, cam) =>
        {
            if (r is not TextLabel label || string.IsNullOrEmpty(label.text)) return;
            var s = label.gameObject.lossyScale;
            list.Add(new LabelAhead(LabelStyle(label, 1), label.fontSize * Math.Abs(s.Y) * cam.PixelsPerUnit, label.maxWidth * Math.Abs(s.X) * cam.PixelsPerUnit));
        });
        return list;
    }

    // Runs beside the frame loop, so it reads only what was gathered before the loop began, never the world.
    void RasterLabelsAhead(Task<TextRaster?> fontOpening)
    {
        if (fontOpening.Result is not TextRaster raster || firstLabels is not { } first) return;
        var made = new Dictionary<TextStyle, TextBitmap>();
        try
        {
            foreach (var (shape, size, widthPx) in first)
            {
                float sizePx = size;
                if (widthPx > 0)
                {
                    float wide = raster.Measure(shape.markup, sizePx).X;
                    if (wide > widthPx) sizePx *= widthPx / wide;
                }
                var style = shape with { sizePx = Math.Max(1, (int)MathF.Round(sizePx)) };
                if (style.sizePx >= 1 && !made.ContainsKey(style)) made[style] = raster.Render(style);
            }
        }
        catch (Exception e)
        {
            // they are rastered again when drawn
            World.Log.Diag($"the first labels could not be rastered ahead ({e.Message})");
        }
        rasteredAhead = made;
    }

    void DropLabelsAhead()
    {
        if (rasteredAhead == null) return;
        foreach (var bmp in rasteredAhead.Values) bmp.Dispose();
        rasteredAhead = null;
    }

    /// <summary>True once the font is open (or known to be missing); <paramref name="wait"/> waits for it.</summary>
    bool FontReady(bool wait = false)
    {
        if (labelsAhead != null)
        {
            if (!wait && !labelsAhead.IsCompleted) return false;
            labelsAhead.Wait();
            labelsAhead = null;
        }
        if (opening == null) return true;
        if (!wait && !opening.IsCompleted) return false;
        text = opening.Result;
        opening = null;
        if (text != null) labels = new TextCache<Texture2D>(MakeLabelTexture, Raylib.UnloadTexture);
        return true;
    }

    unsafe (Texture2D, int, int, Vector2) MakeLabelTexture(TextStyle style)
    {
        TextBitmap? ahead = null;
        if (rasteredAhead != null && rasteredAhead.Remove(style, out var made)) ahead = made;
        using var bmp = ahead ?? text!.Render(style);
        var img = new Image { Data = (void*)bmp.pixels.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return (tex, bmp.Width, bmp.Height, bmp.anchor);
    }

    /// <summary>The window's size and place when it is not fullscreen.</summary>
    (int width, int height, int x, int y) windowed;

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

    readonly DeviceInput input = new();
    readonly ShapePainter shapes = new();
    internal ShapePainter Shapes => shapes;
    readonly StillLayers still = new();
    readonly List<ulong> looks = new();
    ulong lookExtra, settledExtra;

    // where the window can show parts of a never-swapped back buffer, a frame in which little moves draws only those parts
    readonly SubBufferCopy? subBuffers;
    readonly DirtyRegion dirty = new();
    readonly List<ulong> shownLooks = new();
    readonly List<Box?> shownBoxes = new();
    readonly List<Renderer> shownLayers = new();
    // the layers above the still picture on screen, by renderer, while the next frame is matched against them
    readonly Dictionary<Renderer, int> shownAt = new();
    readonly List<Box?> boxesNow = new();
    int partsInARow;
    const int WholeFrameEvery = 60;
    // The back buffer takes the window's size from the display at the first drawing after a swap, which may be a size
    // the window library has not yet heard of: parts are shown only once both agree, else the next frame is whole.
    (int w, int h)? sizeAtSwap;
    bool bufferChecked, presentMissed;

    /// <summary>True when the back buffer is known to be <paramref name="w"/> by <paramref name="h"/> pixels, or the display does not tell.</summary>
    bool BufferIs(int w, int h)
    {
        if (bufferChecked) return true;
        var now = subBuffers!.WindowSize();
        bufferChecked = now == null && sizeAtSwap == null || now == (w, h) && sizeAtSwap == (w, h);
        return bufferChecked;
    }
    (int from, int baked, long bakes, int w, int h, ulong extra, (float, float, float, float) view) shownStill = (-1, 0, 0, 0, 0, 0, default);

    void Draw(List<Renderer> drawList, bool wholeWindow)
    {
        var cam = World.Camera;
        var vp = cam.Viewport;
        Pictures.BeginFrame();
        labels?.AtFrame(FramesDrawn);
        // Whatever lies under an opaque layer that fills the view is never seen: start drawing at that layer. An opaque
        // picture there is put into the still picture from its packed pixels, and has no texture of its own; until they
        // are made (after the window changes size), a small raster of it stands in.
        int from = 0;
        flatLayer = null;
        flatPixels = null;
        flatWaiting = null;
        bool sky = true;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is SvgImage img && FlatPlaceOf(img, cam) is FlatPlace place)
            {
                flatPixels = Pictures.Flat(img.picture, place, out bool pending);
                if (flatPixels != null)
                {
                    from = i;
                    flatLayer = img;
                    flatPlace = place;
                    sky = false;
                    break;
                }
                if (pending) flatWaiting = img;
            }
            if (CoversView(drawList[i], cam))
            {
                from = i;
                sky = false;
                break;
            }
        }
        // a label's look does not hold where the view sits in the window: a moved view leaves every box it was drawn in
        if (vp != labelsView)
        {
            labelBoxes.Clear();
            labelsView = vp;
        }
        // a picture drawn from a stand-in raster until its packed pixels came: the still picture is drawn again
        ulong flatMark = flatLayer != null ? 0x6A09E667F3BCC909UL : 0;
        Raylib.BeginDrawing();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bakingList = drawList;
        bakingSky = sky;
        int baked = looks.Count == drawList.Count
            ? still.Prepare(looks, from, lookExtra ^ flatMark, settledExtra ^ flatMark, w, h, FramesDrawn, bakeLayers ??= BakeLayers, boundsOf ??= BoundsOf, flatLayer != null)
            : 0;
        var stillNow = (from, baked, still.Bakes, w, h, lookExtra, vp);
        // nothing tells us when part of the window is uncovered, so frames in parts give way to a whole one now and then
        bool partial = subBuffers != null && baked > 0 && !wholeWindow && ++partsInARow < WholeFrameEvery && stillNow == shownStill && shownLooks.Count > 0
            && DirtyParts(drawList.Count, from + baked, vp, w, h);
        if (FrameLog) LogFrame(partial, baked, wholeWindow, stillNow != shownStill, w * h);
        if (partial)
        {
            // the back buffer still holds the last frame: put the still picture back under what changed, and draw the
            // layers above it there only
            still.Show(dirty.Rects);
            for (int i = from; i < from + baked; i++) KeepAlive(drawList[i], cam);
            for (int i = from + baked; i < drawList.Count; i++)
            {
                if (still.IsLifted(i)) { KeepAlive(drawList[i], cam); continue; }
                bool drawn = false;
                foreach (var r in dirty.Rects)
                    if (boxesNow[i - from - baked] is not Box b || b.Touches(new Box(r.X, r.Y, r.X1, r.Y1))) { drawn = true; break; }
                if (!drawn) KeepAlive(drawList[i], cam);
            }
            foreach (var r in dirty.Rects)
                DrawLayers(drawList, from + baked, drawList.Count - from - baked, sky: false, clear: false, skipLifted: true, clip: r);
            Rlgl.DrawRenderBatchActive();
            if (BufferIs(w, h)) foreach (var r in dirty.Rects) subBuffers!.Show(r, w, h);
            else presentMissed = true;
            Raylib.PollInputEvents();
        }
        else
        {
            if (baked > 0)
            {
                still.Show();
                for (int i = from; i < drawList.Count; i++)
                    if (i < from + baked || still.IsLifted(i)) KeepAlive(drawList[i], cam);
                DrawLayers(drawList, from + baked, drawList.Count - from - baked, sky: false, clear: false, skipLifted: true);
            }
            else DrawLayers(drawList, from, drawList.Count - from, sky, clear: true);
            Raylib.EndDrawing();
            if (subBuffers != null)
            {
                sizeAtSwap = subBuffers.WindowSize();
                bufferChecked = false;
            }
        }
        if (finishInParts > 0) finishInParts--;
        if (subBuffers == null) return;
        if (!partial) partsInARow = 0;
        // what the window shows now, for the next frame to tell what changed
        shownStill = stillNow;
        shownLooks.Clear();
        shownLooks.AddRange(looks);
        shownLayers.Clear();
        shownLayers.AddRange(drawList);
        shownBoxes.Clear();
        for (int i = 0; i < drawList.Count; i++) shownBoxes.Add(baked > 0 && i >= from + baked ? BoundsOf(i) : null);
        foreach (var list in shownParts.Values) list.Clear();
        (shownParts, spareParts) = (spareParts, shownParts);
        shownParts.Clear();
        for (int i = baked > 0 ? from + baked : drawList.Count; i < drawList.Count; i++)
            if (drawList[i] is ParticleSystem particles)
            {
                if (!spareParts.Remove(particles, out var list)) list = new List<Box>();
                shownParts[particles] = list;
                list.AddRange(PartsOf(particles, partsNow));
            }
        spareParts.Clear();
    }

    // the boxes of the particles of each spray on screen, for the next frame to tell where they were
    Dictionary<ParticleSystem, List<Box>> shownParts = new(), spareParts = new();
    readonly List<Box> partsNow = new();
    readonly List<(Vector2 min, Vector2 max)> worldParts = new();

    /// <summary>The screen boxes round the particles of <paramref name="particles"/> drawn now, into <paramref name="into"/>.</summary>
    List<Box> PartsOf(ParticleSystem particles, List<Box> into)
    {
        var cam = World.Camera;
        float ppu = cam.PixelsPerUnit;
        into.Clear();
        worldParts.Clear();
        // squares of about 32 pixels: a few particles at most in each box
        particles.Boxes(worldParts, 32 / Math.Max(ppu, 1e-3f));
        // a quad fills only pixels whose centres it covers
        const float spare = 1;
        foreach (var (min, max) in worldParts)
        {
            var a = cam.WorldToScreen(min);
            var b = cam.WorldToScreen(max);
            into.Add(new Box(Math.Min(a.X, b.X) - spare, Math.Min(a.Y, b.Y) - spare, Math.Max(a.X, b.X) + spare, Math.Max(a.Y, b.Y) + spare));
        }
        return into;
    }

    /// <summary>
    /// Gathers where the layers above the still picture changed since the frame on screen, where they were and where
    /// they are now; false when that is the whole window (or cannot be told).
    /// </summary>
    bool DirtyParts(int count, int first, (float x, float y, float w, float h) vp, int width, int height)
    {
        int x0 = Math.Max(0, (int)vp.x), y0 = Math.Max(0, (int)vp.y);
        var view = new PixelRect(x0, y0, (int)Math.Ceiling(vp.x + vp.w) - x0, (int)Math.Ceiling(vp.y + vp.h) - y0);
        dirty.Reset(view.Intersect(new PixelRect(0, 0, width, height)));
        boxesNow.Clear();
        // layers are matched by renderer, so one that comes or goes changes only where it is or was
        shownAt.Clear();
        for (int j = first; j < shownLayers.Count; j++) shownAt[shownLayers[j]] = j;
        int lastShown = first - 1;
        for (int i = first; i < count; i++)
        {
            var box = BoundsOf(i, ahead: true);
            boxesNow.Add(box);
            var layer = bakingList[i];
            if (!shownAt.Remove(layer, out int j))
            {
                if (layer is ParticleSystem arrived) foreach (var b in PartsOf(arrived, partsNow)) dirty.Add(b);
                else dirty.Add(box);
                if (Untold(layer)) return false;
                continue;
            }
            // the layers that stayed have to keep their order, or where two overlap the wrong one would be on top
            if (j < lastShown)
            {
                if (FrameLog) frameLogCause = "order";
                return false;
            }
            lastShown = j;
            if (still.IsLifted(i) || looks[i] == shownLooks[j]) continue;
            if (layer is ParticleSystem particles && shownParts.TryGetValue(particles, out var was))
            {
                // a spray of particles changes only round each of them
                foreach (var b in was) dirty.Add(b);
                foreach (var b in PartsOf(particles, partsNow)) dirty.Add(b);
                if (Untold(layer)) return false;
                continue;
            }
            dirty.Add(shownBoxes[j]);
            dirty.Add(box);
            if (Untold(layer)) return false;
        }
        // and where the layers that went were
        foreach (var (layer, j) in shownAt)
        {
            if (layer is ParticleSystem gone && shownParts.TryGetValue(gone, out var was)) foreach (var b in was) dirty.Add(b);
            else dirty.Add(shownBoxes[j]);
            if (Untold(layer)) return false;
        }
        return !dirty.Whole;
    }

    bool Untold(Renderer layer)
    {
        if (!dirty.CannotTell) return false;
        if (FrameLog) frameLogCause = layer.gameObject.name;
        return true;
    }

    // NOMBOR_CERIA_FRAME_LOG=1: a line per frame drawn, telling whether it was drawn in parts and if not, why not
    static readonly bool FrameLog = Environment.GetEnvironmentVariable("NOMBOR_CERIA_FRAME_LOG") == "1";
    string frameLogCause = "";

    void LogFrame(bool partial, int baked, bool wholeWindow, bool stillChanged, long windowArea)
    {
        string why = partial ? "parts" : subBuffers == null ? "whole (no partial copy)" : baked == 0 ? "whole (no still picture)"
            : wholeWindow ? "whole (window)" : partsInARow >= WholeFrameEvery ? "whole (now and then)" : stillChanged ? "whole (still picture changed)"
            : frameLogCause == "order" ? "whole (layers changed order)" : dirty.CannotTell ? $"whole (no box: {frameLogCause})" : "whole (region too large)";
        long area = 0;
        if (!dirty.CannotTell) foreach (var r in dirty.Rects) area += r.Area;
        Console.Error.WriteLine($"frame {FramesDrawn} t {World.time:F2} {why} rects {(dirty.CannotTell ? 0 : dirty.Rects.Count)} share {(double)area / Math.Max(1, windowArea):F2}");
        frameLogCause = "";
    }

    List<Renderer> bakingList = new();
    bool bakingSky;
    Func<int, int, bool, bool>? bakeLayers;

    /// <summary>Draws layers into the still picture; false when a picture in them was only a stand-in.</summary>
    bool BakeLayers(int first, int count, bool fresh)
    {
        long standIns = Pictures.StandIns;
        if (fresh && flatPixels != null && count > 0 && ReferenceEquals(bakingList[first], flatLayer))
        {
            Raylib.ClearBackground(ToRl(options.LetterboxColor));
            still.Put(flatPixels, flatPlace.ViewX, flatPlace.ViewY);
            DrawLayers(bakingList, first + 1, count - 1, sky: false, clear: false);
        }
        else DrawLayers(bakingList, first, count, bakingSky && fresh, clear: fresh);
        return Pictures.StandIns == standIns;
    }

    // the opaque picture at the bottom of this frame that comes from packed pixels, and where they go; or the one
    // whose packed pixels are on their way
    Renderer? flatLayer, flatWaiting;
    const float WaitingPixels = 512;
    PackedPixels? flatPixels;
    FlatPlace flatPlace;

    /// <summary>Where an untinted, unturned picture lands in whole pixels when it fills the view; null when it does not.</summary>
    static FlatPlace? FlatPlaceOf(SvgImage img, Camera cam)
    {
        var c = img.color;
        if (c.r != 255 || c.g != 255 || c.b != 255 || c.a != 255 || img.flipX) return null;
        var go = img.gameObject;
        if (Math.Abs(go.rotation % 360) > 0.001f) return null;
        var s = go.lossyScale;
        if (s.X <= 0 || s.Y <= 0) return null;
        var size = new Vector2(img.size.X * s.X, img.size.Y * s.Y);
        var centre = CentreOf(img);
        if (!FillsView(centre, size)) return null;
        float ppu = cam.PixelsPerUnit;
        var mid = cam.WorldToScreen(centre);
        float hw = size.X * ppu / 2, hh = size.Y * ppu / 2;
        if (!float.IsFinite(mid.X) || !float.IsFinite(mid.Y) || !float.IsFinite(hw) || !float.IsFinite(hh) || hw > 1 << 14 || hh > 1 << 14) return null;
        int x0 = (int)MathF.Round(mid.X - hw), y0 = (int)MathF.Round(mid.Y - hh);
        int x1 = (int)MathF.Round(mid.X + hw), y1 = (int)MathF.Round(mid.Y + hh);
        var vp = cam.Viewport;
        int vw = (int)Math.Ceiling(vp.w), vh = (int)Math.Ceiling(vp.h);
        if (vw <= 0 || vh <= 0) return null;
        return new FlatPlace(x0, y0, x1 - x0, y1 - y0, (int)vp.x, (int)vp.y, vw, vh);
    }

    Func<int, Box?>? boundsOf;

    /// <summary>Where a layer of the list being drawn lands on screen, with a pixel to spare; null for what cannot be told.</summary>
    Box? BoundsOf(int index) => BoundsOf(index, ahead: false);

    /// <param name="ahead">A label not yet drawn with the look it has now is placed ahead of drawing it.</param>
    Box? BoundsOf(int index, bool ahead)
    {
        var r = bakingList[index];
        var cam = World.Camera;
        float ppu = cam.PixelsPerUnit;
        var go = r.gameObject;
        var s = go.lossyScale;
        Vector2 centre, half;
        switch (r)
        {
            case SvgImage img:
                centre = cam.WorldToScreen(CentreOf(img));
                half = new Vector2(Math.Abs(img.size.X * s.X), Math.Abs(img.size.Y * s.Y)) * (ppu / 2);
                // turned, it stays within the circle round its corners
                if (Math.Abs(go.rotation % 360) > 0.001f) half = new Vector2(half.Length());
                break;
            case Shape shape:
                var p = go.position;
                centre = cam.WorldToScreen(new Vector2(p.X, p.Y));
                float ow = shape.outlineColor.a > 0 ? shape.outlineWidth * Math.Abs(s.X) : 0;
                half = new Vector2(Math.Abs(shape.size.X * s.X) / 2 + ow, Math.Abs(shape.size.Y * s.Y) / 2 + ow) * ppu;
                break;
            case TextLabel { text: null or "" }:
                return Box.Nothing;
            case ParticleSystem particles:
                if (!particles.Bounds(out var min, out var max)) return Box.Nothing;
                // the world's y runs up, the screen's down
                var a = cam.WorldToScreen(min);
                var b = cam.WorldToScreen(max);
                centre = (a + b) / 2;
                half = Vector2.Abs(b - a) / 2;
                break;
            // a label's box is known once it has been drawn with the look it has now
            case TextLabel label when index < looks.Count && labelBoxes.TryGetValue(label, out var drawn) && drawn.look == looks[index]:
                return drawn.box;
            case TextLabel label when ahead:
                return LabelBoxAhead(label, cam);
            default:
                return null;
        }
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(half.X) || !float.IsFinite(half.Y)) return null;
        const float spare = 2;
        return new Box(centre.X - half.X - spare, centre.Y - half.Y - spare, centre.X + half.X + spare, centre.Y + half.Y + spare);
    }

    // the first frames of a screen opened from another are drawn whole while its pictures arrive, on top of what the
    // last screen left to be freed: they finish their drawing every few layers, which keeps the renderer's copies of
    // its state few (the peak of a quick change of screens fell by 3 to 4 MB, and by 2 more with ten frames rather
    // than four, since pictures still arriving make whole frames after the fourth); other frames are not held up by it
    const int FinishedInPartsFrames = 10;
    const int LayersPerPart = 8;
    int finishInParts, layersSinceFinish;

    void DrawLayers(List<Renderer> drawList, int first, int count, bool sky, bool clear, bool skipLifted = false, PixelRect? clip = null)
    {
        var cam = World.Camera;
        var vp = cam.Viewport;
        if (clear) Raylib.ClearBackground(ToRl(options.LetterboxColor));
        if (clip is PixelRect c)
        {
            // a rectangle of the view only: layers known to lie clear of it are left out
            int x0 = Math.Max(c.X, (int)vp.x), y0 = Math.Max(c.Y, (int)vp.y);
            int x1 = Math.Min(c.X1, (int)vp.x + (int)Math.Ceiling(vp.w)), y1 = Math.Min(c.Y1, (int)vp.y + (int)Math.Ceiling(vp.h));
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        else Raylib.BeginScissorMode((int)vp.x, (int)vp.y, (int)Math.Ceiling(vp.w), (int)Math.Ceiling(vp.h));
        if (sky) Raylib.DrawRectangle((int)vp.x, (int)vp.y, (int)Math.Ceiling(vp.w), (int)Math.Ceiling(vp.h), new Color(135, 206, 235, 255));
        var clipBox = clip is PixelRect k ? new Box(k.X, k.Y, k.X1, k.Y1) : default;
        for (int i = first; i < first + count; i++)
        {
            if (skipLifted && still.IsLifted(i)) continue;
            if (clip != null && boxesNow[i - first] is Box b && !b.Touches(clipBox)) continue;
            var r = drawList[i];
            if (finishInParts > 0 && ++layersSinceFinish >= LayersPerPart)
            {
                Rlgl.DrawRenderBatchActive();
                DrawingFinish.Now();
                layersSinceFinish = 0;
            }
            try
            {
                switch (r)
                {
                    case SvgImage img: DrawImage(img, cam); break;
                    case TextLabel label: DrawLabel(label, cam, i); break;
                    case Shape shape: shapes.Draw(shape, cam); break;
                    case IDrawsItself self: self.Draw(new DrawContext(this, cam, clip != null ? clipBox : null)); break;
                }
            }
            catch (Exception e) { World.Log.Diag($"drawing {r.gameObject.name} failed: {e.Message}"); }
        }
        Raylib.EndScissorMode();
    }

    /// <summary>A picture shown from the still layers is still in use: keep its texture.</summary>
    void KeepAlive(Renderer r, Camera cam)
    {
        if (r is not SvgImage img || ReferenceEquals(r, flatLayer)) return;
        var s = img.gameObject.lossyScale;
        float ppu = cam.PixelsPerUnit;
        float px = Math.Min(RasterMost(r), Math.Max(Math.Abs(img.size.X * s.X), Math.Abs(img.size.Y * s.Y)) * ppu);
        if (px >= 0.5f) Pictures.Get(img.picture, px);
    }

    /// <summary>An opaque, unturned picture or square-cornered rectangle that fills the whole view.</summary>
    bool CoversView(Renderer r, Camera cam)
    {
        if (r.color.a != 255) return false;
        var go = r.gameObject;
        if (Math.Abs(go.rotation % 360) > 0.001f) return false;
        var s = go.lossyScale;
        Vector2 size, centre;
        switch (r)
        {
            case SvgImage img when Pictures.IsOpaque(img.picture):
                size = new Vector2(img.size.X * Math.Abs(s.X), img.size.Y * Math.Abs(s.Y));
                centre = CentreOf(img);
                break;
            case Shape { kind: ShapeKind.RoundedRect, fill: >= 1f } shape when shape.roundness <= 0:
                size = new Vector2(shape.size.X * Math.Abs(s.X), shape.size.Y * Math.Abs(s.Y));
                var p = go.position;
                centre = new Vector2(p.X, p.Y);
                break;
            default:
                return false;
        }
        return FillsView(centre, size);
    }

    /// <summary>True when a box of <paramref name="size"/> world units round <paramref name="centre"/> covers the whole view.</summary>
    static bool FillsView(Vector2 centre, Vector2 size)
    {
        // the view spans ±HalfWidth by ±HalfHeight world units; allow a hair for rounding to pixels
        const float slack = 0.001f;
        return centre.X - size.X / 2 <= -Camera.HalfWidth + slack && centre.X + size.X / 2 >= Camera.HalfWidth - slack
            && centre.Y - size.Y / 2 <= -Camera.HalfHeight + slack && centre.Y + size.Y / 2 >= Camera.HalfHeight - slack;
    }

    static Color ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    /// <param name="most">The longest side, in pixels, of the raster to draw it from.</param>
    internal void DrawPicture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color, bool flipX, Camera cam,
        float most = float.MaxValue)
    {
        float ppu = cam.PixelsPerUnit;
        float wpx = Math.Abs(worldSize.X) * ppu, hpx = Math.Abs(worldSize.Y) * ppu;
        if (wpx < 0.5f || hpx < 0.5f) return;
        var tex = Pictures.Get(picture, Math.Min(most, Math.Max(wpx, hpx)));
        if (tex is not Texture2D t) return;
        var centre = cam.WorldToScreen(worldCentre);
        var src = new Rectangle(0, 0, flipX ? -t.Width : t.Width, t.Height);
        var dst = new Rectangle(centre.X, centre.Y, wpx, hpx);
        Raylib.DrawTexturePro(t, src, dst, new Vector2(wpx / 2, hpx / 2), -rotationDeg, ToRl(color));
    }

    void DrawImage(SvgImage img, Camera cam)
    {
        var go = img.gameObject;
        var s = go.lossyScale;
        var size = new Vector2(img.size.X * s.X, img.size.Y * s.Y);
        DrawPicture(img.picture, CentreOf(img), size, go.rotation, img.color, img.flipX ^ (s.X < 0), cam, RasterMost(img));
    }

    /// <summary>The centre of a picture's box, in world units.</summary>
    static Vector2 CentreOf(SvgImage img) =>
        img.gameObject.TransformPoint(new Vector2((0.5f - img.pivot.X) * img.size.X, (0.5f - img.pivot.Y) * img.size.Y));

    /// <summary>The longest side of the raster a layer is drawn from: a backdrop waiting for its packed rows is drawn from a small one.</summary>
    float RasterMost(Renderer r) => ReferenceEquals(r, flatWaiting) ? WaitingPixels : float.MaxValue;

    public Vector2 MeasureText(string markup, float sizePx) =>
        (FontReady(wait: true) ? text : null)?.Measure(markup, sizePx) ?? Raylib.MeasureTextEx(font, TextLabel.PlainText(markup), sizePx, sizePx * 0.1f);

    /// <summary>Where each label was last drawn, with the look it had then.</summary>
    readonly Dictionary<TextLabel, (ulong look, Box box)> labelBoxes = new();
    (float x, float y, float w, float h) labelsView;

    /// <summary>The box of a label raster drawn at <paramref name="anchor"/>, turned about it, with a pixel to spare.</summary>
    static Box LabelBox(Vector2 anchor, Vector2 at, float w, float h, float rot)
    {
        const float spare = 2;
        if (rot == 0)
            return new Box(anchor.X - at.X - spare, anchor.Y - at.Y - spare, anchor.X - at.X + w + spare, anchor.Y - at.Y + h + spare);
        float dx = Math.Max(at.X, w - at.X), dy = Math.Max(at.Y, h - at.Y);
        float r = MathF.Sqrt(dx * dx + dy * dy) + spare;
        return new Box(anchor.X - r, anchor.Y - r, anchor.X + r, anchor.Y + r);
    }

    void DrawLabel(TextLabel label, Camera cam, int index = -1)
    {
        var go = label.gameObject;
        if (string.IsNullOrEmpty(label.text) || !FontReady()) return;
        float sizePx = LabelSize(label, cam);
        if (sizePx < 1) return;
        if (labels == null)
        {
            var p = go.position;
            DrawBuiltInLabel(label, cam.WorldToScreen(new Vector2(p.X, p.Y)), sizePx, -go.rotation);
            return;
        }
        var (tex, src, w, h, at, anchor, rot) = PlaceLabel(label, cam, sizePx);
        Raylib.DrawTexturePro(tex, src, new Rectangle(anchor.X, anchor.Y, w, h), at, rot, Color.White);
        if (index >= 0 && index < looks.Count) labelBoxes[label] = (looks[index], LabelBox(anchor, at, w, h, rot));
    }

    float LabelSize(TextLabel label, Camera cam, TextRaster? raster = null)
    {
        var s = label.gameObject.lossyScale;
        float sizePx = label.fontSize * Math.Abs(s.Y) * cam.PixelsPerUnit;
        if (label.maxWidth > 0)
        {
            float limit = label.maxWidth * Math.Abs(s.X) * cam.PixelsPerUnit;
            float wide = raster != null ? raster.Measure(label.text, sizePx).X : MeasureText(label.text, sizePx).X;
            if (wide > limit) sizePx *= limit / wide;
        }
        return sizePx;
    }

    /// <summary>A label's raster and where it lands.</summary>
    /// <remarks>While the label's size changes, the raster may be a close size's, drawn scaled to this one.</remarks>
    (Texture2D tex, Rectangle src, float w, float h, Vector2 at, Vector2 anchor, float rot) PlaceLabel(TextLabel label, Camera cam, float sizePx)
    {
        var go = label.gameObject;
        var p = go.position;
        var anchor = cam.WorldToScreen(new Vector2(p.X, p.Y));
        var (tex, rw, rh, rat, scale) = labels!.GetOrStandIn(LabelStyle(label, sizePx));
        float w = rw * scale, h = rh * scale;
        var at = rat * scale;
        float rot = -go.rotation;
        // The raster is made at the nearest whole pixel size and shown one to one (scaled only while a tween passes
        // through sizes); unturned labels sit on whole pixels.
        if (rot == 0) anchor = new Vector2(MathF.Round(anchor.X - at.X) + at.X, MathF.Round(anchor.Y - at.Y) + at.Y);
        return (tex, new Rectangle(0, 0, rw, rh), w, h, at, anchor, rot);
    }

    static TextStyle LabelStyle(TextLabel label, float sizePx) =>
        new(label.text, Math.Max(1, (int)MathF.Round(sizePx)), label.color, label.outlineColor, label.outlineWidth, label.align);

    /// <summary>The box a label will be drawn in this frame, before it is drawn; null when that cannot be told.</summary>
    Box? LabelBoxAhead(TextLabel label, Camera cam)
    {
        if (opening != null || labels == null) return null;
        float sizePx = LabelSize(label, cam);
        if (sizePx < 1) return Box.Nothing;
        var (_, _, w, h, at, anchor, rot) = PlaceLabel(label, cam, sizePx);
        return LabelBox(anchor, at, w, h, rot);
    }

    /// <summary>The fallback when the font file is missing: raylib's own small font, outlined by offset copies.</summary>
    void DrawBuiltInLabel(TextLabel label, Vector2 anchor, float sizePx, float rot)
    {
        var runs = TextLabel.Runs(label.text);
        float spacing = sizePx * 0.1f;
        float total = runs.Sum(r => Raylib.MeasureTextEx(font, r.text, sizePx, spacing).X) + spacing * Math.Max(0, runs.Count - 1);
        float startX = label.align switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => -total,
            _ => -total / 2,
        };
        float rad = rot * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var down = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
        float x = startX;
        foreach (var (run, underline) in runs)
        {
            float w = Raylib.MeasureTextEx(font, run, sizePx, spacing).X;
            var origin = anchor + dir * x - down * (sizePx / 2);
            if (label.outlineColor.a > 0)
            {
                float o = Math.Max(1, sizePx * label.outlineWidth);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                    Raylib.DrawTextPro(font, run, origin + off, Vector2.Zero, rot, sizePx, spacing, ToRl(label.outlineColor));
                }
            }
            Raylib.DrawTextPro(font, run, origin, Vector2.Zero, rot, sizePx, spacing, ToRl(label.color));
            if (underline)
            {
                float thick = Math.Max(2, sizePx * 0.07f);
                var a0 = origin + down * (sizePx * 0.95f);
                Raylib.DrawLineEx(a0, a0 + dir * w, thick, ToRl(label.color));
            }
            x += w + spacing;
        }
    }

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

/// <summary>For renderers that draw themselves in the real window (particles, lines).</summary>
public interface IDrawsItself
{
    void Draw(DrawContext ctx);
}

public readonly struct DrawContext
{
    readonly DesktopHost host;
    public readonly Camera Camera;
    readonly Box? clip;

    internal DrawContext(DesktopHost host, Camera camera, Box? clip = null)
    {
        this.host = host;
        Camera = camera;
        this.clip = clip;
    }

    /// <summary>False when a world box of <paramref name="worldHalf"/> round <paramref name="worldCentre"/> lies wholly outside the part being drawn.</summary>
    public bool Shows(Vector2 worldCentre, Vector2 worldHalf)
    {
        if (clip is not Box c) return true;
        var at = Camera.WorldToScreen(worldCentre);
        var half = worldHalf * Camera.PixelsPerUnit + new Vector2(2);
        return at.X - half.X < c.X1 && at.X + half.X > c.X0 && at.Y - half.Y < c.Y1 && at.Y + half.Y > c.Y0;
    }

    public void Picture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color) =>
        host.DrawPicture(picture, worldCentre, worldSize, rotationDeg, color, false, Camera);

    /// <summary>The raster size a picture drawn <paramref name="worldLongSide"/> units on its longer side is drawn from: pictures of one step share a texture.</summary>
    public int RasterStep(float worldLongSide) => PictureCache.BucketFor(Math.Min(Math.Abs(worldLongSide) * Camera.PixelsPerUnit, 4096));

    /// <summary>A smooth filled disc, for round line joins and ends.</summary>
    public void Dot(Vector2 worldCentre, float worldRadius, Color32 color) =>
        host.Shapes.Disc(Camera.WorldToScreen(worldCentre), worldRadius * Camera.PixelsPerUnit, new Color(color.r, color.g, color.b, color.a));

    public void Line(Vector2 a, Vector2 b, float worldWidth, Color32 color) =>
        Raylib.DrawLineEx(Camera.WorldToScreen(a), Camera.WorldToScreen(b), Math.Max(1, worldWidth * Camera.PixelsPerUnit), new Color(color.r, color.g, color.b, color.a));
}
