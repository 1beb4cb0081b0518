using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace NomborCeria.Platform;

/// <summary>One finished question as it is kept.</summary>
public sealed record QuestionRecord(int Child, string Screen, string Level, string Skill, string Question, bool Right, double Seconds, DateTime At);

/// <summary>Games finished on one screen, and the stars they brought.</summary>
public sealed record ScreenTally(string Screen, int Played, int Stars);

/// <summary>Right and wrong answers in one skill during one week (weeks back from now: 0 is the last seven days).</summary>
public sealed record SkillWeek(string Skill, int WeeksAgo, int Right, int Wrong);

/// <summary>A question answered wrongly, with how often.</summary>
public sealed record Missed(string Question, int Times);

/// <summary>
/// Every finished question and game, kept in an SQLite database with a write-ahead log: each question and each game's
/// end is one transaction, so a killed program loses at most what was not finished, and a game is counted only once
/// its end is written. A database that cannot be opened or is damaged is set aside and a new one started; a write that
/// fails is logged once and the game plays on.
/// </summary>
public sealed partial class PlayRecords : IDisposable
{
    public const string FileName = "progress.db";
    const int Version = 1;

    SqliteConnection? connection;
    Task<SqliteConnection?>? opening;
    readonly DebugLog? log;
    readonly Func<DateTime> now;
    bool failing;

    PlayRecords(SqliteConnection? db, DebugLog? log, Func<DateTime> now)
    {
        connection = db;
        this.log = log;
        this.now = now;
    }

    PlayRecords(Task<SqliteConnection?> opening, DebugLog? log, Func<DateTime> now)
    {
        this.opening = opening;
        this.log = log;
        this.now = now;
    }

    /// <summary>The database, once it is open: the first use waits for an opening still under way.</summary>
    SqliteConnection? db
    {
        get
        {
            if (opening != null)
            {
                connection = opening.GetAwaiter().GetResult();
                opening = null;
            }
            return connection;
        }
    }

    /// <summary>Keeps nothing on disk: for tests and for a data folder that cannot hold a database.</summary>
    public static PlayRecords InMemory(Func<DateTime>? now = null)
    {
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        CreateTables(c);
        return new PlayRecords(c, null, now ?? (() => DateTime.UtcNow));
    }

    /// <summary>Opens or starts <see cref="FileName"/> in <paramref name="dataDir"/>; never throws.</summary>
    public static PlayRecords Open(string dataDir, DebugLog? log, Func<DateTime>? now = null)
    {
        var clock = now ?? (() => DateTime.UtcNow);
        try { return OpenFile(dataDir, log, clock); }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            // a program folder copied without its SQLite library still plays; it only keeps no records
            log?.Write($"the play records cannot be kept: the database library could not be loaded ({e.GetType().Name})");
            return new PlayRecords((SqliteConnection?)null, log, clock);
        }
    }

    /// <summary>
    /// <see cref="Open"/> on another thread, so that starting up does not wait for the database: the first record
    /// kept or read waits for it instead.
    /// </summary>
    public static PlayRecords OpenInBackground(string dataDir, DebugLog? log, Func<DateTime>? now = null)
    {
        var clock = now ?? (() => DateTime.UtcNow);
        return new PlayRecords(Task.Run(() => Open(dataDir, log, clock).connection), log, clock);
    }

    static PlayRecords OpenFile(string dataDir, DebugLog? log, Func<DateTime> clock)
    {
        string path = Path.Combine(dataDir, FileName);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? c = null;
            try
            {
                if (File.Exists(path) && !IsRegularFile(path)) throw new InvalidDataException("not a regular file");
                c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
                c.Open();
                Exec(c, "PRAGMA journal_mode=WAL");
                Exec(c, "PRAGMA synchronous=NORMAL");
                using (var check = c.CreateCommand())
                {
                    check.CommandText = "PRAGMA quick_check";
                    if (check.ExecuteScalar() as string != "ok") throw new InvalidDataException("the database is damaged");
                }
                CreateTables(c);
                return new PlayRecords(c, log, clock);
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                c?.Dispose();
                SqliteConnection.ClearAllPools();
                if (attempt == 0 && SetAside(path))
                {
                    log?.Write($"the play records {path} could not be read ({e.Message}); they were set aside and new ones begun");
                    continue;
                }
                log?.Write($"the play records cannot be kept in {dataDir} ({e.Message}); this run keeps them in memory only");
                break;
            }
        }
        var memory = InMemory(clock);
        return new PlayRecords(memory.db, log, clock);
    }

    static bool IsRegularFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null && (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) == 0;
    }

    static bool SetAside(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        try
        {
            int n = 1;
            while (File.Exists($"{path}.damaged-{n}") || Directory.Exists($"{path}.damaged-{n}")) n++;
            if (Directory.Exists(path)) Directory.Move(path, $"{path}.damaged-{n}");
            else File.Move(path, $"{path}.damaged-{n}");
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, $"{path}.damaged-{n}{side}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static void CreateTables(SqliteConnection c)
    {
        Exec(c, """
            CREATE TABLE IF NOT EXISTS games (
                id INTEGER PRIMARY KEY,
                child INTEGER NOT NULL,
                screen TEXT NOT NULL,
                level TEXT NOT NULL,
                started TEXT NOT NULL,
                finished TEXT,
                stars INTEGER
            );
            CREATE TABLE IF NOT EXISTS questions (
                id INTEGER PRIMARY KEY,
                game INTEGER NOT NULL REFERENCES games(id),
                child INTEGER NOT NULL,
                screen TEXT NOT NULL,
                level TEXT NOT NULL,
                skill TEXT NOT NULL,
                question TEXT NOT NULL,
                right INTEGER NOT NULL,
                seconds REAL NOT NULL,
                at TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS questions_child ON questions(child, at);
            CREATE INDEX IF NOT EXISTS games_child ON games(child, finished);
            """);
        Exec(c, $"PRAGMA user_version={Version}");
    }

    static string Stamp(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    static DateTime ParseStamp(string s) =>
        DateTime.ParseExact(s, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    SqliteCommand Command(string sql, params (string name, object? value)[] args)
    {
        var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    T? Guard<T>(string what, Func<T> work)
    {
        if (db == null) return default;
        try
        {
            var result = work();
            if (failing) { failing = false; log?.Write("the play records are being kept again"); }
            return result;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            if (!failing) log?.Write($"the play records could not keep {what} ({e.Message}); the game plays on");
            failing = true;
            return default;
        }
    }

    /// <summary>Begins a game; its number is handed to the questions and the end. 0 when nothing can be kept.</summary>
    public long BeginGame(int child, string screen, string level) => Guard("the start of a game", () =>
    {
        using var cmd = Command("INSERT INTO games (child, screen, level, started) VALUES ($c, $s, $l, $t); SELECT last_insert_rowid()",
            ("$c", child), ("$s", screen), ("$l", level), ("$t", Stamp(now())));
        return (long)cmd.ExecuteScalar()!;
    });

    public void Question(long game, string skill, string question, bool right, double seconds) => Guard("a question", () =>
    {
        if (game <= 0) return 0;
        using var cmd = Command("""
            INSERT INTO questions (game, child, screen, level, skill, question, right, seconds, at)
            SELECT id, child, screen, level, $k, $q, $r, $sec, $t FROM games WHERE id = $g AND finished IS NULL
            """, ("$g", game), ("$k", skill), ("$q", question), ("$r", right ? 1 : 0), ("$sec", Math.Max(0, seconds)), ("$t", Stamp(now())));
        return cmd.ExecuteNonQuery();
    });

    /// <summary>Ends a game with its stars; a game already ended keeps its first end.</summary>
    public void FinishGame(long game, int stars) => Guard("the end of a game", () =>
    {
        if (game <= 0) return 0;
        using var cmd = Command("UPDATE games SET finished = $t, stars = $st WHERE id = $g AND finished IS NULL",
            ("$g", game), ("$t", Stamp(now())), ("$st", stars));
        return cmd.ExecuteNonQuery();
    });

    /// <summary>Finished games and their stars per screen, for one child.</summary>
    public IReadOnlyList<ScreenTally> Screens(int child) => Guard("a reading", () =>
    {
        using var cmd = Command("SELECT screen, COUNT(*), SUM(stars) FROM games WHERE child = $c AND finished IS NOT NULL GROUP BY screen ORDER BY screen", ("$c", child));
        using var r = cmd.ExecuteReader();
        var list = new List<ScreenTally>();
        while (r.Read()) list.Add(new ScreenTally(r.GetString(0), r.GetInt32(1), r.GetInt32(2)));
        return (IReadOnlyList<ScreenTally>)list;
    }) ?? Array.Empty<ScreenTally>();

    /// <summary>Answers per skill in each of the last <paramref name="weeks"/> weeks, for one child.</summary>
    public IReadOnlyList<SkillWeek> SkillWeeks(int child, int weeks) => Guard("a reading", () =>
    {
        var end = now();
        var start = end - TimeSpan.FromDays(7 * weeks);
        using var cmd = Command("SELECT skill, at, right FROM questions WHERE child = $c AND at > $from AND at <= $to",
            ("$c", child), ("$from", Stamp(start)), ("$to", Stamp(end)));
        using var r = cmd.ExecuteReader();
        var tally = new Dictionary<(string, int), (int right, int wrong)>();
        while (r.Read())
        {
            int ago = Math.Clamp((int)((end - ParseStamp(r.GetString(1))).TotalDays / 7), 0, weeks - 1);
            var key = (r.GetString(0), ago);
            var t = tally.GetValueOrDefault(key);
            tally[key] = r.GetInt32(2) == 1 ? (t.right + 1, t.wrong) : (t.right, t.wrong + 1);
        }
        return (IReadOnlyList<SkillWeek>)tally.Select(kv => new SkillWeek(kv.Key.Item1, kv.Key.Item2, kv.Value.right, kv.Value.wrong))
            .OrderBy(s => s.Skill, StringComparer.Ordinal).ThenBy(s => s.WeeksAgo).ToList();
    }) ?? Array.Empty<SkillWeek>();

    /// <summary>The questions one child answered wrongly most often, most first.</summary>
    public IReadOnlyList<Missed> MostMissed(int child, int count) => Guard("a reading", () =>
    {
        using var cmd = Command("SELECT question, COUNT(*) AS n FROM questions WHERE child = $c AND right = 0 GROUP BY question ORDER BY n DESC, question LIMIT $n",
            ("$c", child), ("$n", count));
        using var r = cmd.ExecuteReader();
        var list = new List<Missed>();
        while (r.Read()) list.Add(new Missed(r.GetString(0), r.GetInt32(1)));
        return (IReadOnlyList<Missed>)list;
    }) ?? Array.Empty<Missed>();

    /// <summary>Every question kept, oldest first.</summary>
    public IReadOnlyList<QuestionRecord> AllQuestions() => Guard("a reading", () =>
    {
        using var cmd = Command("SELECT child, screen, level, skill, question, right, seconds, at FROM questions ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<QuestionRecord>();
        while (r.Read())
            list.Add(new QuestionRecord(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5) == 1, r.GetDouble(6), ParseStamp(r.GetString(7))));
        return (IReadOnlyList<QuestionRecord>)list;
    }) ?? Array.Empty<QuestionRecord>();

    /// <summary>
    /// Writes every question, with the stars of its game once finished, as CSV to a new file in <paramref name="dir"/>;
    /// returns its path, or null (logged) when it could not be written.
    /// </summary>
    public string? ExportCsv(string dir, Func<int, string> childName)
    {
        var rows = Guard("a reading", () =>
        {
            using var cmd = Command("""
                SELECT q.child, q.screen, q.level, q.skill, q.question, q.right, q.seconds, q.at, g.stars
                FROM questions q JOIN games g ON g.id = q.game ORDER BY q.id
                """);
            using var r = cmd.ExecuteReader();
            var sb = new StringBuilder("child,name,screen,level,skill,question,right,seconds,time,game stars\r\n");
            while (r.Read())
            {
                int child = r.GetInt32(0);
                sb.AppendJoin(',', new[]
                {
                    child.ToString(CultureInfo.InvariantCulture), Csv(childName(child)), Csv(r.GetString(1)), Csv(r.GetString(2)),
                    Csv(r.GetString(3)), Csv(r.GetString(4)), r.GetInt32(5) == 1 ? "yes" : "no",
                    r.GetDouble(6).ToString("0.0", CultureInfo.InvariantCulture), r.GetString(7),
                    r.IsDBNull(8) ? "" : r.GetInt32(8).ToString(CultureInfo.InvariantCulture),
                }).Append("\r\n");
            }
            return sb.ToString();
        });
        if (rows == null) return null;
        var stamp = now().ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string path = Path.Combine(dir, n == 0 ? $"progress-{stamp}.csv" : $"progress-{stamp}-{n}.csv");
            try
            {
                using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true).GetPreamble().Concat(Encoding.UTF8.GetBytes(rows)).ToArray();
                f.Write(bytes);
                return path;
            }
            catch (IOException) when (File.Exists(path)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Write($"the progress could not be written to {path} ({e.Message})");
                return null;
            }
        }
        return null;
    }

    // A field a spreadsheet could take for a formula is quoted and led by an apostrophe.
    static string Csv(string field)
    {
        if (field.Length > 0 && "=+-@\t\r".Contains(field[0])) field = "'" + field;
        return field.IndexOfAny(new[] { ',', '"', '\r', '\n' }) >= 0 || field.StartsWith('\'') ? "\"" + field.Replace("\"", "\"\"") + "\"" : field;
    }

    public void Dispose()
    {
        db?.Dispose();
    }
}
