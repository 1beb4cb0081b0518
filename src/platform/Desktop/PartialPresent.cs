using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>A rectangle of whole pixels on screen, from its top left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public int X1 => X + W;
    public int Y1 => Y + H;
    public long Area => (long)W * H;

    public bool Overlaps(PixelRect o) => X < o.X1 && o.X < X1 && Y < o.Y1 && o.Y < Y1;

    public PixelRect Union(PixelRect o)
    {
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(X1, o.X1) - x0, Math.Max(Y1, o.Y1) - y0);
    }
}

/// <summary>
/// The part of the window a frame has to draw again: the boxes of what changed, where it was and where it is now,
/// rounded out to whole pixels, clipped to the view and merged where they overlap. A box that cannot be told, or a
/// region so large that drawing it costs about as much as the whole window, makes the whole window dirty.
/// </summary>
public sealed class DirtyRegion
{
    readonly int maxRects;
    readonly double wholeShare;
    readonly List<PixelRect> rects = new();
    PixelRect view;

    /// <param name="maxRects">More separate rectangles than this are merged into fewer.</param>
    /// <param name="wholeShare">A region covering at least this share of the view counts as the whole window.</param>
    public DirtyRegion(int maxRects = 12, double wholeShare = 0.6)
    {
        this.maxRects = Math.Max(1, maxRects);
        this.wholeShare = wholeShare;
    }

    public bool Whole { get; private set; }
    public IReadOnlyList<PixelRect> Rects => rects;

    /// <summary>Starts a new frame's region, clipped to <paramref name="clip"/>.</summary>
    public void Reset(PixelRect clip)
    {
        view = clip;
        rects.Clear();
        Whole = clip.W <= 0 || clip.H <= 0;
    }

    /// <summary>Adds a box on screen; null (a box that cannot be told) makes the whole window dirty.</summary>
    public void Add(Box? box)
    {
        if (Whole) return;
        if (box is not Box b || !float.IsFinite(b.X0) || !float.IsFinite(b.Y0) || !float.IsFinite(b.X1) || !float.IsFinite(b.Y1))
        {
            Whole = true;
            return;
        }
        if (!(b.X0 < b.X1 && b.Y0 < b.Y1)) return;
        int x0 = Math.Max(view.X, (int)Math.Max(int.MinValue / 2, Math.Floor(b.X0)));
        int y0 = Math.Max(view.Y, (int)Math.Max(int.MinValue / 2, Math.Floor(b.Y0)));
        int x1 = Math.Min(view.X1, (int)Math.Min(int.MaxValue / 2, Math.Ceiling(b.X1)));
        int y1 = Math.Min(view.Y1, (int)Math.Min(int.MaxValue / 2, Math.Ceiling(b.Y1)));
        if (x0 >= x1 || y0 >= y1) return;
        AddMerged(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        while (rects.Count > maxRects) MergeCheapestPair();
        long area = 0;
        foreach (var q in rects) area += q.Area;
        if (area >= wholeShare * view.Area) Whole = true;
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
        AddMerged(u);
    }

    /// <summary>Adds a rectangle, made one with every rectangle it overlaps (whose union may then overlap others).</summary>
    void AddMerged(PixelRect r)
    {
        for (int i = 0; i < rects.Count;)
        {
            if (rects[i].Overlaps(r))
            {
                r = r.Union(rects[i]);
                rects.RemoveAt(i);
                i = 0;
            }
            else i++;
        }
        rects.Add(r);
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

    SubBufferCopy(IntPtr copy, IntPtr display, IntPtr drawable)
    {
        this.copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
        currentDisplay = (delegate* unmanaged<IntPtr>)display;
        currentDrawable = (delegate* unmanaged<IntPtr>)drawable;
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
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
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
            return fn == IntPtr.Zero ? null : new SubBufferCopy(fn, getDisplay, getDrawable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Shows one rectangle of the back buffer (from the top left) in a window <paramref name="height"/> pixels high.</summary>
    public void Show(PixelRect r, int height)
    {
        var display = currentDisplay();
        var drawable = currentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero) return;
        copy(display, drawable, r.X, height - r.Y1, r.W, r.H);
    }
}
