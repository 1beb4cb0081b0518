using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using NomborCeria.Platform;

namespace NomborCeria.Records;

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
/// its end is written. A database that is damaged (not a database, or failing its integrity check) is set aside, once
/// for the same bytes, and a new one started. One that can be read but not written is shown as it is and keeps no new
/// play. A write that fails (a full disk) is held in memory, up to <see cref="MostHeld"/> records, and written with the
/// next one or the next <see cref="Retry"/> once writing works again; the game plays on and the log says so once.
/// </summary>
public sealed partial class PlayRecords : IDisposable
{
    public const string FileName = "progress.db";
    /// <summary>Records (a game's start, an answer, a game's end) held in memory while writing fails.</summary>
    public const int MostHeld = 2000;
    const int SqliteBusy = 5, SqliteLocked = 6, SqliteIoError = 10, SqliteCorrupt = 11, SqliteFull = 13, SqliteNotADb = 26;

    /// <summary>What opening found: the connection, whether it takes writes, and whether our tables are in it yet.</summary>
    sealed record Opened(SqliteConnection? Connection, bool Writable, bool TablesReady, bool Refused = false);

    abstract record Held(long Game);
    sealed record HeldStart(long Game, int Child, string Screen, string Level, string At) : Held(Game);
    sealed record HeldAnswer(long Game, string Skill, string Question, bool Right, double Seconds, string At) : Held(Game);
    sealed record HeldEnd(long Game, int Stars, string At) : Held(Game);

    SqliteConnection? connection;
    bool writable, tablesReady;
    Task<Opened>? opening;
    readonly DebugLog? log;
    readonly Func<DateTime> now;

    readonly List<Held> held = new();
    // a game's number as handed out, to its row once written
    readonly Dictionary<long, long> rows = new();
    readonly HashSet<long> lost = new();
    long lastGame;
    bool failing, failureTold, lostTold, readTold;
    int failures;

    PlayRecords(Opened opened, DebugLog? log, Func<DateTime> now)
    {
        Adopt(opened);
        this.log = log;
        this.now = now;
    }

    PlayRecords(Task<Opened> opening, DebugLog? log, Func<DateTime> now)
    {
        this.opening = opening;
        this.log = log;
        this.now = now;
    }

    void Adopt(Opened o)
    {
        connection = o.Connection;
        writable = o.Writable;
        tablesReady = o.TablesReady;
        // a refusal already told at the opening is the first failure
        if (o.Refused) (failing, failureTold, failures) = (true, true, 1);
    }

    /// <summary>The database, once it is open: the first use waits for an opening still under way.</summary>
    SqliteConnection? db
    {
        get
        {
            if (opening != null)
            {
                Adopt(opening.GetAwaiter().GetResult());
                opening = null;
            }
            return connection;
        }
    }

    /// <summary>False when the records on disk can be read but not written: new play is then not kept.</summary>
    public bool KeepsNewPlay => db != null && writable;

    /// <summary>Records waiting in memory for writing to work again.</summary>
    public int HeldCount => held.Count;

    /// <summary>Keeps nothing on disk: for tests and for a data folder that cannot hold a database.</summary>
    public static PlayRecords InMemory(Func<DateTime>? now = null) => new(Memory(), null, now ?? (() => DateTime.UtcNow));

    static Opened Memory()
    {
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        Prepare(c);
        return new Opened(c, true, true);
    }

    /// <summary>Opens or starts <see cref="FileName"/> in <paramref name="dataDir"/>; never throws.</summary>
    public static PlayRecords Open(string dataDir, DebugLog? log, Func<DateTime>? now = null) =>
        new(OpenOrNothing(dataDir, log), log, now ?? (() => DateTime.UtcNow));

    /// <summary>
    /// <see cref="Open"/> on another thread, so that starting up does not wait for the database: the first record
    /// kept or read waits for it instead.
    /// </summary>
    public static PlayRecords OpenInBackground(string dataDir, DebugLog? log, Func<DateTime>? now = null) =>
        new(Task.Run(() => OpenOrNothing(dataDir, log)), log, now ?? (() => DateTime.UtcNow));

    static Opened OpenOrNothing(string dataDir, DebugLog? log)
    {
        try { return OpenFile(dataDir, log); }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            // a program folder copied without its SQLite library still plays; it only keeps no records
            log?.Write($"the play records cannot be kept: the database library could not be loaded ({e.GetType().Name})");
            return new Opened(null, false, false);
        }
    }

    static void Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Write-ahead log on, and every step's tables made where they are missing, in one transaction.</summary>
    static void Prepare(SqliteConnection c)
    {
        Exec(c, "PRAGMA journal_mode=WAL");
        Exec(c, "PRAGMA synchronous=NORMAL");
        var tables = RecordsSchema.Steps.SelectMany(s => s.Tables).ToArray();
        using (var ask = c.CreateCommand())
        {
            // records already made need no write at each start
            ask.CommandText = $"SELECT (SELECT user_version FROM pragma_user_version) = $v AND (SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ({string.Join(", ", tables.Select((_, i) => "$t" + i))})) = {tables.Length}";
            ask.Parameters.AddWithValue("$v", RecordsSchema.Version);
            for (int i = 0; i < tables.Length; i++) ask.Parameters.AddWithValue("$t" + i, tables[i]);
            if (Convert.ToInt64(ask.ExecuteScalar(), CultureInfo.InvariantCulture) == 1) return;
        }
        using var tx = c.BeginTransaction();
        long found;
        using (var ask = c.CreateCommand())
        {
            ask.Transaction = tx;
            ask.CommandText = "PRAGMA user_version";
            found = (long)ask.ExecuteScalar()!;
        }
        foreach (var step in RecordsSchema.Steps)
        {
            Exec(c, step.Sql, tx);
            step.Then?.Invoke(tx, found);
        }
        Exec(c, $"PRAGMA user_version={Math.Max(found, RecordsSchema.Version)}", tx);
        tx.Commit();
    }

    static string Stamp(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    static DateTime ParseStamp(string s) =>
        DateTime.ParseExact(s, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    SqliteCommand Command(string sql, params (string name, object? value)[] args) => Command(null, sql, args);

    SqliteCommand Command(SqliteTransaction? tx, string sql, params (string name, object? value)[] args)
    {
        var cmd = db!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>A reading; what cannot be read is logged once and reads as nothing.</summary>
    T? Read<T>(Func<T> work)
    {
        if (db == null) return default;
        Flush();
        try { return work(); }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            if (!readTold) log?.Write($"the play records could not be read ({e.Message})");
            readTold = true;
            return default;
        }
    }

    /// <summary>Holds one record and writes every held one, in order, in one transaction.</summary>
    void Keep(Held record)
    {
        if (!KeepsNewPlay || lost.Contains(record.Game)) return;
        if (held.Count >= MostHeld)
        {
            Lose(record.Game);
            return;
        }
        held.Add(record);
        Flush();
    }

    /// <summary>A game that no longer fits in memory is not recorded at all: its held records go too.</summary>
    void Lose(long game)
    {
        lost.Add(game);
        held.RemoveAll(h => h.Game == game);
        if (!lostTold) log?.Write($"the play records still cannot be written and {MostHeld} records are waiting; a game was not recorded");
        lostTold = true;
    }

    /// <summary>Tries again to write what is held; true when nothing is left waiting.</summary>
    public bool Retry() => db == null || Flush();

    bool Flush()
    {
        if (held.Count == 0) return true;
        var c = db;
        if (c == null || !writable) { held.Clear(); return false; }
        var written = new Dictionary<long, long>();
        try
        {
            if (!tablesReady) Prepare(c);
            tablesReady = true;
            using (var tx = c.BeginTransaction())
            {
                foreach (var record in held) Write(tx, record, written);
                tx.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            foreach (var l in listeners) l.Undone();
            if (!failing)
            {
                failing = true;
                failures++;
                // a disk that keeps filling and emptying is told of at the 1st, 10th, 100th... time
                failureTold = IsPowerOfTen(failures);
                if (failureTold)
                    log?.Write($"the play records cannot be written ({e.Message}); the answers are held in memory until they can be, and the game plays on"
                        + (failures > 1 ? $" ({failures} times in all)" : ""));
            }
            return false;
        }
        foreach (var (game, row) in written) rows[game] = row;
        int count = held.Count;
        held.Clear();
        if (failing)
        {
            failing = false;
            if (failureTold) log?.Write($"the play records are being kept again ({count} held records written)");
        }
        return true;
    }

    static bool IsPowerOfTen(int n)
    {
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    void Write(SqliteTransaction tx, Held record, Dictionary<long, long> written)
    {
        switch (record)
        {
            case HeldStart s:
                {
                    using var cmd = Command(tx, "INSERT INTO games (child, screen, level, started) VALUES ($c, $s, $l, $t); SELECT last_insert_rowid()",
                        ("$c", s.Child), ("$s", s.Screen), ("$l", s.Level), ("$t", s.At));
                    written[s.Game] = (long)cmd.ExecuteScalar()!;
                    break;
                }
            case HeldAnswer a when RowOf(a.Game, written) is long row:
                {
                    using var cmd = Command(tx, """
                        INSERT INTO questions (game, child, screen, level, skill, question, right, seconds, at)
                        SELECT id, child, screen, level, $k, $q, $r, $sec, $t FROM games WHERE id = $g AND finished IS NULL
                        """, ("$g", row), ("$k", a.Skill), ("$q", a.Question), ("$r", a.Right ? 1 : 0), ("$sec", a.Seconds), ("$t", a.At));
                    if (cmd.ExecuteNonQuery() == 1 && listeners.Count > 0 && Game(tx, row) is var (child, screen, level))
                    {
                        var answer = new AnswerWritten(LastRow(tx), row, child, screen, level, a.Skill, a.Question, a.Right, a.Seconds, a.At);
                        foreach (var l in listeners) l.Answered(tx, answer);
                    }
                    break;
                }
            case HeldEnd end when RowOf(end.Game, written) is long row:
                {
                    using var cmd = Command(tx, "UPDATE games SET finished = $t, stars = $st WHERE id = $g AND finished IS NULL",
                        ("$g", row), ("$t", end.At), ("$st", end.Stars));
                    if (cmd.ExecuteNonQuery() == 1 && listeners.Count > 0 && Game(tx, row) is var (child, screen, level))
                    {
                        var game = new GameWritten(row, child, screen, level, end.Stars, end.At);
                        foreach (var l in listeners) l.Finished(tx, game);
                    }
                    break;
                }
        }
    }

    (int child, string screen, string level)? Game(SqliteTransaction tx, long row)
    {
        using var cmd = Command(tx, "SELECT child, screen, level FROM games WHERE id = $g", ("$g", row));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetInt32(0), r.GetString(1), r.GetString(2)) : null;
    }

    long LastRow(SqliteTransaction tx)
    {
        using var cmd = Command(tx, "SELECT last_insert_rowid()");
        return (long)cmd.ExecuteScalar()!;
    }

    readonly List<IRecordsListener> listeners = new();

    /// <summary>
    /// Adds a part of the game that writes beside each answer and each game's end, in the same transaction: a record
    /// and what the listener writes with it are kept together or not at all.
    /// </summary>
    public void Listen(IRecordsListener listener) => listeners.Add(listener);

    long? RowOf(long game, Dictionary<long, long> written) =>
        written.TryGetValue(game, out long row) || rows.TryGetValue(game, out row) ? row : null;

    /// <summary>A reading of the open database by another part of the game; null when there is none or it fails.</summary>
    public T? ReadWith<T>(Func<SqliteConnection, T> work) where T : class => db is { } c ? Read(() => work(c)) : null;

    /// <summary>Writes held records first, then <paramref name="work"/> in one transaction; false when it could not be kept.</summary>
    public bool InTransaction(Action<SqliteTransaction> work)
    {
        var c = db;
        if (c == null || !writable || !Flush()) return false;
        try
        {
            using var tx = c.BeginTransaction();
            work(tx);
            tx.Commit();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            log?.Write($"the play records could not be written ({e.Message})");
            return false;
        }
    }

    /// <summary>Begins a game; its number is handed to the questions and the end. 0 when nothing can be kept.</summary>
    public long BeginGame(int child, string screen, string level)
    {
        if (!KeepsNewPlay) return 0;
        long game = ++lastGame;
        Keep(new HeldStart(game, child, screen, level, Stamp(now())));
        return game;
    }

    public void Question(long game, string skill, string question, bool right, double seconds)
    {
        if (game <= 0) return;
        Keep(new HeldAnswer(game, skill, question, right, Math.Max(0, seconds), Stamp(now())));
    }

    /// <summary>Ends a game with its stars; a game already ended keeps its first end.</summary>
    public void FinishGame(long game, int stars)
    {
        if (game <= 0) return;
        Keep(new HeldEnd(game, stars, Stamp(now())));
    }

    /// <summary>Finished games and their stars per screen, for one child.</summary>
    public IReadOnlyList<ScreenTally> Screens(int child) => Read(() =>
    {
        using var cmd = Command("SELECT screen, COUNT(*), SUM(stars) FROM games WHERE child = $c AND finished IS NOT NULL GROUP BY screen ORDER BY screen", ("$c", child));
        using var r = cmd.ExecuteReader();
        var list = new List<ScreenTally>();
        while (r.Read()) list.Add(new ScreenTally(r.GetString(0), r.GetInt32(1), r.GetInt32(2)));
        return (IReadOnlyList<ScreenTally>)list;
    }) ?? Array.Empty<ScreenTally>();

    /// <summary>Answers per skill in each of the last <paramref name="weeks"/> weeks, for one child.</summary>
    public IReadOnlyList<SkillWeek> SkillWeeks(int child, int weeks) => Read(() =>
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
    public IReadOnlyList<Missed> MostMissed(int child, int count) => Read(() =>
    {
        using var cmd = Command("SELECT question, COUNT(*) AS n FROM questions WHERE child = $c AND right = 0 GROUP BY question ORDER BY n DESC, question LIMIT $n",
            ("$c", child), ("$n", count));
        using var r = cmd.ExecuteReader();
        var list = new List<Missed>();
        while (r.Read()) list.Add(new Missed(r.GetString(0), r.GetInt32(1)));
        return (IReadOnlyList<Missed>)list;
    }) ?? Array.Empty<Missed>();

    /// <summary>Every question kept, oldest first.</summary>
    public IReadOnlyList<QuestionRecord> AllQuestions() => Read(() =>
    {
        using var cmd = Command("SELECT child, screen, level, skill, question, right, seconds, at FROM questions ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<QuestionRecord>();
        while (r.Read())
            list.Add(new QuestionRecord(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5) == 1, r.GetDouble(6), ParseStamp(r.GetString(7))));
        return (IReadOnlyList<QuestionRecord>)list;
    }) ?? Array.Empty<QuestionRecord>();

    public void Dispose()
    {
        if (held.Count > 0 && !Flush())
        {
            int games = held.OfType<HeldEnd>().Count(), answers = held.OfType<HeldAnswer>().Count();
            log?.Write($"the play records could not be written before the game closed: {answers} answers and {games} finished games of this run were not recorded");
        }
        db?.Dispose();
    }
}
