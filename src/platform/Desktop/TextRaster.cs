using System.Numerics;
using NomborCeria.Platform.Ui;
using SkiaSharp;

namespace NomborCeria.Platform.Desktop;

/// <summary>What one label looks like in pixels: its markup, size and colours.</summary>
public readonly record struct TextStyle(string markup, int sizePx, Color32 fill, Color32 outline, float outlineWidth, TextAlign align);

/// <summary>A label rasterised: straight-alpha RGBA pixels and the point in them that sits on the label's anchor.</summary>
public sealed class TextBitmap : IDisposable
{
    public readonly SKBitmap pixels;
    public readonly Vector2 anchor;

    public TextBitmap(SKBitmap pixels, Vector2 anchor)
    {
        this.pixels = pixels;
        this.anchor = anchor;
    }

    public int Width => pixels.Width;
    public int Height => pixels.Height;

    public void Dispose() => pixels.Dispose();
}

/// <summary>
/// Draws labels with a TrueType font: shaped by HarfBuzz, its outlines filled by Skia, a real round-joined stroke under the fill,
/// and the operator signs as clean shapes of their own. Line height <c>sizePx</c> puts the capitals at about
/// 0.63 of it, centred on the anchor.
/// </summary>
public sealed class TextRaster : IDisposable
{
    /// <summary>Capital height as a share of the label's line height.</summary>
    public const float CapShare = 0.63f;
    /// <summary>The side of an operator sign's box as a share of the line height.</summary>
    public const float SignShare = 0.66f;

    static readonly HashSet<string> Signs = new(StringComparer.Ordinal) { "+", "-", "\u2212", "x", "\u00d7", "/", "\u00f7", "=" };

    readonly FontOutlines outlines;
    readonly float emPerSize;
    readonly Dictionary<string, float> widthAt100 = new(StringComparer.Ordinal);

    TextRaster(FontOutlines outlines)
    {
        this.outlines = outlines;
        float cap = outlines.capHeight * 100;
        if (cap <= 1) cap = 70;
        emPerSize = CapShare * 100 / cap;
    }

    /// <summary>The font at <paramref name="path"/>, or null with one log line when it is missing or unreadable.</summary>
    public static TextRaster? Open(string? path, DebugLog log)
    {
        string name = string.IsNullOrEmpty(path) ? "(none given)" : path;
        try
        {
            if (!string.IsNullOrEmpty(path) && File.Exists(path))
            {
                var font = FontOutlines.Open(path, BoundedRead.FontBytes, out var problem);
                if (font == null)
                {
                    log.Diag($"the font file {name} cannot be read ({problem}); using the built-in font");
                    return null;
                }
                if (font.Has('0') && font.Has('9')) return new TextRaster(font);
                font.Dispose();
                log.Diag($"the font file {name} cannot be read; using the built-in font");
                return null;
            }
        }
        catch (Exception e)
        {
            log.Diag($"the font file {name} cannot be read ({e.Message}); using the built-in font");
            return null;
        }
        log.Diag($"the font file {name} is missing; using the built-in font");
        return null;
    }

    /// <summary>True when the text is one operator sign, drawn as a shape rather than a glyph.</summary>
    public static bool IsSign(string plain) => Signs.Contains(plain.Trim());

    float Em(float sizePx) => sizePx * emPerSize;

    /// <summary>The size a label takes: its advance width and its line height, in pixels.</summary>
    public Vector2 Measure(string markup, float sizePx)
    {
        var plain = TextLabel.PlainText(markup);
        if (IsSign(plain)) return new Vector2(sizePx * SignShare, sizePx);
        if (!widthAt100.TryGetValue(plain, out float w100))
        {
            if (widthAt100.Count > 512) widthAt100.Clear();
            widthAt100[plain] = w100 = outlines.Advance(plain, Em(100));
        }
        return new Vector2(w100 * sizePx / 100, sizePx);
    }

    static float OutlinePx(in TextStyle s) => s.outline.a == 0 ? 0 : Math.Max(1f, s.sizePx * s.outlineWidth);

    static SKColor Sk(Color32 c) => new(c.r, c.g, c.b, c.a);

    public TextBitmap Render(in TextStyle style)
    {
        var plain = TextLabel.PlainText(style.markup);
        return IsSign(plain) ? RenderSign(plain.Trim(), style) : RenderText(style);
    }

    static SKBitmap NewBitmap(int w, int h, out SKCanvas canvas)
    {
        var bmp = new SKBitmap(new SKImageInfo(Math.Max(1, w), Math.Max(1, h), SKColorType.Rgba8888, SKAlphaType.Unpremul));
        canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        return bmp;
    }

    static float AlignShift(TextAlign align, float width) => align switch
    {
        TextAlign.Left => 0,
        TextAlign.Right => width,
        _ => width / 2,
    };

    TextBitmap RenderText(in TextStyle s)
    {
        float em = Em(s.sizePx);
        var runs = TextLabel.Runs(s.markup);
        var plain = string.Concat(runs.Select(r => r.text));
        float width = outlines.Advance(plain, em);
        float o = OutlinePx(s);
        float pad = MathF.Ceiling(o) + 2;
        float cap = s.sizePx * CapShare;
        float thick = Math.Max(2, s.sizePx * 0.07f);
        float underY = s.sizePx * 0.14f;
        bool anyUnder = runs.Any(r => r.underline);
        float below = Math.Max(outlines.descender * em, anyUnder ? underY + thick / 2 + o : 0);
        float above = Math.Max(outlines.ascender * em, cap);
        int w = (int)MathF.Ceiling(width + 2 * pad);
        int h = (int)MathF.Ceiling(above + below + 2 * pad);
        var bmp = NewBitmap(w, h, out var canvas);
        using (canvas)
        {
            float baseline = pad + above;
            using var fill = new PlainPaint(Sk(s.fill));
            using var stroke = new PlainPaint(Sk(s.outline), SKPaintStyle.Stroke, 2 * o, SKStrokeCap.Round, SKStrokeJoin.Round);
            var bars = new List<(float x0, float x1)>();
            if (anyUnder)
            {
                var prefix = new System.Text.StringBuilder();
                foreach (var (text, underline) in runs)
                {
                    float x0 = outlines.Advance(prefix.ToString(), em);
                    prefix.Append(text);
                    if (underline) bars.Add((x0, outlines.Advance(prefix.ToString(), em)));
                }
            }
            using var shape = outlines.Outline(plain, em, pad, baseline);
            if (o > 0)
            {
                stroke.Path(canvas, shape);
                using var under = new PlainPaint(Sk(s.outline), SKPaintStyle.Stroke, thick + 2 * o, SKStrokeCap.Round);
                foreach (var (x0, x1) in bars) under.Line(canvas, pad + x0, baseline + underY, pad + x1, baseline + underY);
            }
            fill.Path(canvas, shape);
            using var bar = new PlainPaint(Sk(s.fill), SKPaintStyle.Stroke, thick, SKStrokeCap.Round);
            foreach (var (x0, x1) in bars) bar.Line(canvas, pad + x0, baseline + underY, pad + x1, baseline + underY);
            return new TextBitmap(bmp, new Vector2(pad + AlignShift(s.align, width), baseline - cap / 2));
        }
    }

    /// <summary>
    /// The five operator signs as round-capped bars and dots in a box of <see cref="SignShare"/> of the line height:
    /// a slim minus, the dots of ÷ well apart from its bar, × as a turned plus.
    /// </summary>
    static TextBitmap RenderSign(string sign, in TextStyle s)
    {
        float a = s.sizePx * SignShare;
        float t = Math.Max(2f, 0.17f * a);
        float o = Math.Min(OutlinePx(s), 0.075f * a);
        if (s.outline.a > 0) o = Math.Max(1f, o);
        float gap = Math.Max(2f, 0.1f * a);
        float r = Math.Max(1.5f, 0.12f * a);
        float half = a / 2;
        var lines = new List<(Vector2 p, Vector2 q)>();
        var dots = new List<Vector2>();
        float arm = half - t / 2;
        switch (sign)
        {
            case "+":
                lines.Add((new(-arm, 0), new(arm, 0)));
                lines.Add((new(0, -arm), new(0, arm)));
                break;
            case "x":
            case "\u00d7":
                {
                    float d = arm * 0.78f;
                    lines.Add((new(-d, -d), new(d, d)));
                    lines.Add((new(-d, d), new(d, -d)));
                    break;
                }
            case "/":
                lines.Add((new(-0.27f * a, half - t / 2), new(0.27f * a, -half + t / 2)));
                break;
            case "\u00f7":
                {
                    lines.Add((new(-arm, 0), new(arm, 0)));
                    float d = t / 2 + gap + 2 * o + r;
                    dots.Add(new(0, -d));
                    dots.Add(new(0, d));
                    break;
                }
            case "=":
                {
                    float e = t / 2 + o + gap / 2;
                    lines.Add((new(-arm, -e), new(arm, -e)));
                    lines.Add((new(-arm, e), new(arm, e)));
                    break;
                }
            default:
                lines.Add((new(-arm, 0), new(arm, 0)));
                break;
        }
        float extentY = half;
        foreach (var d in dots) extentY = Math.Max(extentY, Math.Abs(d.Y) + r);
        float pad = MathF.Ceiling(o) + 2;
        int w = (int)MathF.Ceiling(a + 2 * pad);
        int h = (int)MathF.Ceiling(2 * extentY + 2 * pad);
        var bmp = NewBitmap(w, h, out var canvas);
        using (canvas)
        {
            var c = new Vector2(w / 2f, h / 2f);
            void Draw(SKColor colour, float grow)
            {
                using var p = new PlainPaint(colour, SKPaintStyle.Stroke, t + 2 * grow, SKStrokeCap.Round);
                foreach (var (p0, p1) in lines) p.Line(canvas, c.X + p0.X, c.Y + p0.Y, c.X + p1.X, c.Y + p1.Y);
                using var f = new PlainPaint(colour);
                foreach (var d in dots) f.Circle(canvas, c.X + d.X, c.Y + d.Y, r + grow);
            }
            if (o > 0) Draw(Sk(s.outline), o);
            Draw(Sk(s.fill), 0);
            return new TextBitmap(bmp, new Vector2(w / 2f - half + AlignShift(s.align, a), h / 2f));
        }
    }

    public void Dispose()
    {
        outlines.Dispose();
    }
}

/// <summary>
/// Rasterised labels kept as textures, one per style, made again only when the style changes. Entries not drawn
/// for a while go, and the total pixel count stays within a budget (least recently drawn first).
/// </summary>
public sealed class TextCache<T> : IDisposable
{
    readonly Func<TextStyle, (T item, int w, int h, Vector2 anchor)> make;
    readonly Action<T> free;
    readonly Dictionary<TextStyle, Entry> entries = new();
    public readonly long maxPixels;
    public readonly int keepFrames;
    long pixels;
    long frame;

    sealed class Entry
    {
        public required T item;
        public int w, h;
        public Vector2 anchor;
        public long lastUsed;
    }

    public TextCache(Func<TextStyle, (T item, int w, int h, Vector2 anchor)> make, Action<T> free, long maxPixels = 4_000_000, int keepFrames = 90)
    {
        this.make = make;
        this.free = free;
        this.maxPixels = maxPixels;
        this.keepFrames = keepFrames;
    }

    public int Count => entries.Count;
    public long Pixels => pixels;

    /// <summary>The texture for a style, made now if it is not kept.</summary>
    public (T item, int w, int h, Vector2 anchor) Get(in TextStyle style)
    {
        if (!entries.TryGetValue(style, out var e))
        {
            var (item, w, h, anchor) = make(style);
            e = new Entry { item = item, w = w, h = h, anchor = anchor };
            entries[style] = e;
            pixels += (long)w * h;
            if (pixels > maxPixels) Trim(keep: e);
        }
        e.lastUsed = frame;
        return (e.item, e.w, e.h, e.anchor);
    }

    /// <summary>Drawn frames in a row a size must be asked for before it is rastered, when a held size close by can stand in.</summary>
    public int SteadyFrames = 4;
    /// <summary>Separate runs of frames after which a size is rastered all the same (a label that pulses comes back to its sizes).</summary>
    public int RastersOnRun = 3;

    readonly Dictionary<TextStyle, (long since, long last, int runs)> asked = new();

    /// <summary>Stand-ins drawn in the frame being drawn; the next frame should be drawn, to ask for their sizes again.</summary>
    public int Passing { get; private set; }

    /// <summary>
    /// As <see cref="Get"/>, but while a label passes through sizes (a tween), a held size of the same label close by is
    /// drawn scaled by <c>scale</c> instead of rastering each one: a larger one first, up to half as large again (drawn
    /// smaller it stays sharp), else one smaller by at most a sixth. A size is rastered once it has been asked for
    /// <see cref="SteadyFrames"/> drawn frames in a row, or on its <see cref="RastersOnRun"/>th separate run.
    /// </summary>
    public (T item, int w, int h, Vector2 anchor, float scale) GetOrStandIn(in TextStyle style)
    {
        if (entries.TryGetValue(style, out var e))
        {
            e.lastUsed = frame;
            return (e.item, e.w, e.h, e.anchor, 1f);
        }
        if (!Steady(style) && CloseBy(style) is (int size, Entry near))
        {
            near.lastUsed = frame;
            Passing++;
            return (near.item, near.w, near.h, near.anchor, style.sizePx / (float)size);
        }
        var (item, w, h, anchor) = Get(style);
        return (item, w, h, anchor, 1f);
    }

    bool Steady(in TextStyle style)
    {
        (long since, long last, int runs) a = asked.TryGetValue(style, out var had)
            ? had.last == frame ? had : had.last == frame - 1 ? (had.since, frame, had.runs) : (frame, frame, had.runs + 1)
            : (frame, frame, 1);
        asked[style] = a;
        return frame - a.since >= SteadyFrames || a.runs >= RastersOnRun;
    }

    (int size, Entry entry)? CloseBy(TextStyle style)
    {
        var group = SameLabel(style);
        int want = style.sizePx;
        (int size, Entry entry)? above = null, below = null;
        foreach (var (k, e) in entries)
        {
            if (k.sizePx == want || SameLabel(k) != group) continue;
            if (k.sizePx > want && k.sizePx * 2 <= want * 3 && (above == null || k.sizePx < above.Value.size)) above = (k.sizePx, e);
            if (k.sizePx < want && k.sizePx * 6 >= want * 5 && (below == null || k.sizePx > below.Value.size)) below = (k.sizePx, e);
        }
        return above ?? below;
    }

    // the label a style draws, whatever its size
    static TextStyle SameLabel(TextStyle s) => s with { sizePx = 0 };

    // a size goes soon once the same label has been drawn at three other sizes since
    readonly StaleEntries<TextStyle, TextStyle> stale = new(SameLabel, perGroup: 3);

    /// <summary>A new screen has come: once it has drawn two frames, the labels only the last screen drew are dropped.</summary>
    public void NewScreen() => stale.NewScreen(frame);

    /// <summary>Moves the cache to a frame (repeated calls in one frame do nothing); drops what has not been drawn for <see cref="keepFrames"/> frames, and sizes left behind sooner.</summary>
    public void AtFrame(long number)
    {
        if (number == frame) return;
        frame = number;
        Passing = 0;
        if (frame % 64 == 0)
            foreach (var (k, a) in asked)
                if (a.last < frame - keepFrames) asked.Remove(k);
        if (stale.Limits(frame, keepFrames) is not (int keep, int superseded)) return;
        foreach (var k in stale.Find(entries.Select(kv => KeyValuePair.Create(kv.Key, kv.Value.lastUsed)), frame, keep, superseded))
            Drop(k, entries[k]);
    }

    void Trim(Entry keep)
    {
        foreach (var (k, e) in entries.OrderBy(kv => kv.Value.lastUsed).ToArray())
        {
            if (pixels <= maxPixels) return;
            if (e != keep) Drop(k, e);
        }
    }

    void Drop(TextStyle key, Entry e)
    {
        entries.Remove(key);
        pixels -= (long)e.w * e.h;
        free(e.item);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) free(e.item);
        entries.Clear();
        pixels = 0;
    }
}
