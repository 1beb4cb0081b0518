/*
 * Checks the way from a written play record to a statement in the record store. An Outbox
 * listening to PlayRecords writes each statement into the same database as the record, and a
 * StoreSender on the same folder takes waiting statements from there and posts them in batches. A
 * statement gets its id when it is written, which is what lets a repeated send arrive as the same
 * statement. The tests set the fake store to be down, refuse a key or reject a statement, call
 * Step by hand, and then compare what was stored with what still waits or was set aside.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using NomborCeria.Classroom;
using NomborCeria.Records;

namespace NomborCeria.Tests;

public sealed class ClassroomSendingTests : IDisposable
{
    /// <summary>
    /// Records, outbox and sender meet in this folder alone: the sender is given the path and not
    /// the PlayRecords object.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("nc-classroom-").FullName;
    readonly FakeRecordStore store = new();
    static readonly SchoolSettings Settings = new()
    {
        Endpoint = "http://127.0.0.1:8080/xAPI/",
        Key = FakeRecordStore.Key,
        Secret = FakeRecordStore.Secret,
        HomePage = "https://sekolah.example.my",
    };

    public void Dispose()
    {
        // Open pooled connections would keep the database file locked on Windows, so they are
        // closed before the folder is deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Records in the data folder whose child 0 is pupil "M001" and child 1 has no code.</summary>
    PlayRecords Records()
    {
        var r = PlayRecords.Open(dir, null);
        // The function decides for each record whose statement it is, and null means that none is
        // written.
        r.Listen(new Outbox(child => child == 0 ? new Pupil(Settings.AccountHomePage, "M001") : null));
        return r;
    }

    /// <summary>
    /// Even question numbers are right and odd ones wrong, and the times run 1.5, 2.5 and so on.
    /// For a child with a code, a game of n questions makes n + 1 statements, the last one for the
    /// finished game.
    /// </summary>
    static void PlayGame(PlayRecords r, int child, int questions, int stars = 3)
    {
        long game = r.BeginGame(child, "hasil_tambah", "Mudah");
        for (int i = 0; i < questions; i++) r.Question(game, "tambah", $"{i} + 1 = ?", right: i % 2 == 0, 1.5 + i);
        r.FinishGame(game, stars);
    }

    /// <summary>
    /// Counts the steps that sent something and ends at the first other result, so a failing store
    /// ends it as well as an empty outbox. The most argument bounds the loop.
    /// </summary>
    async Task<int> Drain(StoreSender sender, int most = 100)
    {
        int steps = 0;
        while (steps < most && await sender.Step() == StepResult.Sent) steps++;
        return steps;
    }

    [Fact]
    public async Task Every_answer_and_game_of_a_pupil_reaches_the_store_once_with_its_actor_results_and_ids()
    {
        using var r = Records();
        PlayGame(r, 0, 10, stars: 2);
        PlayGame(r, 1, 4);
        using var sender = new StoreSender(dir, Settings, store);
        await Drain(sender);

        // Ten answers and one finished game. The four questions of child 1 add nothing, as that
        // child has no code.
        Assert.Equal(11, store.Stored.Count);
        var answered = store.Stored.Values.Where(s => s.GetProperty("verb").GetProperty("id").GetString() == Statements.Answered).ToList();
        Assert.Equal(10, answered.Count);
        foreach (var s in store.Stored.Values)
        {
            var account = s.GetProperty("actor").GetProperty("account");
            Assert.Equal("https://sekolah.example.my", account.GetProperty("homePage").GetString());
            Assert.Equal("M001", account.GetProperty("name").GetString());
            // The pupil is known to the store by code alone, and a name must not leave the
            // computer.
            Assert.False(s.GetProperty("actor").TryGetProperty("name", out _));
            Assert.Equal("ms-MY", s.GetProperty("context").GetProperty("language").GetString());
        }
        // Question 0 is even and so right, and took 1.5 + 0 seconds, which is written as the ISO
        // 8601 duration PT1.5S.
        var first = answered.Single(s => s.GetProperty("result").GetProperty("response").GetString() == "0 + 1 = ?");
        Assert.True(first.GetProperty("result").GetProperty("success").GetBoolean());
        Assert.Equal("PT1.5S", first.GetProperty("result").GetProperty("duration").GetString());
        Assert.Equal(Statements.SkillId("tambah"), first.GetProperty("object").GetProperty("id").GetString());
        var ext = first.GetProperty("context").GetProperty("extensions");
        Assert.Equal(["tambah", "Mudah", "hasil_tambah"], new[] { Statements.SkillExtension, Statements.LevelExtension, Statements.ScreenExtension }.Select(k => ext.GetProperty(k).GetString()));
        var completed = store.Stored.Values.Single(s => s.GetProperty("verb").GetProperty("id").GetString() == Statements.Completed);
        Assert.Equal(Statements.ScreenId("hasil_tambah"), completed.GetProperty("object").GetProperty("id").GetString());
        // The score is the stars of the game, 2 here, out of 3.
        Assert.Equal(2, completed.GetProperty("result").GetProperty("score").GetProperty("raw").GetInt32());
        Assert.Equal(3, completed.GetProperty("result").GetProperty("score").GetProperty("max").GetInt32());
        Assert.Equal(0, sender.WaitingCount);
        Assert.Equal(StoreState.Sent, sender.State);
    }

    [Fact]
    public async Task A_store_down_for_the_whole_game_gets_every_statement_once_when_it_comes_up()
    {
        using var r = Records();
        store.Down = true;
        using var sender = new StoreSender(dir, Settings, store);
        PlayGame(r, 0, 10);
        // Step tries again at once when it is called. The growing wait is worked out in Backoff
        // and does not hold up these calls.
        for (int i = 0; i < 3; i++) Assert.Equal(StepResult.Failed, await sender.Step());
        Assert.Equal(StoreState.Unreachable, sender.State);
        // A failed send takes nothing out of the outbox: ten answers and the game still wait.
        Assert.Equal(11, sender.WaitingCount);

        store.Down = false;
        await Drain(sender);
        Assert.Equal(11, store.Stored.Count);
        Assert.Equal(0, sender.WaitingCount);
    }

    [Fact]
    public void The_wait_after_failures_doubles_up_to_five_minutes()
    {
        // The wait is two to the power of the failures, in seconds, up to 300. Nine failures would
        // give 512 and are cut to 300, and 1000 failures would be far more than a TimeSpan can
        // hold, so the limit must come before the conversion.
        Assert.Equal([2, 4, 8, 16, 300, 300], new[] { 1, 2, 3, 4, 9, 1000 }.Select(f => StoreSender.Backoff(f).TotalSeconds));
    }

    [Fact]
    public async Task A_statement_the_store_refuses_is_set_aside_with_the_reason_and_the_rest_arrive()
    {
        using var r = Records();
        PlayGame(r, 0, 6);
        // Makes the store reject one answer of the seven statements. The others must not be lost
        // or held back because they share a batch with it.
        store.Invalid = s => s.TryGetProperty("result", out var res) && res.TryGetProperty("response", out var q) && q.GetString() == "3 + 1 = ?";
        using var sender = new StoreSender(dir, Settings, store);
        await Drain(sender);
        Assert.Equal(6, store.Stored.Count);
        Assert.Equal(1, sender.SetAsideCount);
        Assert.Equal(0, sender.WaitingCount);
        // Opened without pooling, so the file is let go as soon as the connection is disposed.
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false");
        c.Open();
        var (statement, reason) = Assert.Single(new Outbox.Reader(c).SetAsideList());
        // The reason kept with the statement comes from the store's answer, so that someone can
        // see later what was wrong.
        Assert.Contains("boolean", reason);
        Assert.DoesNotContain(statement, store.Stored.Keys);
        // it is not sent again
        int before = store.Requests;
        Assert.Equal(StepResult.Nothing, await sender.Step());
        Assert.Equal(before, store.Requests);
    }

    [Fact]
    public async Task A_refused_key_stops_sending_keeps_the_outbox_and_new_settings_start_again()
    {
        using var r = Records();
        PlayGame(r, 0, 3);
        using var sender = new StoreSender(dir, Settings with { Secret = "salah" }, store);
        Assert.Equal(StepResult.KeyRefused, await sender.Step());
        int asked = store.Requests;
        // After a refused key the sender remembers the refusal and answers from memory, as the
        // unchanged request count shows.
        Assert.Equal(StepResult.KeyRefused, await sender.Step());
        Assert.Equal(asked, store.Requests);
        Assert.Equal(StoreState.KeyRefused, sender.State);
        Assert.Equal(4, sender.WaitingCount);

        // New settings lift the stop without making a new sender, and the four waiting statements
        // go out.
        sender.Use(Settings);
        await Drain(sender);
        Assert.Equal(4, store.Stored.Count);
    }

    [Fact]
    public async Task A_send_that_reached_the_store_but_was_not_taken_out_is_the_same_statements_again()
    {
        using var r = Records();
        PlayGame(r, 0, 5);
        using (var first = new StoreSender(dir, Settings, store))
        {
            // One step carries all six statements, as they fit in a single batch.
            await first.Step();
        }
        // as after a kill between the store's answer and the outbox's update: the rows come back
        var ids = store.Stored.Keys.ToHashSet();
        using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM outbox";
            // Makes sure the outbox is really empty first, so that what is sent next can come from
            // Reinsert alone.
            Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
        }
        using var again = Records();
        using var sender = new StoreSender(dir, Settings, store);
        foreach (var s in store.Stored.Values.ToList())
            Reinsert(s);
        await Drain(sender);
        // The ids match those of the first send, so the store ends with the same six and not
        // twelve.
        Assert.Equal(ids, store.Stored.Keys.ToHashSet());
        Assert.Equal(6, store.Stored.Count);
    }

    /// <summary>
    /// Puts a stored statement back under its old id and with its JSON text as it was, which is the
    /// state a crash before the removal would leave.
    /// </summary>
    void Reinsert(JsonElement s)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO outbox (statement, body, made) VALUES ($s, $b, '2027-01-01T00:00:00.000Z')";
        cmd.Parameters.AddWithValue("$s", s.GetProperty("id").GetString());
        cmd.Parameters.AddWithValue("$b", s.GetRawText());
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_child_without_a_pupil_code_and_a_computer_not_sending_send_nothing()
    {
        using var r = Records();
        PlayGame(r, 1, 5);
        using var sender = new StoreSender(dir, Settings, store);
        // Child 1 has no code, so its five answers never entered the outbox and there is nothing
        // to send.
        Assert.Equal(StepResult.Nothing, await sender.Step());
        PlayGame(r, 0, 2);
        // Now three statements do wait, but the settings say not to send, so the state is Off and
        // no request is made.
        using var off = new StoreSender(dir, Settings with { Sending = false }, store);
        Assert.Equal(StepResult.Nothing, await off.Step());
        Assert.Equal(StoreState.Off, off.State);
        Assert.Equal(0, store.Requests);
    }

    [Fact]
    public async Task A_statement_id_is_made_when_the_record_is_written_and_kept_in_the_body()
    {
        using var r = Records();
        PlayGame(r, 0, 2);
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false");
        c.Open();
        var rows = new Outbox.Reader(c).Next(10);
        // Read before any sending: two answers and one finished game already have their ids in the
        // outbox.
        Assert.Equal(3, rows.Count);
        foreach (var w in rows)
        {
            using var doc = JsonDocument.Parse(w.Body);
            // The id stands twice, in the row's own column and in the body that is posted, and the
            // two must agree for the store's answer to be matched to the row.
            Assert.Equal(w.Statement, doc.RootElement.GetProperty("id").GetString());
        }
        using var sender = new StoreSender(dir, Settings, store);
        await Drain(sender);
        Assert.Equal(rows.Select(w => w.Statement).ToHashSet(), store.Stored.Keys.ToHashSet());
    }

    [Fact]
    public async Task A_day_of_answers_goes_in_batches()
    {
        using var r = Records();
        for (int g = 0; g < 12; g++) PlayGame(r, 0, 10);
        using var sender = new StoreSender(dir, Settings, store);
        await Drain(sender);
        // 12 games of 11 statements make 132. Three requests for that many, each filled as far as
        // it goes, need a batch size from 44 to 65, so changing BatchSize beyond that range
        // changes the count below.
        Assert.Equal(132, store.Stored.Count);
        Assert.All(store.Batches, b => Assert.InRange(b, 1, StoreSender.BatchSize));
        Assert.Equal(3, store.Batches.Count);
    }

    /// <summary>
    /// At most one thing is wrong in each case, so the result can be traced to a single cause.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, ConnectionResult.Connected)]
    [InlineData(false, true, false, ConnectionResult.WrongKey)]
    [InlineData(true, false, false, ConnectionResult.NotReachable)]
    [InlineData(false, false, true, ConnectionResult.NotXapi)]
    public async Task Trying_the_connection_says_plainly_what_happened(bool down, bool wrongKey, bool notXapi, ConnectionResult expected)
    {
        store.Down = down;
        store.NotAnXapiStore = notXapi;
        var s = wrongKey ? Settings with { Key = "orang lain" } : Settings;
        Assert.Equal(expected, await StoreSender.Test(s, store));
    }

    [Fact]
    public async Task Credentials_never_go_over_plain_http_to_another_computer()
    {
        Assert.Equal(ConnectionResult.BadAddress, await StoreSender.Test(Settings with { Endpoint = "http://lrs.sekolah.my/xapi/" }, store));
        using var r = Records();
        PlayGame(r, 0, 1);
        using var sender = new StoreSender(dir, Settings with { Endpoint = "http://10.0.0.5/xapi/" }, store);
        // A private network address counts as another computer too. Two statements wait, yet the
        // step ends without a request.
        Assert.Equal(StepResult.Nothing, await sender.Step());
        Assert.Equal(0, store.Requests);
    }

    [Fact]
    public async Task Before_the_first_record_there_is_nothing_to_send_and_no_fault_to_show()
    {
        string empty = Directory.CreateTempSubdirectory("nc-classroom-none-").FullName;
        using var sender = new StoreSender(empty, Settings, store);
        // The folder has no database yet. The sender takes that as an empty outbox, and its state
        // stays Sent, so no warning appears on a new computer.
        Assert.Equal(StepResult.Nothing, await sender.Step());
        Assert.Equal((StoreState.Sent, 0), (sender.State, sender.WaitingCount));
        Assert.Equal(0, store.Requests);
        Directory.Delete(empty, true);
    }

    /// <summary>The outbox as the records write it, refusing its first writes as a full disk would.</summary>
    sealed class FullAtFirst(IRecordsListener inner, int refusals) : IRecordsListener
    {
        /// <summary>
        /// Shared by both methods, so answers and finished games use up the same number of
        /// refusals.
        /// </summary>
        int left = refusals;

        public void Answered(SqliteTransaction tx, AnswerWritten a)
        {
            // The inner listener writes first and the exception comes after, so the statement is
            // already in the transaction when it fails. Unless the rollback takes it out, the
            // retry would leave two.
            inner.Answered(tx, a);
            // Error 13 is SQLite's code for a full disk. With three refusals, left is 3, 2 and 1
            // for the calls that throw, and later calls go through.
            if (left-- > 0) throw new SqliteException("database or disk is full", 13);
        }

        public void Finished(SqliteTransaction tx, GameWritten g)
        {
            inner.Finished(tx, g);
            if (left-- > 0) throw new SqliteException("database or disk is full", 13);
        }
    }

    [Fact]
    public async Task Answers_held_while_the_disk_is_full_give_one_statement_each_once_writing_works()
    {
        using var r = PlayRecords.Open(dir, null);
        r.Listen(new FullAtFirst(new Outbox(_ => new Pupil(Settings.AccountHomePage, "M001")), refusals: 3));
        long game = r.BeginGame(0, "hasil_tambah", "Biasa");
        r.Question(game, "tambah", "1 + 1 = ?", true, 1);
        r.Question(game, "tambah", "2 + 1 = ?", true, 1);
        // The first two answers are still held in memory at this point, because the three refusals
        // are not used up by one write.
        Assert.True(r.HeldCount > 0);
        r.Question(game, "tambah", "3 + 1 = ?", true, 1);
        r.FinishGame(game, 3);
        // Once writing works again the held answers are written as well, so none stay behind in
        // memory.
        Assert.Equal(0, r.HeldCount);
        using var sender = new StoreSender(dir, Settings, store);
        await Drain(sender);
        // Three answers and one finished game, in spite of the failed attempts on the way.
        Assert.Equal(4, store.Stored.Count);
        // Sorted before comparing, since the order in which the store hands them back is not what
        // is tested. The finished game has no response and is filtered out.
        Assert.Equal(["1 + 1 = ?", "2 + 1 = ?", "3 + 1 = ?"], store.Stored.Values
            .Where(s => s.TryGetProperty("result", out var res) && res.TryGetProperty("response", out _))
            .Select(s => s.GetProperty("result").GetProperty("response").GetString()).Order());
    }
}
