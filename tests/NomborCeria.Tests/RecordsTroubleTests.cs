/*
 * Plays games into a records database in a temporary folder, then spoils that database and checks
 * what is held, lost, logged and still shown. RefusedWrites puts a trigger into the database file
 * through a second connection, so the store's own inserts into questions fail until it is
 * disposed. PlayGame records whole games against a hand-moved Clock, which makes the stored times
 * predictable. Other tests use a file that is unreadable or cannot be written, and the last ones
 * check the text and times of the CSV export and the folder shown to grown-ups.
 */
using Microsoft.Data.Sqlite;
using NomborCeria.Grownups;
using NomborCeria.Platform;
using NomborCeria.Records;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>Play records on a disk that refuses writes for a while, records that may only be read, and a CSV no spreadsheet runs.</summary>
public class RecordsTroubleTests
{
    static string NewDir() => Directory.CreateTempSubdirectory("nc-trouble-").FullName;

    sealed class Clock
    {
        /// <summary>
        /// Time stands still until a test moves it. Each new Clock starts at this same instant, so
        /// new Clock().Now can serve as the start when expected times are worked out.
        /// </summary>
        public DateTime Now = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);
        public DateTime Read() => Now;
    }

    /// <summary>
    /// Another connection makes every new answer fail to be written, as a full disk does, until <see cref="IDisposable.Dispose"/>.
    /// </summary>
    sealed class RefusedWrites : IDisposable
    {
        readonly SqliteConnection other;

        /// <summary>
        /// The records must be opened before this runs, because the trigger needs the questions
        /// table to exist. A trigger is kept in the database file and not in the connection, so it
        /// also stops inserts made by the store under test.
        /// </summary>
        public RefusedWrites(string dir)
        {
            // Without pooling, disposing the connection closes the file instead of keeping an open
            // handle for reuse.
            other = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=False");
            other.Open();
            Exec("CREATE TRIGGER refuse BEFORE INSERT ON questions BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
        }

        void Exec(string sql)
        {
            using var cmd = other.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }

        /// <summary>
        /// The trigger is dropped before the connection closes, since it would otherwise stay in
        /// the file and go on refusing answers.
        /// </summary>
        public void Dispose()
        {
            Exec("DROP TRIGGER refuse");
            other.Dispose();
        }
    }

    /// <summary>
    /// Every third answer from the first is wrong (i = 0, 3, 6, 9), so ten answers contain 4 wrong
    /// ones and two answers contain 1. The clock moves 5 seconds before each answer.
    /// </summary>
    static void PlayGame(PlayRecords r, Clock clock, string screen, int answers = 10)
    {
        long game = r.BeginGame(0, screen, "Biasa");
        // A positive id is expected even while inserts are refused or memory is full; 0 is what
        // records that cannot be written return.
        Assert.True(game > 0);
        for (int i = 0; i < answers; i++)
        {
            clock.Now = clock.Now.AddSeconds(5);
            r.Question(game, "tambah", $"{i} + 1 = ?", right: i % 3 != 0, 5);
        }
        r.FinishGame(game, 3);
    }

    [Fact]
    public void Answers_that_cannot_be_written_are_held_told_once_and_written_with_their_own_times_once_writing_works()
    {
        var dir = NewDir();
        var clock = new Clock();
        var log = new DebugLog(null, echo: false);
        using var r = PlayRecords.Open(dir, log, clock.Read);
        PlayGame(r, clock, "hasil_darab", 2);
        var refused = new RefusedWrites(dir);
        PlayGame(r, clock, "hasil_tambah");
        PlayGame(r, clock, "hasil_tolak");
        // Only 20 answers were refused, so a count above 20 shows that the games' own records are
        // held along with them.
        Assert.True(r.HeldCount > 20);
        Assert.False(r.Retry());
        var told = Assert.Single(log.Lines);
        Assert.Contains("cannot be written", told);

        refused.Dispose();
        Assert.True(r.Retry());
        Assert.Equal(0, r.HeldCount);
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("being kept again", log.Lines[1]);

        Assert.Equal(new[] { new ScreenTally("hasil_darab", 1, 3), new ScreenTally("hasil_tambah", 1, 3), new ScreenTally("hasil_tolak", 1, 3) }, r.Screens(0));
        var kept = r.AllQuestions();
        // 2 answers were written at once and 2 × 10 later. The next check relies on their order:
        // answer i lies 5 × (i + 1) seconds after the start, the last one at 110 seconds.
        Assert.Equal(22, kept.Count);
        // each answer keeps the moment it was given, not the moment it was written
        Assert.Equal(kept.Select((_, i) => new Clock().Now.AddSeconds(5 * (i + 1))), kept.Select(q => q.At));
        // One wrong answer from the two-answer game and four from each ten-answer game, so the
        // right or wrong mark survives the wait in memory too.
        Assert.Equal(1 + 4 + 4, kept.Count(q => !q.Right));
    }

    [Fact]
    public void A_run_that_ends_with_answers_still_held_says_once_that_they_were_not_recorded()
    {
        var dir = NewDir();
        var clock = new Clock();
        var log = new DebugLog(null, echo: false);
        var r = PlayRecords.Open(dir, log, clock.Read);
        PlayGame(r, clock, "kira_jumlah", 1);
        using var refused = new RefusedWrites(dir);
        PlayGame(r, clock, "hasil_tambah");
        // The trigger is still in place here, because refused is released only when the method
        // ends, so the held game cannot reach the disk. The one-answer game was written earlier
        // and is not counted as lost.
        r.Dispose();
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("10 answers and 1 finished games of this run were not recorded", log.Lines[1]);
    }

    [Fact]
    public void Memory_holds_a_bounded_number_of_records_and_a_game_past_the_bound_is_left_out_whole()
    {
        var dir = NewDir();
        var clock = new Clock();
        var log = new DebugLog(null, echo: false);
        using var r = PlayRecords.Open(dir, log, clock.Read);
        PlayGame(r, clock, "kira_jumlah", 1);
        var refused = new RefusedWrites(dir);
        // A ten-answer game is reckoned as 12 records, its answers and two for the game itself, so
        // this plays five games more than fit.
        int games = PlayRecords.MostHeld / 12 + 5;
        for (int i = 0; i < games; i++) PlayGame(r, clock, "hasil_tambah");
        Assert.InRange(r.HeldCount, PlayRecords.MostHeld - 12, PlayRecords.MostHeld);
        // One line tells of the refused writes and one of the games left out, although several
        // games are left out.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("a game was not recorded", log.Lines[1]);

        refused.Dispose();
        Assert.True(r.Retry());
        int played = r.Screens(0).Single(t => t.Screen == "hasil_tambah").Played;
        // games - 5 equals MostHeld / 12, the whole games that fit; one fewer is accepted.
        Assert.InRange(played, PlayRecords.MostHeld / 12 - 1, games - 5);
        // every game kept is whole: its ten answers and its end
        Assert.Equal(played * 10, r.AllQuestions().Count(q => q.Screen == "hasil_tambah"));
    }

    [Fact]
    public void The_corner_service_tries_again_every_few_seconds_of_play_without_another_answer()
    {
        var dir = NewDir();
        var store = PlayRecords.Open(dir, null);
        using var g = new TestGame(setupRecords: store);
        var refused = new RefusedWrites(dir);
        long game = store.BeginGame(0, "hasil_tambah", "Biasa");
        store.Question(game, "tambah", "1 + 1 = ?", true, 2);
        store.FinishGame(game, 3);
        Assert.NotEqual(0, store.HeldCount);
        refused.Dispose();
        // No new answer is given and Retry is not called, so only the passing of play time can
        // empty the held records.
        g.Host.Run(GameRecords.RetrySeconds + 0.5);
        Assert.Equal(0, store.HeldCount);
        Assert.Single(store.AllQuestions());
        store.Dispose();
    }

    /// <summary>
    /// Leaves ten right answers and 3 stars for each game, so 300 games read back as 3000 answers
    /// and 900 stars.
    /// </summary>
    static void FillGood(string dir, int games)
    {
        using var r = PlayRecords.Open(dir, null);
        for (int i = 0; i < games; i++)
        {
            long game = r.BeginGame(0, "hasil_tambah", "Biasa");
            for (int q = 0; q < 10; q++) r.Question(game, "tambah", $"{q} + {i} = ?", true, 1);
            r.FinishGame(game, 3);
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Sorted because the file system promises no order and the callers compare whole lists.
    /// </summary>
    static string[] SetAside(string dir) => Directory.GetFileSystemEntries(dir, PlayRecords.FileName + ".damaged-*").Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Records_that_cannot_be_written_are_read_and_shown_not_set_aside_and_keep_no_new_play()
    {
        var dir = NewDir();
        FillGood(dir, 300);
        // a directory where the write-ahead log belongs: nothing can be written beside the database
        Directory.CreateDirectory(Path.Combine(dir, PlayRecords.FileName + "-wal"));
        for (int start = 0; start < 3; start++)
        {
            var log = new DebugLog(null, echo: false);
            using var r = PlayRecords.Open(dir, log);
            Assert.False(r.KeepsNewPlay);
            Assert.Equal(new ScreenTally("hasil_tambah", 300, 900), Assert.Single(r.Screens(0)));
            // Id 0 means that the game is not kept. The answer given under it on the next line
            // must leave the count at 3000.
            Assert.Equal(0, r.BeginGame(0, "kira_jumlah", "Biasa"));
            r.Question(0, "counting", "kira 3", true, 1);
            Assert.Equal(3000, r.AllQuestions().Count);
            Assert.Contains("can be read but not written", Assert.Single(log.Lines));
            Assert.NotNull(r.ExportCsv(dir, _ => ""));
        }
        Assert.Empty(SetAside(dir));
        Directory.Delete(Path.Combine(dir, PlayRecords.FileName + "-wal"));
        using var again = PlayRecords.Open(dir, null);
        Assert.True(again.KeepsNewPlay);
        Assert.Equal(300, Assert.Single(again.Screens(0)).Played);
    }

    [Fact]
    public void The_same_damaged_records_found_at_every_start_are_set_aside_once_and_other_damage_once_more()
    {
        var dir = NewDir();
        var path = Path.Combine(dir, PlayRecords.FileName);
        // These bytes begin 0, 13, 26, so they lack the header text that a SQLite file starts
        // with.
        var garbage = Enumerable.Range(0, 8192).Select(i => (byte)(i * 13)).ToArray();
        for (int start = 0; start < 3; start++)
        {
            // the same bad file put back each time, as a backup restored over and over would
            File.WriteAllBytes(path, garbage);
            var log = new DebugLog(null, echo: false);
            using (var r = PlayRecords.Open(dir, log))
            {
                Assert.True(r.KeepsNewPlay);
                Assert.Contains("could not be read", Assert.Single(log.Lines));
            }
            // Pooled connections can keep the file open, so they are let go before the next round
            // overwrites it.
            SqliteConnection.ClearAllPools();
            Assert.Equal(new[] { "progress.db.damaged-1" }, SetAside(dir));
        }
        // The same bytes backwards have the same length, so only a comparison of content tells
        // this damage from the first.
        File.WriteAllBytes(path, garbage.Reverse().ToArray());
        using (PlayRecords.Open(dir, null)) { }
        SqliteConnection.ClearAllPools();
        Assert.Equal(new[] { "progress.db.damaged-1", "progress.db.damaged-2" }, SetAside(dir));
        Assert.Equal(garbage, File.ReadAllBytes(path + ".damaged-1"));
    }

    /// <summary>
    /// A sign counts when it is the first character after leading blanks, line breaks or a
    /// direction mark, in plain or full-width form. "   +1" is guarded, while "7 + 5 = ?" starts
    /// with a digit and is left alone.
    /// </summary>
    [Theory]
    [InlineData("=SUM(A1:A9)", true)]
    [InlineData("+1", true)]
    [InlineData("-Aina", true)]
    [InlineData("@cmd", true)]
    [InlineData("\t=1", true)]
    [InlineData("\rx", true)]
    [InlineData("\uFF1DSUM(A1)", true)]
    [InlineData("\uFF0B1", true)]
    [InlineData("\uFF0D1", true)]
    [InlineData("\uFF20x", true)]
    [InlineData(" =1+1", true)]
    [InlineData("   +1", true)]
    [InlineData("\u00A0=1", true)]
    [InlineData("\u3000\uFF1D1", true)]
    [InlineData("\n=1", true)]
    [InlineData("\u200F=1", true)]
    [InlineData("7 + 5 = ?", false)]
    [InlineData("Aina = 1", false)]
    [InlineData(" Aina", false)]
    [InlineData("73 \u2212 63 = 10", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void A_field_a_spreadsheet_could_run_is_led_by_an_apostrophe(string field, bool guarded)
    {
        Assert.Equal(guarded, PlayRecords.ReadsAsFormula(field));
        string written = PlayRecords.Csv(field);
        // A guarded field is quoted, with the apostrophe just inside the quote. The other fields
        // may or may not be quoted, so quotes are stripped before the check.
        if (guarded) Assert.StartsWith("\"'", written);
        else Assert.False(written.TrimStart('"').StartsWith('\''));
    }

    [Fact]
    public void Export_times_are_the_computers_local_time_with_their_offset()
    {
        var clock = new Clock { Now = new DateTime(2026, 6, 30, 20, 15, 7, DateTimeKind.Utc) };
        using var r = PlayRecords.InMemory(clock.Read);
        long game = r.BeginGame(0, "kira_jumlah", "Mudah");
        r.Question(game, "counting", "kira 4", right: false, 3);
        var dir = NewDir();
        // A zone made here keeps the result independent of the computer's own. 20:15:07 UTC less
        // 3:30 is 16:45:07, which appears in both the file name and the row.
        var west = TimeZoneInfo.CreateCustomTimeZone("UTC-3:30", TimeSpan.FromHours(-3.5), "UTC-3:30", "UTC-3:30");
        var path = r.ExportCsv(dir, _ => "", west)!;
        Assert.Equal("progress-20260630-164507.csv", Path.GetFileName(path));
        Assert.Equal("0,,kira_jumlah,Mudah,counting,kira 4,tidak,3.0,2026-06-30T16:45:07-03:30,", File.ReadAllLines(path)[1]);
        // Eight hours ahead, the same instant falls on the next day, so the date has to be
        // converted along with the hour.
        Assert.Equal("2026-07-01T04:15:07+08:00", PlayRecords.LocalStamp(clock.Now, TimeZoneInfo.CreateCustomTimeZone("x", TimeSpan.FromHours(8), "x", "x")));
    }

    /// <summary>
    /// The two parts joined give back the folder, and the first keeps its closing separator. A
    /// folder with no separator inside it stays whole on the first line, however long it is.
    /// </summary>
    [Theory]
    [InlineData("/tmp/nc/", "/tmp/nc/", "")]
    [InlineData("/home/siti.aminah/.local/share/NomborCeria/", "/home/siti.aminah/", ".local/share/NomborCeria/")]
    [InlineData(@"C:\Users\Nur Aisyah binti Ahmad\AppData\Local\NomborCeria\", @"C:\Users\Nur Aisyah binti Ahmad\", @"AppData\Local\NomborCeria\")]
    [InlineData("/a-folder-name-far-longer-than-one-line-of-the-card/", "/a-folder-name-far-longer-than-one-line-of-the-card/", "")]
    public void A_long_folder_is_shown_on_two_lines_broken_at_a_separator(string folder, string first, string rest)
    {
        Assert.Equal((first, rest), GrownUpCorner.SplitFolder(folder, GrownUpCorner.FolderLine));
    }
}
