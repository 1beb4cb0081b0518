/*
 * Plays whole games through the real screens and follows their statements to a record store.
 * Classroom sets up a session whose records feed the classroom link, GamePlayer plays the scene,
 * and the tests call the sender's Step by hand, because the link is installed without starting its
 * own sending. One test uses the fake store and makes it hang in the middle of a request. The
 * other runs when the environment names a real store, and asks that store over HTTP what it
 * received.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using NomborCeria.Classroom;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Records;
using NomborCeria.Services;
using NomborCeria.Tests.Exerciser;

namespace NomborCeria.Tests;

/// <summary>Games played on the headless host, their statements sent to a record store: the test's own, or a real one named by NC_LRS_ENDPOINT.</summary>
public sealed class ClassroomPlayTests
{
    const string Scene = "hasil_tambah";
    public const string EndpointVariable = "NC_LRS_ENDPOINT";

    /// <summary>
    /// The fake store's key and secret are also used for a real endpoint, so that store must be set
    /// up to accept them.
    /// </summary>
    static SchoolSettings SettingsFor(string endpoint) => new()
    {
        Endpoint = endpoint,
        Key = FakeRecordStore.Key,
        Secret = FakeRecordStore.Secret,
        HomePage = "https://sekolah.example.my",
    };

    /// <summary>
    /// The order matters: the settings go into the data folder before the link is installed, since
    /// the link is handed the folder and not the settings. The pupil code is set before any game,
    /// because a child without a code makes no statements. A null handler means the real network.
    /// </summary>
    static Session Classroom(SchoolSettings settings, HttpMessageHandler? handler, string code)
    {
        return new Session(seed: 3, dir =>
        {
            settings.Save(dir);
            return PlayRecords.Open(dir, null);
        }, (w, records, dir) =>
        {
            new Profiles(w.Prefs).SetPupilCode(0, code);
            ClassroomLink.Install(w, records, dir, null, handler, start: false);
        });
    }

    static StoreSender Sender(Session s) => s.World.Services.Get<ClassroomLink>()!.sender!;

    static async Task Drain(StoreSender sender)
    {
        // Ends at the first step that sends nothing or fails. The limit of 100 keeps a store that
        // misbehaves from holding the test for ever.
        for (int i = 0; i < 100 && await sender.Step() == StepResult.Sent; i++) { }
    }

    [Fact]
    public async Task A_game_played_while_the_store_hangs_plays_on_and_its_statements_arrive_once_the_store_answers()
    {
        var store = new FakeRecordStore { Hold = new TaskCompletionSource() };
        using var session = Classroom(SettingsFor("http://127.0.0.1:9/xAPI/"), store, "M007");
        var sender = Sender(session);
        var hold = store.Hold;
        // The hold is put aside for the first game and set again just before a step, so it catches
        // that one request.
        store.Hold = null;
        Assert.True(new GamePlayer(session, Scene).Play().completed);
        // a send is under way, and the store does not answer it while another whole game is played
        store.Hold = hold;
        // Not awaited on purpose: the request stays open while the next game is played on this
        // thread.
        var pending = sender.Step();
        var played = new GamePlayer(session, Scene).Play();
        Assert.True(played.completed, played.ToString());
        // The step is still unfinished after a whole game, which shows that playing did not wait
        // for the store.
        Assert.False(pending.IsCompleted);
        int answers = session.World.Services.Get<IGameRecords>()!.store.AllQuestions().Count;

        // Cleared before the held request is let go, so that the requests that follow are answered
        // at once.
        store.Hold = null;
        hold.SetResult();
        await pending;
        await Drain(sender);
        Assert.Equal(0, sender.WaitingCount);
        var verbs = store.Stored.Values.Select(s => s.GetProperty("verb").GetProperty("id").GetString()).ToList();
        Assert.Equal(answers, verbs.Count(v => v == Statements.Answered));
        // One Play leaves two completed statements, as the other test shows, so two plays leave
        // four.
        Assert.Equal(4, verbs.Count(v => v == Statements.Completed));
        Assert.All(store.Stored.Values, s => Assert.Equal("M007", s.GetProperty("actor").GetProperty("account").GetProperty("name").GetString()));
    }

    [SkippableFact]
    public async Task A_game_played_on_the_headless_host_reaches_a_real_record_store()
    {
        string? endpoint = Environment.GetEnvironmentVariable(EndpointVariable);
        Skip.If(string.IsNullOrEmpty(endpoint), $"{EndpointVariable} names no record store (tools/lrs_check.sh starts one)");
        // A fresh code for each run, H and eight hex digits, lets the query below find this run's
        // statements even if the store still holds those of earlier runs.
        string code = "H" + Guid.NewGuid().ToString("N")[..8];
        using var session = Classroom(SettingsFor(endpoint!), null, code);
        var sender = Sender(session);
        // Tried first, so a wrong address or key fails here with a clear result and not later as
        // missing statements.
        Assert.Equal(ConnectionResult.Connected, await StoreSender.Test(sender.Settings));
        var played = new GamePlayer(session, Scene).Play();
        Assert.True(played.completed, played.ToString());
        await Drain(sender);
        Assert.Equal(0, sender.WaitingCount);
        Assert.Equal(0, sender.SetAsideCount);
        int answers = session.World.Services.Get<IGameRecords>()!.store.AllQuestions().Count;

        using var http = new HttpClient();
        // The store matches an agent by its account, so home page and name must equal those the
        // statements were sent with.
        var agent = JsonSerializer.Serialize(new Dictionary<string, object> { ["account"] = new Dictionary<string, string> { ["homePage"] = "https://sekolah.example.my", ["name"] = code } });
        // Asks for up to 500 at once, far more than one play makes, so a single answer is enough.
        using var ask = new HttpRequestMessage(HttpMethod.Get, sender.Settings.Base + "statements?limit=500&agent=" + Uri.EscapeDataString(agent));
        ask.Headers.Add("X-Experience-API-Version", Statements.Version);
        ask.Headers.Authorization = AuthenticationHeaderValue.Parse(sender.Settings.Authorization);
        using var resp = await http.SendAsync(ask);
        Assert.True(resp.IsSuccessStatusCode, resp.StatusCode.ToString());
        using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
        var got = doc.RootElement.GetProperty("statements").EnumerateArray().ToList();
        Assert.Equal(answers, got.Count(s => s.GetProperty("verb").GetProperty("id").GetString() == Statements.Answered));
        Assert.Equal(2, got.Count(s => s.GetProperty("verb").GetProperty("id").GetString() == Statements.Completed));
        // Compares distinct ids with the number received, so a statement stored twice would show.
        Assert.Equal(got.Count, got.Select(s => s.GetProperty("id").GetString()).Distinct().Count());
        // The screen stands in different spots: it is the object of a completed statement, but the
        // parent activity of an answered one, whose object is the skill.
        Assert.All(got, s => Assert.Equal(Statements.ScreenId(Scene), s.GetProperty("verb").GetProperty("id").GetString() == Statements.Completed
            ? s.GetProperty("object").GetProperty("id").GetString()
            : s.GetProperty("context").GetProperty("contextActivities").GetProperty("parent")[0].GetProperty("id").GetString()));
    }
}
