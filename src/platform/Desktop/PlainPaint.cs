/*
 * Wraps one native paint, made and configured by direct calls into SkiaSharp's own native library.
 * The constructor fixes its colour and stroke for life, and the drawing methods pass it along with
 * the native handles of the caller's canvas and path. Whoever creates one must dispose it, since
 * only Dispose frees the native paint; drawing after that throws.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// A Skia paint without a font. SkiaSharp's own paint carries a font whose default typeface makes Skia's font manager,
/// which reads every font installed on the machine the first time; the labels need none of it.
/// </summary>
public sealed partial class PlainPaint : IDisposable
{
    nint handle;

    public PlainPaint(SKColor colour, SKPaintStyle style = SKPaintStyle.Fill, float strokeWidth = 0,
        SKStrokeCap cap = SKStrokeCap.Butt, SKStrokeJoin join = SKStrokeJoin.Miter)
    {
        handle = sk_paint_new();
        sk_paint_set_antialias(handle, 1);
        // The cast packs the colour as alpha, red, green, blue from the high byte down, so opaque
        // red is 0xFFFF0000.
        sk_paint_set_color(handle, (uint)colour);
        sk_paint_set_style(handle, (int)style);
        // Matters only to stroking styles, where Skia takes a width of 0 as a hairline, not as
        // nothing.
        sk_paint_set_stroke_width(handle, strokeWidth);
        sk_paint_set_stroke_cap(handle, (int)cap);
        sk_paint_set_stroke_join(handle, (int)join);
    }

    public void Path(SKCanvas canvas, SKPath path) => sk_canvas_draw_path(canvas.Handle, path.Handle, Live);

    public void Line(SKCanvas canvas, float x0, float y0, float x1, float y1) => sk_canvas_draw_line(canvas.Handle, x0, y0, x1, y1, Live);

    public void Circle(SKCanvas canvas, float x, float y, float radius) => sk_canvas_draw_circle(canvas.Handle, x, y, radius, Live);

    /// <summary>
    /// Every draw fetches the paint through here, so a disposed one ends in a managed exception and
    /// no null pointer reaches native code.
    /// </summary>
    nint Live => handle != 0 ? handle : throw new ObjectDisposedException(nameof(PlainPaint));

    public void Dispose()
    {
        if (handle == 0) return;
        sk_paint_delete(handle);
        // Zero marks the paint as freed: a second Dispose returns early and Live throws.
        handle = 0;
    }

    const string Skia = "libSkiaSharp";

    [LibraryImport(Skia)]
    private static partial nint sk_paint_new();

    [LibraryImport(Skia)]
    private static partial void sk_paint_delete(nint paint);

    /// <summary>
    /// The flag is a byte because LibraryImport does not marshal a bool without being told how.
    /// </summary>
    [LibraryImport(Skia)]
    private static partial void sk_paint_set_antialias(nint paint, byte on);

    [LibraryImport(Skia)]
    private static partial void sk_paint_set_color(nint paint, uint argb);

    [LibraryImport(Skia)]
    private static partial void sk_paint_set_style(nint paint, int style);

    [LibraryImport(Skia)]
    private static partial void sk_paint_set_stroke_width(nint paint, float width);

    [LibraryImport(Skia)]
    private static partial void sk_paint_set_stroke_cap(nint paint, int cap);

    [LibraryImport(Skia)]
    private static partial void sk_paint_set_stroke_join(nint paint, int join);

    [LibraryImport(Skia)]
    private static partial void sk_canvas_draw_path(nint canvas, nint path, nint paint);

    [LibraryImport(Skia)]
    private static partial void sk_canvas_draw_line(nint canvas, float x0, float y0, float x1, float y1, nint paint);

    [LibraryImport(Skia)]
    private static partial void sk_canvas_draw_circle(nint canvas, float x, float y, float radius, nint paint);
}
