/*
 * Checks the store of played games and answered questions through its public calls: begin a game,
 * add questions, finish it, then read tallies, weekly skills, missed sums or a CSV export. Tests
 * about dates pass in a Clock they can move, so that weeks and time stamps are exact. The others
 * work on real files in a new folder, damaging the database or killing a writing process, and then
 * open it again to see what was kept.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using NomborCeria.Platform;
using NomborCeria.Records;

namespace NomborCeria.Tests;

public class PlayRecordsTests
{
    /// <summary>
    /// Each call makes a new folder with a unique name, so no test can find a database left by
    /// another.
    /// </summary>
    static string NewDir() => Directory.CreateTempSubdirectory("nc-records-").FullName;

    /// <summary>
    /// The store is handed the Read method and not a time, so a change to Now is seen by the next
    /// record it writes.
    /// </summary>
    sealed class Clock
    {
        public DateTime Now = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);
        public DateTime Read() => Now;
    }

    [Fact]
    public void A_game_counts_once_when_it_ends_and_its_questions_keep_what_happened()
    {
        var clock = new Clock();
        using var r = PlayRecords.Open(NewDir(), null, clock.Read);
        long game = r.BeginGame(1, "hasil_tambah", "Biasa");
        r.Question(game, "tambah", "3 + 4 = ?", right: true, 2.5);
        r.Question(game, "tambah", "5 + 6 = ?", right: false, 4);
        long unfinished = r.BeginGame(1, "hasil_tambah", "Biasa");
        r.Question(unfinished, "tambah", "1 + 1 = ?", right: true, 1);
        // A game that has begun adds nothing to the tallies, however many questions it holds; only
        // FinishGame makes it count.
        Assert.Empty(r.Screens(1));

        r.FinishGame(game, 2);
        // Finishing a second time and adding a question after the end are both ignored. The tally
        // below stays at one game with 2 stars, and the late question is missing from the list of
        // records.
        r.FinishGame(game, 3);
        r.Question(game, "tambah", "late = ?", right: false, 1);
        var tally = Assert.Single(r.Screens(1));
        Assert.Equal(new ScreenTally("hasil_tambah", 1, 2), tally);
        Assert.Empty(r.Screens(2));

        // The questions of the unfinished game are kept as well, although its screen tally does
        // not count it.
        var kept = r.AllQuestions();
        Assert.Equal(new[] { "3 + 4 = ?", "5 + 6 = ?", "1 + 1 = ?" }, kept.Select(q => q.Question));
        Assert.Equal(new QuestionRecord(1, "hasil_tambah", "Biasa", "tambah", "5 + 6 = ?", false, 4, clock.Now), kept[1]);
    }

    [Fact]
    public void Skills_are_tallied_by_week_and_the_most_missed_sums_come_first()
    {
        var clock = new Clock();
        using var r = PlayRecords.InMemory(clock.Read);
        long game = r.BeginGame(0, "gandingan_tolak", "Mudah");
        var start = clock.Now;
        // days back from the last moment: 0 and 6 are this week, 7 and 13 the week before, 30 outside four weeks
        foreach (var (daysAgo, skill, question, right) in new[]
        {
            (0, "tolak", "9 - 3", true), (6, "tolak", "9 - 3", false), (7, "tolak", "8 - 5", false),
            (13, "tambah", "2 + 2", true), (30, "tolak", "9 - 3", false), (1, "tolak", "8 - 5", false), (2, "tolak", "9 - 3", false),
        })
        {
            clock.Now = start.AddDays(30 - daysAgo);
            r.Question(game, skill, question, right, 1);
        }
        // One minute after the newest answer. The answer from 6 days back is then still under 7
        // days old and falls in week 0, while the one from 7 days back is just over and falls in
        // week 1.
        clock.Now = start.AddDays(30).AddMinutes(1);
        // In each row the numbers are the week counted back from now, then the right and the wrong
        // answers. For tolak in week 0 the right one is from day 0 and the three wrong ones from
        // days 1, 2 and 6.
        Assert.Equal(new[]
        {
            new SkillWeek("tambah", 1, 1, 0),
            new SkillWeek("tolak", 0, 1, 3),
            new SkillWeek("tolak", 1, 0, 1),
        }, r.SkillWeeks(0, 4));
        // Missed sums are not held to the four weeks: 9 - 3 reaches 3 only by counting the miss
        // from 30 days back together with those from days 2 and 6.
        Assert.Equal(new[] { new Missed("9 - 3", 3), new Missed("8 - 5", 2) }, r.MostMissed(0, 5));
        Assert.Single(r.MostMissed(0, 1));
        Assert.Empty(r.SkillWeeks(3, 4));
    }

    [Theory]
    [InlineData("garbage bytes", false)]
    [InlineData("a directory", false)]
    [InlineData("half a database", false)]
    [InlineData("garbage bytes", true)]
    [InlineData("half a database", true)]
    public void A_damaged_database_is_set_aside_and_new_records_begin(string damage, bool inBackground)
    {
        var dir = NewDir();
        var path = Path.Combine(dir, PlayRecords.FileName);
        switch (damage)
        {
            case "garbage bytes": File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray()); break;
            case "a directory": Directory.CreateDirectory(path); break;
            case "half a database":
                // Two hundred questions of 200 characters each fill many pages, so cutting the
                // file in half removes real content. The store is disposed before the file is
                // read.
                using (var r0 = PlayRecords.Open(dir, null))
                    for (int i = 0; i < 200; i++) r0.Question(r0.BeginGame(0, "s", "Biasa"), "k", new string('q', 200), true, 1);
                // Pooled connections can keep the file open after they are disposed. Clearing the
                // pools closes them, so the bytes read next are the finished file and it can be
                // overwritten.
                SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
        }
        var log = new DebugLog(null, echo: false);
        // The calls below are the same for both ways of opening, so a store opened in the
        // background must accept a game at once and still count it.
        using var r = inBackground ? PlayRecords.OpenInBackground(dir, log) : PlayRecords.Open(dir, log);
        long game = r.BeginGame(0, "kira_jumlah", "Biasa");
        r.FinishGame(game, 3);
        Assert.Equal(1, Assert.Single(r.Screens(0)).Played);
        Assert.Contains("could not be read", Assert.Single(log.Lines));
        // What stood at the path is kept under a new name and not deleted. In one case that is a
        // directory, so either kind is accepted.
        Assert.True(File.Exists(path + ".damaged-1") || Directory.Exists(path + ".damaged-1"));
    }

    [Fact]
    public void The_export_is_a_new_file_each_time_and_no_field_reads_as_a_formula()
    {
        var dir = NewDir();
        var clock = new Clock();
        using var r = PlayRecords.InMemory(clock.Read);
        long game = r.BeginGame(2, "betul_salah_tambah", "Biasa");
        // Begins with an equals sign and also holds a comma and quotes, so the field needs both
        // the guard against formulas and CSV quoting.
        r.Question(game, "tambah", "=1+1, \"two\"", right: true, 1.25);
        r.FinishGame(game, 3);
        // A zone made by hand does not depend on the zones installed on the machine. It turns
        // 09:00 UTC into 17:00, which appears in both the file name and the time column.
        var malaysia = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        var first = r.ExportCsv(dir, c => c == 2 ? "-Aina" : "?", malaysia);
        var second = r.ExportCsv(dir, _ => "x");
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        var lines = File.ReadAllLines(first!);
        // The file starts with the UTF-8 byte order mark. ReadAllLines removes it, so it has to be
        // checked on the raw bytes.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, File.ReadAllBytes(first!)[..3]);
        Assert.Equal("anak/child,nama/name,skrin/screen,tahap/level,kemahiran/skill,soalan/question,betul kali pertama/right first time,saat/seconds,masa/time,bintang permainan/game stars", lines[0]);
        // An apostrophe goes in front of text starting with a minus or an equals sign, quotes
        // inside a field are doubled, and 1.25 seconds is written as 1.3.
        Assert.Equal("2,\"'-Aina\",betul_salah_tambah,Biasa,tambah,\"'=1+1, \"\"two\"\"\",ya,1.3,2026-12-01T17:00:00+08:00,3", lines[1]);
        Assert.Equal("progress-20261201-170000.csv", Path.GetFileName(first));
        // A folder that does not exist gives null and no exception, so callers must check the
        // result before using it as a path.
        Assert.Null(r.ExportCsv(Path.Combine(dir, "missing", "deeper"), _ => ""));
    }

    [Fact]
    public void Writes_killed_at_any_moment_leave_a_readable_database_with_each_game_whole()
    {
        var dir = NewDir();
        var exe = Path.Combine(AppContext.BaseDirectory, "PrefsFlushLoop.dll");
        // The seed repeats the number of games waited for in each round; the exact moment of the
        // kill still varies with timing.
        var random = new Random(11);
        int printed = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(exe);
            psi.ArgumentList.Add(dir);
            psi.ArgumentList.Add("records");
            using var child = Process.Start(psi)!;
            int games = random.Next(1, 40);
            // Each line read stands for one game the child process reports as kept, which makes
            // the count a lower bound for what the database must hold after the kill.
            for (int i = 0; i < games; i++) Assert.NotNull(child.StandardOutput.ReadLine());
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            printed += games;

            using var r = PlayRecords.Open(dir, null);
            int finished = Enumerable.Range(0, 4).Sum(c => r.Screens(c).Sum(t => t.Played));
            Assert.True(finished >= printed, $"round {round}: {finished} games kept, {printed} reported");
            // a game is counted with all of its ten questions or not at all
            var perChildQuestions = r.AllQuestions().Count;
            // At least ten for each finished game, and possibly more, because questions of a game
            // cut off by the kill may have been written too.
            Assert.True(perChildQuestions >= finished * 10);
            Assert.False(File.Exists(Path.Combine(dir, PlayRecords.FileName + ".damaged-1")));
            // The child may have finished games whose lines were not read. Raising the floor to
            // the number found makes the next round check that these survive as well.
            printed = finished;
        }
    }
}
