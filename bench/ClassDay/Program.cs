// A day of a class: 30 pupils x 5 games x 10 questions queued while the record store is down, then drained once it is
// up, while a game screen runs its frames on the headless host. Prints the time, the batches, the store's count and
// the frames' work during the drain.
// Usage: dotnet run -c Release --project bench/ClassDay -- ENDPOINT [fill DIR | drain DIR]
//   with only ENDPOINT: fills a new data folder and drains it (the store must be up at ENDPOINT, e.g. tools/lrs_check.sh)
//   fill DIR: only queues the day into DIR; drain DIR: only drains DIR (the kill check runs these apart)
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using NomborCeria;
using NomborCeria.Classroom;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Records;

const int Pupils = 30, Games = 5, Questions = 10;
if (args.Length < 1) { Console.Error.WriteLine("usage: ClassDay ENDPOINT [fill DIR | drain DIR]"); return 2; }
var settings = new SchoolSettings
{
    Endpoint = args[0],
    Key = Environment.GetEnvironmentVariable("KEY") ?? "kunci",
    Secret = Environment.GetEnvironmentVariable("SECRET") ?? "rahsia",
    HomePage = "https://sekolah.example.my",
};
string mode = args.Length > 1 ? args[1] : "both";
string dir = args.Length > 2 ? args[2] : Directory.CreateTempSubdirectory("nc-classday-").FullName;

if (mode is "fill" or "both")
{
    var clock = new DateTime(2027, 1, 4, 0, 30, 0, DateTimeKind.Utc);
    using var records = PlayRecords.Open(dir, null, () => clock);
    int pupil = 0;
    records.Listen(new Outbox(_ => new Pupil(settings.AccountHomePage, "P" + pupil.ToString("00"))));
    var fill = Stopwatch.StartNew();
    for (pupil = 0; pupil < Pupils; pupil++)
        for (int g = 0; g < Games; g++)
        {
            long game = records.BeginGame(pupil, "hasil_tambah", "Biasa");
            for (int q = 0; q < Questions; q++)
            {
                clock = clock.AddSeconds(4);
                records.Question(game, "tambah", $"{q} + {g} = ?", q % 3 != 0, 3.5);
            }
            records.FinishGame(game, 2);
        }
    Console.WriteLine($"queued {Pupils * Games * (Questions + 1)} statements in {fill.Elapsed.TotalMilliseconds:F0} ms into {dir}");
    if (mode == "fill") return 0;
}

// the game runs its frames on the headless host while the sender drains on its own task
var log = new DebugLog(Path.Combine(dir, "debug.log"), echo: false);
var world = Boot.CreateWorld(new WorldOptions { Log = log, Preferences = Preferences.Open(dir, log, PrefKeys.Types), Seed = 1 });
var host = new HeadlessHost(world);
world.LoadSceneNow("hasil_tambah");
host.Run(1);
using var sender = new StoreSender(dir, settings, log: line => Console.Error.WriteLine(line));
var frames = new List<double>();
var sw = new Stopwatch();
var drain = Stopwatch.StartNew();
sender.Start();
sender.Wake();
while (drain.Elapsed < TimeSpan.FromMinutes(4))
{
    sw.Restart();
    host.Frame();
    frames.Add(sw.Elapsed.TotalMilliseconds);
    if (sender.State == StoreState.Sent && sender.WaitingCount == 0) break;
    if (sender.State == StoreState.KeyRefused) break;
    Thread.Sleep(1);
}
double seconds = drain.Elapsed.TotalSeconds;
frames.Sort();
Console.WriteLine($"drained in {seconds:F2} s: {sender.SentCount} statements in {sender.Batches} batches, {sender.WaitingCount} waiting, {sender.SetAsideCount} set aside, state {sender.State}");
Console.WriteLine($"frames during the drain: {frames.Count}, median {frames[frames.Count / 2]:F3} ms, 99th percentile {frames[(int)(frames.Count * 0.99)]:F3} ms, longest {frames[^1]:F3} ms");

using var http = new HttpClient();
int stored = 0;
string? next = settings.Base + "statements?limit=500";
while (next != null)
{
    using var ask = new HttpRequestMessage(HttpMethod.Get, next);
    ask.Headers.Add("X-Experience-API-Version", Statements.Version);
    ask.Headers.Authorization = AuthenticationHeaderValue.Parse(settings.Authorization);
    using var resp = await http.SendAsync(ask);
    using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
    stored += doc.RootElement.GetProperty("statements").GetArrayLength();
    string more = doc.RootElement.TryGetProperty("more", out var m) ? m.GetString() ?? "" : "";
    next = more.Length > 0 ? new Uri(new Uri(settings.Base), more).ToString() : null;
}
Console.WriteLine($"the store holds {stored} statements");
host.Close();
return sender.WaitingCount == 0 ? 0 : 1;
