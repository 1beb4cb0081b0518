using System.Numerics;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

public sealed class DesktopOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Nombor Ceria";
    public bool Fullscreen;
    /// <summary>A TrueType font file; null finds DejaVu Sans Bold.</summary>
    public string? FontPath;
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
    bool fontLoaded;
    const int FontBaseSize = 128;

    public DesktopHost(World world, DesktopOptions options)
    {
        World = world;
        this.options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen) ToggleFullscreen();
        Pictures = new PictureCache(world.Assets);
        LoadFont();
    }

    public static IAudioDevice OpenAudio(DebugLog log) => new RaylibAudio(log);

    void LoadFont()
    {
        var path = options.FontPath ?? FindFont();
        if (path == null || !File.Exists(path))
        {
            World.Log.Diag("no TrueType font found; using the built-in font");
            font = Raylib.GetFontDefault();
            return;
        }
        var cps = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2013, 0x2212, 0x2022 }).ToArray();
        font = Raylib.LoadFontEx(path, FontBaseSize, cps, cps.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fontLoaded = true;
    }

    static string? FindFont()
    {
        string[] known =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/Library/Fonts/DejaVuSans-Bold.ttf",
            @"C:\Windows\Fonts\arialbd.ttf",
        };
        foreach (var k in known) if (File.Exists(k)) return k;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match", "-f %{file} \"DejaVu Sans:bold\"")
            { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = System.Diagnostics.Process.Start(psi);
            var file = p?.StandardOutput.ReadToEnd().Trim();
            p?.WaitForExit(2000);
            if (!string.IsNullOrEmpty(file) && File.Exists(file)) return file;
        }
        catch (Exception) { }
        return null;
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
        World.Prefs.Save();
    }

    InputFrame ReadInput()
    {
        Vector2 pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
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
        Raylib.ClearBackground(new Color(20, 18, 28, 255));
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
        if (shape.kind == ShapeKind.Circle)
        {
            if (shape.outlineColor.a > 0 && shape.outlineWidth > 0)
                Raylib.DrawCircleV(c, w / 2 + shape.outlineWidth * Math.Abs(s.X) * ppu, ToRl(shape.outlineColor));
            Raylib.DrawCircleV(c, w / 2, ToRl(shape.color));
            return;
        }
        var rect = new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
        float round = Math.Clamp(shape.roundness * 2, 0, 1);
        if (shape.fill >= 1f) Raylib.DrawRectangleRounded(rect, round, 12, ToRl(shape.color));
        else if (shape.fill > 0f)
        {
            float radius = round * Math.Min(rect.Width, rect.Height) / 2;
            var part = rect with { Width = Math.Max(2 * radius, rect.Width * shape.fill) };
            Raylib.DrawRectangleRounded(part, Math.Clamp(2 * radius / Math.Min(part.Width, part.Height), 0, 1), 12, ToRl(shape.color));
        }
        if (shape.outlineColor.a > 0 && shape.outlineWidth > 0)
        {
            float ow = shape.outlineWidth * Math.Abs(s.X) * ppu;
            var outer = new Rectangle(rect.X - ow / 2, rect.Y - ow / 2, rect.Width + ow, rect.Height + ow);
            Raylib.DrawRectangleRoundedLinesEx(outer, round, 12, ow, ToRl(shape.outlineColor));
        }
    }

    public Vector2 MeasureText(string text, float sizePx) =>
        Raylib.MeasureTextEx(font, text, sizePx, sizePx * 0.02f);

    void DrawLabel(TextLabel label, Camera cam)
    {
        var go = label.gameObject;
        if (string.IsNullOrEmpty(label.text)) return;
        float ppu = cam.PixelsPerUnit;
        var s = go.lossyScale;
        float sizePx = label.fontSize * Math.Abs(s.Y) * ppu;
        if (sizePx < 1) return;
        var runs = TextLabel.Runs(label.text);
        float spacing = sizePx * 0.02f;
        float total = runs.Sum(r => Raylib.MeasureTextEx(font, r.text, sizePx, spacing).X) + spacing * Math.Max(0, runs.Count - 1);
        var p = go.position;
        var anchor = cam.WorldToScreen(new Vector2(p.X, p.Y));
        float startX = label.align switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => -total,
            _ => -total / 2,
        };
        float rot = -go.rotation;
        float rad = rot * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var down = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
        float x = startX;
        foreach (var (text, underline) in runs)
        {
            float w = Raylib.MeasureTextEx(font, text, sizePx, spacing).X;
            var origin = anchor + dir * x - down * (sizePx / 2);
            if (label.outlineColor.a > 0)
            {
                float o = Math.Max(1, sizePx * label.outlineWidth);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                    Raylib.DrawTextPro(font, text, origin + off, Vector2.Zero, rot, sizePx, spacing, ToRl(label.outlineColor));
                }
            }
            Raylib.DrawTextPro(font, text, origin, Vector2.Zero, rot, sizePx, spacing, ToRl(label.color));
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
        if (fontLoaded) Raylib.UnloadFont(font);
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

    public void Line(Vector2 a, Vector2 b, float worldWidth, Color32 color) =>
        Raylib.DrawLineEx(Camera.WorldToScreen(a), Camera.WorldToScreen(b), Math.Max(1, worldWidth * Camera.PixelsPerUnit), new Color(color.r, color.g, color.b, color.a));
}
