// The game's own work per frame on padan_simbol (updates, the drag-and-drop loop, picking, tweens), measured on
// the headless host with no drawing: frames at rest against frames while a card is dragged in circles.
// Usage: dotnet run -c Release --project bench/DragBench
using System.Diagnostics;
using System.Numerics;
using NomborCeria;
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;

var dir = Directory.CreateTempSubdirectory("nc-dragbench-").FullName;
var log = new DebugLog(Path.Combine(dir, "debug.log"), echo: false);
var world = Boot.CreateWorld(new WorldOptions { Log = log, Preferences = Preferences.Open(dir, log, PrefKeys.Types), Seed = 1 });
var host = new HeadlessHost(world);
world.LoadSceneNow("padan_simbol");
var quiz = world.FindObjectOfType<MiniGameSymbolSceneController>()!;
host.RunUntil(() => !quiz.matchDone);
host.Run(0.5);

static double[] Time(HeadlessHost host, int frames, Action<int>? before = null)
{
    var times = new double[frames];
    var sw = new Stopwatch();
    for (int i = 0; i < frames; i++)
    {
        before?.Invoke(i);
        sw.Restart();
        host.Frame();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times;
}

static string Figures(double[] t) => $"median {t[t.Length / 2]:F3} ms, 99th percentile {t[(int)(t.Length * 0.99)]:F3} ms";

Time(host, 300);
var rest = Time(host, 3000);
var card = quiz.parentSources!.GetChild(0).GetChild(0);
var start = new Vector2(card.position.X, card.position.Y);
host.Press(start);
var drag = Time(host, 3000, i =>
{
    float a = i * 0.05f;
    host.MoveTo(new Vector2(4.2f + 1.8f * MathF.Cos(a), -1.95f + 1.6f * MathF.Sin(a)));
});
bool held = quiz.startDraging;
host.Release();
Console.WriteLine($"padan_simbol game work per frame at rest:      {Figures(rest)}");
Console.WriteLine($"padan_simbol game work per frame while dragging: {Figures(drag)} {(held ? "" : " (the card was dropped before the end)")}");
try { Directory.Delete(dir, true); } catch (IOException) { }
