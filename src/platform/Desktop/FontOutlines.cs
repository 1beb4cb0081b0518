using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// One font file read by HarfBuzz alone: shaped text and the outlines of its glyphs as paths for Skia to fill and
/// stroke. Skia never sees the font, so it never makes its font manager, which reads every font installed on the
/// machine (hundreds of files on a desktop) before it hands over the first typeface. The file is mapped, not copied.
/// Not for use by two threads at once.
/// </summary>
public sealed unsafe partial class FontOutlines : IDisposable
{
    /// <summary>The units shaping works in per em (as Skia's own shaper does).</summary>
    const int Scale = 512;

    readonly Blob blob;
    readonly Face face;
    readonly HarfBuzzSharp.Font font;
    readonly HarfBuzzSharp.Buffer buffer = new();
    readonly Dictionary<uint, SKPath> glyphs = new();

    /// <summary>Capital height, ascender (above the baseline) and descender (below it), in ems.</summary>
    public readonly float capHeight, ascender, descender;

    FontOutlines(Blob blob)
    {
        this.blob = blob;
        face = new Face(blob, 0);
        font = new HarfBuzzSharp.Font(face);
        font.SetScale(Scale, Scale);
        font.SetFunctionsOpenType();
        capHeight = font.OpenTypeMetrics.TryGetPosition(OpenTypeMetricsTag.CapHeight, out int cap) ? cap / (float)Scale : 0;
        if (font.TryGetHorizontalFontExtents(out var extents))
        {
            ascender = extents.Ascender / (float)Scale;
            descender = -extents.Descender / (float)Scale;
        }
    }

    /// <summary>
    /// The font in the file at <paramref name="path"/>, or null and why not: it cannot be read, it tells no length (a
    /// device, a pipe, an empty file) or holds more than <paramref name="limit"/> bytes, it changed between the check
    /// and the mapping, or it holds no glyph.
    /// </summary>
    public static FontOutlines? Open(string path, long limit, out string? problem)
    {
        long told;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            told = file.CanSeek ? file.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it cannot be read (" + e.Message + ")";
            return null;
        }
        problem = told <= 0 ? "it is empty, or never ends"
            : told > limit ? $"it holds more than {limit / (double)BoundedRead.Megabyte:0.#} MB" : null;
        if (problem != null) return null;
        var blob = Blob.FromFile(path);
        if (blob.Length != told)
        {
            blob.Dispose();
            problem = "it changed while it was read";
            return null;
        }
        blob.MakeImmutable();
        var outlines = new FontOutlines(blob);
        if (outlines.face.GlyphCount > 0) return outlines;
        outlines.Dispose();
        problem = "it holds no glyphs";
        return null;
    }

    /// <summary>Whether the font has a glyph of its own for the character.</summary>
    public bool Has(char c) => font.TryGetGlyph(c, out uint g) && g != 0;

    /// <summary>The advance width of the text at <paramref name="emPx"/> pixels an em.</summary>
    public float Advance(string text, float emPx)
    {
        if (text.Length == 0) return 0;
        Shape(text);
        long x = 0;
        foreach (var p in buffer.GetGlyphPositionSpan()) x += p.XAdvance;
        return x * emPx / Scale;
    }

    /// <summary>The outline of the text at <paramref name="emPx"/> pixels an em, its baseline starting at (x, y).</summary>
    public SKPath Outline(string text, float emPx, float x, float y)
    {
        using var path = new SKPathBuilder();
        if (text.Length == 0) return path.Detach();
        Shape(text);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        float k = emPx / Scale;
        long pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            var glyph = Glyph(infos[i].Codepoint);
            if (!glyph.IsEmpty)
            {
                // the outline is in font units, y upwards
                var place = SKMatrix.CreateScale(k, -k).PostConcat(SKMatrix.CreateTranslation(x + (pen + p.XOffset) * k, y - p.YOffset * k));
                path.AddPath(glyph, in place, SKPathAddMode.Append);
            }
            pen += p.XAdvance;
        }
        return path.Detach();
    }

    void Shape(string text)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
    }

    SKPath Glyph(uint id)
    {
        if (glyphs.TryGetValue(id, out var path)) return path;
        using var builder = new SKPathBuilder();
        var handle = GCHandle.Alloc(builder);
        try { hb_font_draw_glyph(font.Handle, id, DrawFuncs, GCHandle.ToIntPtr(handle)); }
        finally { handle.Free(); }
        return glyphs[id] = builder.Detach();
    }

    public void Dispose()
    {
        foreach (var p in glyphs.Values) p.Dispose();
        glyphs.Clear();
        buffer.Dispose();
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }

    static SKPathBuilder PathOf(nint data) => (SKPathBuilder)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void MoveTo(nint funcs, nint data, nint state, float x, float y, nint user) => PathOf(data).MoveTo(x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void LineTo(nint funcs, nint data, nint state, float x, float y, nint user) => PathOf(data).LineTo(x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void QuadTo(nint funcs, nint data, nint state, float cx, float cy, float x, float y, nint user) =>
        PathOf(data).QuadTo(cx, cy, x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void CubicTo(nint funcs, nint data, nint state, float c1x, float c1y, float c2x, float c2y, float x, float y, nint user) =>
        PathOf(data).CubicTo(c1x, c1y, c2x, c2y, x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Close(nint funcs, nint data, nint state, nint user) => PathOf(data).Close();

    static readonly nint DrawFuncs = MakeDrawFuncs();

    static nint MakeDrawFuncs()
    {
        nint f = hb_draw_funcs_create();
        hb_draw_funcs_set_move_to_func(f, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void>)&MoveTo, 0, 0);
        hb_draw_funcs_set_line_to_func(f, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void>)&LineTo, 0, 0);
        hb_draw_funcs_set_quadratic_to_func(f, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, nint, void>)&QuadTo, 0, 0);
        hb_draw_funcs_set_cubic_to_func(f, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, float, float, nint, void>)&CubicTo, 0, 0);
        hb_draw_funcs_set_close_path_func(f, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, nint, void>)&Close, 0, 0);
        hb_draw_funcs_make_immutable(f);
        return f;
    }

    const string HarfBuzz = "libHarfBuzzSharp";

    [LibraryImport(HarfBuzz)]
    private static partial nint hb_draw_funcs_create();

    [LibraryImport(HarfBuzz)]
    private static partial void hb_draw_funcs_make_immutable(nint funcs);

    [LibraryImport(HarfBuzz)]
    private static partial void hb_draw_funcs_set_move_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(HarfBuzz)]
    private static partial void hb_draw_funcs_set_line_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(HarfBuzz)]
    private static partial void hb_draw_funcs_set_quadratic_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(HarfBuzz)]
    private static partial void hb_draw_funcs_set_cubic_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(HarfBuzz)]
    private static partial void hb_draw_funcs_set_close_path_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(HarfBuzz)]
    private static partial void hb_font_draw_glyph(nint font, uint glyph, nint funcs, nint data);
}
