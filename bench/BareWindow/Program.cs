using System.Diagnostics;
using Raylib_cs;

// A window that clears and shows one line of text at 60 frames a second, nothing else.
// --quit-after SECS, --size WxH, --layers N (full-window quads drawn each frame, to price overdraw),
// --copies N (a full-window picture drawn N times a frame as a quad, blending off), --blits N (the same picture
// blitted N times a frame, as the game shows its still layers).
var started = Stopwatch.StartNew();
double quitAfter = 5;
int width = 1280, height = 720, layers = 0, copies = 0, blits = 0;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--quit-after": quitAfter = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--size":
            var p = args[i + 1].Split('x');
            width = int.Parse(p[0]);
            height = int.Parse(p[1]);
            break;
        case "--layers": layers = int.Parse(args[i + 1]); break;
        case "--copies": copies = int.Parse(args[i + 1]); break;
        case "--blits": blits = int.Parse(args[i + 1]); break;
    }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "bare");
Console.Error.WriteLine($"window-ms {started.Elapsed.TotalMilliseconds:F0}");
Raylib.SetTargetFPS(60);
// only when asked for, so that the plain window's memory stays that of a window alone
var picture = new RenderTexture2D();
if (copies + blits > 0)
{
    picture = Raylib.LoadRenderTexture(width, height);
    Raylib.BeginTextureMode(picture);
    Raylib.ClearBackground(new Color(135, 206, 235, 255));
    Raylib.DrawCircle(width / 2, height / 2, height / 3f, Color.Orange);
    Raylib.EndTextureMode();
}
var frames = new List<double>();
var clock = Stopwatch.StartNew();
double last = 0;
bool first = true;
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < quitAfter)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(135, 206, 235, 255));
    for (int i = 0; i < blits; i++)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(0x8CA8, picture.Id);
        Rlgl.BindFramebuffer(0x8CA9, 0);
        Native.rlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, 0x4000);
        Rlgl.BindFramebuffer(0x8CA8, 0);
    }
    for (int i = 0; i < copies; i++)
    {
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.EnableColorBlend();
    }
    for (int i = 0; i < layers; i++) Raylib.DrawRectangle(0, 0, width, height, new Color(100 + i * 10, 200, 120, 128));
    Raylib.DrawText("bare window", 40, 40, 40, Color.DarkBlue);
    Raylib.EndDrawing();
    double now = clock.Elapsed.TotalSeconds;
    if (first)
    {
        Console.Error.WriteLine($"first-frame-ms {started.Elapsed.TotalMilliseconds:F0}");
        first = false;
    }
    else frames.Add((now - last) * 1000);
    last = now;
}
if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
Raylib.CloseWindow();
if (frames.Count > 10)
{
    var sorted = frames.Skip(5).Order().ToArray();
    Console.Error.WriteLine($"frames {sorted.Length} median-ms {sorted[sorted.Length / 2]:F2} p99-ms {sorted[(int)(sorted.Length * 0.99)]:F2}");
}
Console.Error.WriteLine($"peak-rss-mb {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0}");
return 0;

static partial class Native
{
    [System.Runtime.InteropServices.DllImport("raylib")]
    internal static extern void rlBlitFramebuffer(int srcX, int srcY, int srcW, int srcH, int dstX, int dstY, int dstW, int dstH, int mask);
}
