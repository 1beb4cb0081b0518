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
    /// <summary>The colour of the bars round the picture when the window is not 16:9.</summary>
    public Color32 LetterboxColor = new(20, 18, 28);
    /// <summary>Called once after the first frame is on screen.</summary>
    public Action? AfterFirstFrame;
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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // The window library crashes when it finds no display, so look for one first.
        if (!Display.Available()) throw new NoWindowException();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new NoWindowException();
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen) ToggleFullscreen();
        Pictures = new PictureCache(world.Assets);
        LoadFont();
    }

    public static IAudioDevice OpenAudio(DebugLog log) => new RaylibAudio(log);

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

    /// <summary>True once the font is open (or known to be missing); <paramref name="wait"/> waits for it.</summary>
    bool FontReady(bool wait = false)
    {
        if (opening == null) return true;
        if (!wait && !opening.IsCompleted) return false;
        text = opening.Result;
        opening = null;
        if (text != null) labels = new TextCache<Texture2D>(MakeLabelTexture, Raylib.UnloadTexture);
        return true;
    }

    unsafe (Texture2D, int, int, Vector2) MakeLabelTexture(TextStyle style)
    {
        using var bmp = text!.Render(style);
        var img = new Image { Data = (void*)bmp.pixels.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return (tex, bmp.Width, bmp.Height, bmp.anchor);
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(options.Width, options.Height);
    }

    /// <summary>Runs until the window closes or the game quits.</summary>
    public void Run()
    {
        bool first = true;
        while (!Raylib.WindowShouldClose() && !World.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            double dt = Math.Min(Raylib.GetFrameTime(), 0.1);
            if (first) dt = 0;
            World.Camera.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            World.Step(dt, ReadInput());
            World.Audio.Update();
            Pictures.Upload();
            Draw();
            if (first)
            {
                first = false;
                options.AfterFirstFrame?.Invoke();
            }
        }
        World.Shutdown();
    }

    InputFrame ReadInput()
    {
        Vector2 pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) down = true;
        if (Raylib.GetTouchPointCount() > 0)
        {
            pos = Raylib.GetTouchPosition(0);
            down = true;
        }
        var keys = new List<int>();
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0) keys.Add(k);
        bool back = keys.Contains((int)KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Back);
        return new InputFrame(pos, down, back, keys);
    }

    void Draw()
    {
        var cam = World.Camera;
        var vp = cam.Viewport;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(options.LetterboxColor));
        Raylib.BeginScissorMode((int)vp.x, (int)vp.y, (int)Math.Ceiling(vp.w), (int)Math.Ceiling(vp.h));
        Raylib.DrawRectangle((int)vp.x, (int)vp.y, (int)Math.Ceiling(vp.w), (int)Math.Ceiling(vp.h), new Color(135, 206, 235, 255));
        foreach (var r in World.CollectDrawList())
        {
            try
            {
                switch (r)
                {
                    case SvgImage img: DrawImage(img, cam); break;
                    case TextLabel label: DrawLabel(label, cam); break;
                    case Shape shape: DrawShape(shape, cam); break;
                    case IDrawsItself self: self.Draw(new DrawContext(this, cam)); break;
                }
            }
            catch (Exception e) { World.Log.Diag($"drawing {r.gameObject.name} failed: {e.Message}"); }
        }
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    static Color ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    internal void DrawPicture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color, bool flipX, Camera cam)
    {
        float ppu = cam.PixelsPerUnit;
        float wpx = Math.Abs(worldSize.X) * ppu, hpx = Math.Abs(worldSize.Y) * ppu;
        if (wpx < 0.5f || hpx < 0.5f) return;
        var tex = Pictures.Get(picture, Math.Max(wpx, hpx));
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
        var offset = new Vector2((0.5f - img.pivot.X) * img.size.X, (0.5f - img.pivot.Y) * img.size.Y);
        var centre = go.TransformPoint(offset);
        DrawPicture(img.picture, centre, size, go.rotation, img.color, img.flipX ^ (s.X < 0), cam);
    }

    void DrawShape(Shape shape, Camera cam)
    {
        var go = shape.gameObject;
        var s = go.lossyScale;
        float ppu = cam.PixelsPerUnit;
        float w = shape.size.X * Math.Abs(s.X) * ppu, h = shape.size.Y * Math.Abs(s.Y) * ppu;
        var p = go.position;
        var c = cam.WorldToScreen(new Vector2(p.X, p.Y));
        float ow = shape.outlineColor.a > 0 ? shape.outlineWidth * Math.Abs(s.X) * ppu : 0;
        if (shape.kind == ShapeKind.Circle)
        {
            if (ow > 0) Disc(c, w / 2 + ow, ToRl(shape.outlineColor));
            Disc(c, w / 2, ToRl(shape.color));
            return;
        }
        var rect = new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
        float radius = Math.Clamp(shape.roundness, 0, 0.5f) * Math.Min(w, h);
        if (ow > 0)
        {
            var outer = new Rectangle(rect.X - ow, rect.Y - ow, rect.Width + 2 * ow, rect.Height + 2 * ow);
            RoundedRect(outer, radius + ow, ToRl(shape.outlineColor));
        }
        if (shape.fill >= 1f) RoundedRect(rect, radius, ToRl(shape.color));
        else if (shape.fill > 0f) RoundedRect(rect with { Width = Math.Max(2 * radius, rect.Width * shape.fill) }, radius, ToRl(shape.color));
    }

    Texture2D disc;
    const int DiscSize = 256;

    /// <summary>An anti-aliased white disc, drawn in quarters for rounded corners, so shapes are smooth without multisampling.</summary>
    unsafe Texture2D DiscTexture()
    {
        if (disc.Id != 0) return disc;
        var px = new byte[DiscSize * DiscSize * 4];
        float r = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                int i = (y * DiscSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        fixed (byte* d = px)
        {
            var img = new Image { Data = d, Width = DiscSize, Height = DiscSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            disc = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref disc);
        Raylib.SetTextureFilter(disc, TextureFilter.Trilinear);
        return disc;
    }

    internal void Disc(Vector2 centre, float radius, Color colour)
    {
        var t = DiscTexture();
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, DiscSize, DiscSize), new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), Vector2.Zero, 0, colour);
    }

    /// <summary>A rounded rectangle from four disc quarters and three bands.</summary>
    void RoundedRect(Rectangle r, float radius, Color colour)
    {
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2);
        var t = DiscTexture();
        const int q = DiscSize / 2;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, q, q), new Rectangle(x0, y0, radius, radius), Vector2.Zero, 0, colour);
        Raylib.DrawTexturePro(t, new Rectangle(q, 0, q, q), new Rectangle(x1 - radius, y0, radius, radius), Vector2.Zero, 0, colour);
        Raylib.DrawTexturePro(t, new Rectangle(0, q, q, q), new Rectangle(x0, y1 - radius, radius, radius), Vector2.Zero, 0, colour);
        Raylib.DrawTexturePro(t, new Rectangle(q, q, q, q), new Rectangle(x1 - radius, y1 - radius, radius, radius), Vector2.Zero, 0, colour);
        Raylib.DrawRectangleRec(new Rectangle(x0 + radius, y0, r.Width - 2 * radius, radius), colour);
        Raylib.DrawRectangleRec(new Rectangle(x0 + radius, y1 - radius, r.Width - 2 * radius, radius), colour);
        Raylib.DrawRectangleRec(new Rectangle(x0, y0 + radius, r.Width, r.Height - 2 * radius), colour);
    }

    public Vector2 MeasureText(string markup, float sizePx) =>
        (FontReady(wait: true) ? text : null)?.Measure(markup, sizePx) ?? Raylib.MeasureTextEx(font, TextLabel.PlainText(markup), sizePx, sizePx * 0.1f);

    void DrawLabel(TextLabel label, Camera cam)
    {
        var go = label.gameObject;
        if (string.IsNullOrEmpty(label.text) || !FontReady()) return;
        var s = go.lossyScale;
        float sizePx = label.fontSize * Math.Abs(s.Y) * cam.PixelsPerUnit;
        if (label.maxWidth > 0)
        {
            float limit = label.maxWidth * Math.Abs(s.X) * cam.PixelsPerUnit, wide = MeasureText(label.text, sizePx).X;
            if (wide > limit) sizePx *= limit / wide;
        }
        if (sizePx < 1) return;
        var p = go.position;
        var anchor = cam.WorldToScreen(new Vector2(p.X, p.Y));
        if (labels == null)
        {
            DrawBuiltInLabel(label, anchor, sizePx, -go.rotation);
            return;
        }
        labels.AtFrame(World.frameCount);
        var style = new TextStyle(label.text, Math.Max(1, (int)MathF.Round(sizePx)), label.color, label.outlineColor, label.outlineWidth, label.align);
        var (tex, w, h, at) = labels.Get(style);
        float rot = -go.rotation;
        // The raster is made at the nearest whole pixel size and shown one to one; unturned labels sit on whole pixels.
        if (rot == 0) anchor = new Vector2(MathF.Round(anchor.X - at.X) + at.X, MathF.Round(anchor.Y - at.Y) + at.Y);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, w, h), new Rectangle(anchor.X, anchor.Y, w, h), at, rot, Color.White);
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
        FontReady(wait: true);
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

    internal DrawContext(DesktopHost host, Camera camera)
    {
        this.host = host;
        Camera = camera;
    }

    public void Picture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color) =>
        host.DrawPicture(picture, worldCentre, worldSize, rotationDeg, color, false, Camera);

    /// <summary>A smooth filled disc, for round line joins and ends.</summary>
    public void Dot(Vector2 worldCentre, float worldRadius, Color32 color) =>
        host.Disc(Camera.WorldToScreen(worldCentre), worldRadius * Camera.PixelsPerUnit, new Color(color.r, color.g, color.b, color.a));

    public void Line(Vector2 a, Vector2 b, float worldWidth, Color32 color) =>
        Raylib.DrawLineEx(Camera.WorldToScreen(a), Camera.WorldToScreen(b), Math.Max(1, worldWidth * Camera.PixelsPerUnit), new Color(color.r, color.g, color.b, color.a));
}
