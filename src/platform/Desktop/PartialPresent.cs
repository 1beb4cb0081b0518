using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>A rectangle of whole pixels on screen, from its top left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public int X1 => X + W;
    public int Y1 => Y + H;
    public long Area => (long)W * H;

    public bool Overlaps(PixelRect o) => X < o.X1 && o.X < X1 && Y < o.Y1 && o.Y < Y1;

    public bool IsEmpty => W <= 0 || H <= 0;

    public PixelRect Union(PixelRect o)
    {
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(X1, o.X1) - x0, Math.Max(Y1, o.Y1) - y0);
    }

    /// <summary>The part of this rectangle inside <paramref name="o"/>; empty (at <paramref name="o"/>'s corner) when none.</summary>
    public PixelRect Intersect(PixelRect o)
    {
        if (IsEmpty || o.IsEmpty) return new PixelRect(o.X, o.Y, 0, 0);
        long x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        long x1 = Math.Min((long)X + W, (long)o.X + o.W), y1 = Math.Min((long)Y + H, (long)o.Y + o.H);
        if (x0 >= x1 || y0 >= y1) return new PixelRect(o.X, o.Y, 0, 0);
        return new PixelRect((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
    }
}

/// <summary>
/// The part of the window a frame has to draw again: the boxes of what changed, where it was and where it is now,
/// rounded out to whole pixels and clipped to the view. They are marked on a grid of small cells, whose marked runs
/// become disjoint rectangles, each shrunk to the boxes inside it; rectangles whose union costs only a few more pixels
/// are merged, and when there would still be too many the grid is made coarser. A box that cannot be told, or a region
/// so large that drawing it costs about as much as the whole window, makes the whole window dirty.
/// </summary>
public sealed class DirtyRegion
{
    const int FinestCell = 4;
    const int CoarsestCell = 64;
    // a rectangle of its own costs about as much as drawing this many more pixels
    const long PixelsPerRect = 2048;

    readonly int maxRects;
    readonly double wholeShare;
    readonly List<PixelRect> rects = new();
    readonly List<PixelRect> boxes = new();
    PixelRect view;
    bool untold, finished = true;
    long shownArea;

    /// <param name="maxRects">More separate rectangles than this are merged into fewer.</param>
    /// <param name="wholeShare">A region covering at least this share of the view counts as the whole window.</param>
    public DirtyRegion(int maxRects = 32, double wholeShare = 0.6)
    {
        this.maxRects = Math.Max(1, maxRects);
        this.wholeShare = wholeShare;
    }

    /// <summary>True once a box that cannot be told was added: the whole window is to be drawn again.</summary>
    public bool CannotTell => untold;

    /// <summary>True when the whole window is to be drawn again.</summary>
    public bool Whole
    {
        get
        {
            if (untold) return true;
            Finish();
            return shownArea >= wholeShare * view.Area;
        }
    }

    /// <summary>Disjoint rectangles covering every box added since <see cref="Reset"/>.</summary>
    public IReadOnlyList<PixelRect> Rects
    {
        get
        {
            Finish();
            return rects;
        }
    }

    /// <summary>Starts a new frame's region, clipped to <paramref name="clip"/>.</summary>
    public void Reset(PixelRect clip)
    {
        view = clip;
        rects.Clear();
        boxes.Clear();
        shownArea = 0;
        finished = true;
        untold = clip.W <= 0 || clip.H <= 0;
    }

    /// <summary>Adds a box on screen; null (a box that cannot be told) makes the whole window dirty.</summary>
    public void Add(Box? box)
    {
        if (untold) return;
        if (box is not Box b || !float.IsFinite(b.X0) || !float.IsFinite(b.Y0) || !float.IsFinite(b.X1) || !float.IsFinite(b.Y1))
        {
            untold = true;
            return;
        }
        if (!(b.X0 < b.X1 && b.Y0 < b.Y1)) return;
        int x0 = Math.Max(view.X, (int)Math.Max(int.MinValue / 2, Math.Floor(b.X0)));
        int y0 = Math.Max(view.Y, (int)Math.Max(int.MinValue / 2, Math.Floor(b.Y0)));
        int x1 = Math.Min(view.X1, (int)Math.Min(int.MaxValue / 2, Math.Ceiling(b.X1)));
        int y1 = Math.Min(view.Y1, (int)Math.Min(int.MaxValue / 2, Math.Ceiling(b.Y1)));
        if (x0 >= x1 || y0 >= y1) return;
        boxes.Add(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        finished = false;
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        // the last frame's grid tells roughly where to start: regions change little from one frame to the next
        for (int cell = Math.Max(FinestCell, lastCell / 2); ; cell *= 2)
        {
            Cover(cell);
            // far too many: a coarser grid first, as merging them one by one would take long
            if (rects.Count > 2 * maxRects && cell < CoarsestCell) continue;
            MergeCheap();
            if (rects.Count > maxRects && cell < CoarsestCell) continue;
            while (rects.Count > maxRects) MergeCheapestPair();
            lastCell = cell;
            break;
        }
        Shrink();
        shownArea = 0;
        foreach (var r in rects) shownArea += r.Area;
    }

    int lastCell = FinestCell;

    // a bit per cell, row after row
    ulong[] grid = Array.Empty<ulong>();
    List<PixelRect> open = new(), next = new();

    /// <summary>Marks the boxes on a grid of <paramref name="cell"/>-pixel cells and turns its marked runs into rectangles of cells.</summary>
    void Cover(int cell)
    {
        rects.Clear();
        int cols = (view.W + cell - 1) / cell, rows = (view.H + cell - 1) / cell, words = (cols + 63) / 64;
        if (grid.Length < rows * words) grid = new ulong[rows * words];
        Array.Clear(grid, 0, rows * words);
        foreach (var b in boxes)
        {
            int c0 = (b.X - view.X) / cell, c1 = (b.X1 - 1 - view.X) / cell;
            int r0 = (b.Y - view.Y) / cell, r1 = (b.Y1 - 1 - view.Y) / cell;
            for (int w = c0 / 64; w <= c1 / 64; w++)
            {
                int lo = Math.Max(c0 - w * 64, 0), hi = Math.Min(c1 - w * 64, 63);
                ulong bits = (hi == 63 ? ulong.MaxValue : (1UL << (hi + 1)) - 1) & ~((1UL << lo) - 1);
                for (int r = r0; r <= r1; r++) grid[r * words + w] |= bits;
            }
        }
        // runs of marked cells, row by row; a run just like one in the row above makes that rectangle taller
        open.Clear();
        for (int r = 0; r < rows; r++)
        {
            next.Clear();
            int p = 0;
            for (int c = NextMarked(r * words, 0, cols, true); c < cols;)
            {
                int end = NextMarked(r * words, c, cols, false);
                while (p < open.Count && open[p].X < c) rects.Add(open[p++]);
                if (p < open.Count && open[p].X == c && open[p].W == end - c) next.Add(open[p++] with { H = open[p - 1].H + 1 });
                else
                {
                    if (p < open.Count && open[p].X == c) rects.Add(open[p++]);
                    next.Add(new PixelRect(c, r, end - c, 1));
                }
                c = NextMarked(r * words, end, cols, true);
            }
            while (p < open.Count) rects.Add(open[p++]);
            (open, next) = (next, open);
        }
        rects.AddRange(open);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rects);
        foreach (ref var r in span)
            r = new PixelRect(view.X + r.X * cell, view.Y + r.Y * cell, Math.Min(r.W * cell, view.X1 - view.X - r.X * cell), Math.Min(r.H * cell, view.Y1 - view.Y - r.Y * cell));
    }

    /// <summary>The first cell from <paramref name="c"/> on in a row that is marked (or, with <paramref name="marked"/> false, is not); <paramref name="cols"/> when none.</summary>
    int NextMarked(int rowStart, int c, int cols, bool marked)
    {
        while (c < cols)
        {
            ulong word = grid[rowStart + c / 64];
            if (!marked) word = ~word;
            word >>= c % 64;
            if (word != 0) return Math.Min(cols, c + System.Numerics.BitOperations.TrailingZeroCount(word));
            c = (c / 64 + 1) * 64;
        }
        return cols;
    }

    /// <summary>Shrinks every rectangle to the part of the boxes inside it.</summary>
    void Shrink()
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes);
        int kept = 0;
        for (int i = 0; i < rects.Count; i++)
        {
            var area = rects[i];
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            foreach (ref readonly var b in all)
            {
                if (!b.Overlaps(area)) continue;
                x0 = Math.Min(x0, Math.Max(b.X, area.X));
                y0 = Math.Min(y0, Math.Max(b.Y, area.Y));
                x1 = Math.Max(x1, Math.Min(b.X1, area.X1));
                y1 = Math.Max(y1, Math.Min(b.Y1, area.Y1));
            }
            if (x0 < x1 && y0 < y1) rects[kept++] = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
        rects.RemoveRange(kept, rects.Count - kept);
    }

    /// <summary>Merges rectangles whose union costs hardly more than keeping them apart and covers no other.</summary>
    void MergeCheap()
    {
        for (int pass = 0; pass < 3; pass++)
        {
            bool merged = false;
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var u = rects[i].Union(rects[j]);
                    if (u.Area - rects[i].Area - rects[j].Area > PixelsPerRect) continue;
                    bool clear = true;
                    for (int k = 0; k < rects.Count && clear; k++)
                        clear = k == i || k == j || !rects[k].Overlaps(u);
                    if (!clear) continue;
                    rects[i] = u;
                    rects[j] = rects[^1];
                    rects.RemoveAt(rects.Count - 1);
                    // the grown rectangle looks again at those after it
                    j = i;
                    merged = true;
                }
            if (!merged) break;
        }
    }

    /// <summary>Merges the two rectangles whose union adds the least area, then whatever that union overlaps.</summary>
    void MergeCheapestPair()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                long grow = rects[i].Union(rects[j]).Area - rects[i].Area - rects[j].Area;
                if (grow < best) (best, bi, bj) = (grow, i, j);
            }
        var u = rects[bi].Union(rects[bj]);
        rects.RemoveAt(bj);
        rects.RemoveAt(bi);
        for (int i = 0; i < rects.Count;)
        {
            if (rects[i].Overlaps(u))
            {
                u = u.Union(rects[i]);
                rects.RemoveAt(i);
                i = 0;
            }
            else i++;
        }
        rects.Add(u);
    }
}

public static class PartialPresent
{
    /// <summary>
    /// The part of <paramref name="r"/> (from the top left) inside a buffer of <paramref name="width"/> by
    /// <paramref name="height"/> pixels, from the bottom left as the drawing library counts; null when nothing is left.
    /// </summary>
    public static (int x, int y, int w, int h)? CopyArea(PixelRect r, int width, int height)
    {
        r = r.Intersect(new PixelRect(0, 0, Math.Max(0, width), Math.Max(0, height)));
        if (r.IsEmpty) return null;
        return (r.X, height - r.Y1, r.W, r.H);
    }
}

/// <summary>
/// Shows parts of the back buffer in the window without swapping (GLX_MESA_copy_sub_buffer). Never swapped, the back
/// buffer keeps what was drawn into it, so a frame in which little moves draws and sends only the rectangles that
/// changed. Only where the extension is there (X11 with Mesa); set NOMBOR_CERIA_FULL_FRAMES=1 to turn it off.
/// </summary>
internal sealed unsafe class SubBufferCopy
{
    readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copy;
    readonly delegate* unmanaged<IntPtr> currentDisplay;
    readonly delegate* unmanaged<IntPtr> currentDrawable;
    readonly delegate* unmanaged<IntPtr, IntPtr, int, uint*, void> queryDrawable;

    SubBufferCopy(IntPtr copy, IntPtr display, IntPtr drawable, IntPtr query)
    {
        this.copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
        currentDisplay = (delegate* unmanaged<IntPtr>)display;
        currentDrawable = (delegate* unmanaged<IntPtr>)drawable;
        queryDrawable = (delegate* unmanaged<IntPtr, IntPtr, int, uint*, void>)query;
    }

    /// <summary>The copy for the window's current drawing context, or null where it cannot be had.</summary>
    public static SubBufferCopy? Open()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("NOMBOR_CERIA_FULL_FRAMES") is "1" or "true") return null;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
                || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
                || !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var query))
                return null;
            var display = ((delegate* unmanaged<IntPtr>)getDisplay)();
            var drawable = ((delegate* unmanaged<IntPtr>)getDrawable)();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            int screen = 0;
            if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
                screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
            var list = ((delegate* unmanaged<IntPtr, int, IntPtr>)queryExtensions)(display, screen);
            string? names = Marshal.PtrToStringUTF8(list);
            if (names == null || !names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var name = "glXCopySubBufferMESA\0"u8;
            IntPtr fn;
            fixed (byte* p = name) fn = ((delegate* unmanaged<byte*, IntPtr>)getProc)(p);
            return fn == IntPtr.Zero ? null : new SubBufferCopy(fn, getDisplay, getDrawable, query);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Shows one rectangle of the back buffer (from the top left) of a window <paramref name="width"/> by
    /// <paramref name="height"/> pixels, clipped to it: the window system refuses a copy from outside its buffer, and
    /// the program dies of that refusal.
    /// </summary>
    public void Show(PixelRect r, int width, int height)
    {
        if (PartialPresent.CopyArea(r, width, height) is not var (x, y, w, h)) return;
        var display = currentDisplay();
        var drawable = currentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero) return;
        copy(display, drawable, x, y, w, h);
    }

    const int GlxWidth = 0x801D, GlxHeight = 0x801E;

    /// <summary>
    /// The window's size as the display has it now (a round trip), or null where it does not say. The drawing library
    /// takes its back buffer's size from the display after each swap, which can be a size the window library has not
    /// heard of yet.
    /// </summary>
    public (int w, int h)? WindowSize()
    {
        var display = currentDisplay();
        var drawable = currentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
        uint w = uint.MaxValue, h = uint.MaxValue;
        queryDrawable(display, drawable, GlxWidth, &w);
        queryDrawable(display, drawable, GlxHeight, &h);
        if (w == uint.MaxValue || h == uint.MaxValue || w > int.MaxValue || h > int.MaxValue) return null;
        return ((int)w, (int)h);
    }
}
