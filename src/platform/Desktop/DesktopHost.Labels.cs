using System.Numerics;
using NomborCeria.Platform.Ui;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

// the labels: the font, the labels of the first screen rastered ahead, and drawing each label
public sealed partial class DesktopHost
{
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
}
