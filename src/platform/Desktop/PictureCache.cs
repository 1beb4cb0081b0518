using System.Collections.Concurrent;
using Raylib_cs;
using SkiaSharp;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Our pictures, compiled from SVG as the game builds, rasterised at the size they take on screen, on worker threads,
/// and kept as textures.
/// Sizes are rounded up to steps of about 15%, and a size a tween only passes through is shown from a held one close
/// by, so that a scaling tween does not raster every frame. Textures that no drawn frame has asked for in a while are
/// dropped, and each file is read once into a small recording of its drawing, so memory stays flat however many
/// screens and sizes come and go.
/// </summary>
public sealed partial class PictureCache : IDisposable
{
    readonly Assets assets;
    readonly Thread[] workers;
    readonly ConcurrentQueue<Job> urgent = new();
    readonly SemaphoreSlim pending = new(0);
    volatile bool stopping;
    readonly ConcurrentQueue<Done> done = new();
    readonly Dictionary<string, Parsed> parsed = new();
    int wanted, running;
    readonly Dictionary<(string, int), Texture2D> textures = new();
    readonly Dictionary<(string, int), long> lastDrawn = new();
    // a size goes soon once its picture has been drawn at two other sizes since
    readonly StaleEntries<(string, int), string> stale = new(key => key.Item1, perGroup: 2);
    long frame;

    /// <summary>Drawn frames a texture may go unused before it is dropped.</summary>
    public int KeepFrames = 90;
    /// <summary>
    /// Bytes of recorded pictures kept for the next raster. A recording holds only the drawing commands, a few kilobytes
    /// for one of ours, so every picture a session shows is read once.
    /// </summary>
    public long KeepRecordedBytes = 4 << 20;
    long recordedBytes;
    readonly Dictionary<string, List<int>> bucketsOf = new();
    readonly HashSet<(string, int)> requested = new();
    int checkTotal, checkDone;

    record Job(string name, int bucket, FlatPlace? flat = null);
    record Done(string name, int bucket, SKBitmap? pixels, int w, int h, bool opaque = false, FlatPlace? flat = null, PackedPixels? packed = null);
    readonly HashSet<string> opaque = new();

    // opaque pictures that fill the view, kept packed rather than as a window-sized texture
    readonly Dictionary<(string, FlatPlace), (PackedPixels pixels, long used)> flats = new();
    readonly HashSet<(string, FlatPlace)> flatRequested = new();
    readonly HashSet<string> notFlat = new();
    readonly Dictionary<string, (FlatPlace place, long frame, int moves)> flatAsked = new();

    public PictureCache(Assets assets)
    {
        this.assets = assets;
        workers = new Thread[Math.Clamp(Environment.ProcessorCount - 1, 1, 3)];
        running = workers.Length;
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "pictures " + (i + 1) };
            workers[i].Start();
        }
    }

    readonly ManualResetEventSlim firstScreenShown = new();

    /// <summary>Tells the reading ahead that the first screen is complete, so that it may begin.</summary>
    public void FirstScreenShown() => firstScreenShown.Set();

    /// <summary>
    /// Looks over every picture file behind the start-up screen, so that broken files are reported at once. It waits for
    /// the first screen (a second at most), and builds nothing, so it adds next to nothing to the memory.
    /// </summary>
    public void CheckAll()
    {
        var names = assets.AllPictures().ToArray();
        checkTotal = names.Length;
        var reader = new Thread(() =>
        {
            firstScreenShown.Wait(TimeSpan.FromSeconds(1));
            foreach (var n in names)
            {
                if (stopping) return;
                if (Assets.PictureProblem(assets.PicturePath(n)) is string problem) assets.MissingOnce("readable picture", n + " (" + problem + ")");
                Interlocked.Increment(ref checkDone);
            }
            // what starting up left behind goes back now rather than when the first screen next sits still
            SystemMemory.GiveBack();
        })
        { IsBackground = true, Name = "pictures check", Priority = ThreadPriority.BelowNormal };
        reader.Start();
    }

    /// <summary>Share of the picture files looked over, 0..1.</summary>
    public float Progress => checkTotal == 0 ? 1f : Math.Min(1f, Volatile.Read(ref checkDone) / (float)checkTotal);

    // Steps of a fifth of an octave; small sizes share one 48-pixel raster. Above 1024 pixels, where a fifth of an
    // octave is a few megabytes of texture, the steps are 32 pixels, so a picture that fills the window is rastered
    // at about the size it is shown at.
    const int LargeFromPixels = 1024, LargeFrom = 50, LargeStep = 32;

    /// <summary>The size step for a picture shown <paramref name="pixels"/> across its long side.</summary>
    public static int BucketFor(float pixels) => pixels <= LargeFromPixels
        ? (int)Math.Ceiling(Math.Log2(Math.Max(48f, pixels)) * 5)
        : LargeFrom + (int)Math.Ceiling((pixels - LargeFromPixels) / LargeStep);

    /// <summary>The long side, in pixels, of the raster for size step <paramref name="bucket"/>.</summary>
    public static int PixelsOf(int bucket) => bucket <= LargeFrom
        ? (int)Math.Ceiling(Math.Pow(2, bucket / 5.0))
        : LargeFromPixels + (bucket - LargeFrom) * LargeStep;

    /// <summary>A texture for the picture drawn about <paramref name="longSidePixels"/> wide on its longer side; may give a nearby size while the right one is made.</summary>
    public Texture2D? Get(string name, float longSidePixels)
    {
        int bucket = BucketFor(Math.Min(longSidePixels, 4096));
        if (textures.TryGetValue((name, bucket), out var t)) { lastDrawn[(name, bucket)] = frame; return t; }
        bucketsOf.TryGetValue(name, out var list);
        // a size a tween only passes through is shown from one held close by rather than rastered
        if (list is { Count: > 0 } && FramesAsked((name, bucket)) < SteadyFrames && CloseBy(list, bucket) is int near)
        {
            lastDrawn[(name, near)] = frame;
            StandIns++;
            Passing++;
            return textures[(name, near)];
        }
        if (requested.Add((name, bucket))) Enqueue(urgent, new Job(name, bucket));
        if (list is { Count: > 0 })
        {
            int best = list[0];
            foreach (var b in list) if (Math.Abs(b - bucket) < Math.Abs(best - bucket)) best = b;
            lastDrawn[(name, best)] = frame;
            StandIns++;
            return textures[(name, best)];
        }
        MissesThisFrame++;
        StandIns++;
        return null;
    }

    /// <summary>Drawn frames in a row a size must be asked for before it is rastered, when a held size close by can stand in.</summary>
    public int SteadyFrames = 4;

    readonly Dictionary<(string, int), (long since, long last)> asked = new();

    /// <summary>Drawn frames in a row, before this one, that the size has been asked for.</summary>
    long FramesAsked((string, int) key)
    {
        if (asked.TryGetValue(key, out var a) && a.last >= frame - 1)
        {
            if (a.last != frame) asked[key] = (a.since, frame);
            return frame - a.since;
        }
        asked[key] = (frame, frame);
        return 0;
    }

    /// <summary>
    /// The held size that may stand in for <paramref name="wanted"/> while it is passed through: the smallest one
    /// up to two octaves larger (drawn smaller, it stays sharp), else one at most two steps smaller.
    /// </summary>
    public static int? CloseBy(IReadOnlyList<int> held, int wanted)
    {
        int? above = null, below = null;
        foreach (int b in held)
        {
            if (b >= wanted && b <= wanted + 10 && (above == null || b < above)) above = b;
            if (b < wanted && b >= wanted - 2 && (below == null || b > below)) below = b;
        }
        return above ?? below;
    }

    /// <summary>Stand-ins shown in the frame being drawn for sizes not yet asked for long enough; the next frame should be drawn to ask again.</summary>
    public int Passing { get; private set; }

    /// <summary>Pictures that had nothing to show in the frame being drawn.</summary>
    public int MissesThisFrame { get; private set; }

    /// <summary>Lookups so far that had no texture of the size asked for (none at all, or one of another size).</summary>
    public long StandIns { get; private set; }

    /// <summary>Changes with every texture that takes the place of one already held for the same picture and size.</summary>
    public ulong Replacements { get; private set; }

    /// <summary>
    /// The packed pixels of an opaque picture that fills the view from <paramref name="place"/>, or null. Then
    /// <paramref name="pending"/> tells whether they are on their way (nothing stands in for them, and the frame counts
    /// as missing a picture); if not, the picture is drawn from a texture like any other, because it has transparent
    /// pixels or it moves from frame to frame.
    /// </summary>
    public PackedPixels? Flat(string name, FlatPlace place, out bool pending)
    {
        pending = false;
        if (notFlat.Contains(name)) return null;
        int moves = MovesNow(flatAsked.TryGetValue(name, out var asked) ? asked : null, place, frame);
        flatAsked[name] = (place, frame, moves);
        var key = (name, place);
        if (flats.TryGetValue(key, out var held))
        {
            flats[key] = (held.pixels, frame);
            return held.pixels;
        }
        if (moves >= MovingAfter) return null;
        if (flatRequested.Add(key)) Enqueue(urgent, new Job(name, 0, place));
        pending = true;
        MissesThisFrame++;
        StandIns++;
        return null;
    }

    /// <summary>Drawn frames in a row in which a picture filling the view moves, after which it is drawn from a texture until it stops.</summary>
    public const int MovingAfter = 2;

    /// <summary>
    /// Drawn frames in a row, up to <paramref name="frame"/>, in which a picture asked for at <paramref name="place"/>
    /// has moved, given where and when it was last asked for and its count then.
    /// </summary>
    public static int MovesNow((FlatPlace place, long frame, int moves)? last, FlatPlace place, long frame) =>
        last is not var (was, at, moves) ? 0 : at == frame ? moves : was == place ? 0 : at >= frame - 1 ? moves + 1 : 1;

    /// <summary>Bytes of packed pictures held.</summary>
    public long FlatBytes
    {
        get
        {
            long bytes = 0;
            foreach (var (pixels, _) in flats.Values) bytes += pixels.Bytes;
            return bytes;
        }
    }

    /// <summary>True when the picture has a texture on hand and it has no transparent pixel, so it hides whatever lies under it.</summary>
    public bool IsOpaque(string name) => opaque.Contains(name) && bucketsOf.TryGetValue(name, out var list) && list.Count > 0;

    /// <summary>Call once before each drawn frame.</summary>
    public void BeginFrame()
    {
        frame++;
        MissesThisFrame = 0;
        Passing = 0;
    }

    /// <summary>Textures now held, and their pixels.</summary>
    public (int count, long pixels) Held
    {
        get
        {
            long px = 0;
            foreach (var t in textures.Values) px += (long)t.Width * t.Height;
            return (textures.Count, px);
        }
    }

    /// <summary>A new screen has come: once it has drawn two frames, the textures only the last screen used are dropped.</summary>
    public void NewScreen() => stale.NewScreen(frame);

    void DropStale()
    {
        foreach (var (key, (_, used)) in flats)
        {
            if (used >= frame - KeepFrames) continue;
            flats.Remove(key);
            flatRequested.Remove(key);
        }
        if (stale.Limits(frame, KeepFrames) is not (int keep, int superseded)) return;
        foreach (var (key, a) in asked)
            if (a.last < frame - 1) asked.Remove(key);
        foreach (var key in stale.Find(lastDrawn, frame, keep, superseded))
        {
            lastDrawn.Remove(key);
            requested.Remove(key);
            if (!textures.Remove(key, out var tex)) continue;
            Raylib.UnloadTexture(tex);
            if (bucketsOf.TryGetValue(key.Item1, out var list)) list.Remove(key.Item2);
        }
    }

    /// <summary>True while rasters asked for are still being made or wait to be uploaded.</summary>
    public bool Working => Volatile.Read(ref wanted) > 0 || !done.IsEmpty;

    /// <summary>Counts every change to the textures on hand, so a host knows when a frame may look different.</summary>
    public ulong Version { get; private set; }

    /// <summary>Uploads finished rasters; call on the drawing thread once a frame.</summary>
    public void Upload(int max = 32)
    {
        DropStale();
        while (max-- > 0 && done.TryDequeue(out var d))
        {
            if (d.flat is FlatPlace place)
            {
                if (d.packed == null) notFlat.Add(d.name);
                else flats[(d.name, place)] = (d.packed, frame);
                Version++;
                continue;
            }
            if (d.pixels == null) continue;
            var tex = ToTexture(d.pixels, d.w, d.h);
            d.pixels.Dispose();
            if (textures.Remove((d.name, d.bucket), out var old))
            {
                Raylib.UnloadTexture(old);
                Replacements++;
            }
            else
            {
                if (!bucketsOf.TryGetValue(d.name, out var l)) bucketsOf[d.name] = l = new List<int>();
                l.Add(d.bucket);
            }
            textures[(d.name, d.bucket)] = tex;
            lastDrawn[(d.name, d.bucket)] = frame;
            if (d.opaque) opaque.Add(d.name); else opaque.Remove(d.name);
            Version++;
        }
    }

    /// <summary>Drops every texture (after a window resize the sizes change).</summary>
    public void Clear()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        lastDrawn.Clear();
        bucketsOf.Clear();
        opaque.Clear();
        requested.Clear();
        flats.Clear();
        flatRequested.Clear();
        flatAsked.Clear();
    }

    public void Dispose()
    {
        stopping = true;
        pending.Release(workers.Length);
        Clear();
    }
}
