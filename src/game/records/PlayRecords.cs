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

    static SqliteConnection Connect(string path, bool readOnly = false, bool immutable = false)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            // immutable: read the file as it stands, without the write-ahead log or its locks
            DataSource = immutable ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        c.Open();
        return c;
    }

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb;

    /// <summary>A write that may work later: a full disk, a lock another program holds for a moment.</summary>
    static bool IsPassing(SqliteException e) => e.SqliteErrorCode is SqliteFull or SqliteIoError or SqliteBusy or SqliteLocked;

    static OpenFileResult Try(string path)
    {
        if ((File.Exists(path) || Directory.Exists(path)) && !IsRegularFile(path)) return OpenFileResult.Damaged("it is not a regular file");
        SqliteConnection? c = null;
        try
        {
            c = Connect(path);
            Exec(c, "PRAGMA journal_mode=WAL");
            Exec(c, "PRAGMA synchronous=NORMAL");
            if (QuickCheck(c) is { } damage) { c.Dispose(); return OpenFileResult.Damaged(damage); }
            // a write that is taken back at once: a file we may only read says so here, a full disk does not
            using (var probe = c.BeginTransaction())
            {
                using var cmd = c.CreateCommand();
                cmd.Transaction = probe;
                cmd.CommandText = "PRAGMA user_version";
                long version = (long)cmd.ExecuteScalar()!;
                cmd.CommandText = $"PRAGMA user_version={version}";
                cmd.ExecuteNonQuery();
            }
            try { Prepare(c); }
            catch (SqliteException e) when (IsPassing(e)) { return OpenFileResult.Open(new Opened(c, true, false, Refused: true), e.Message); }
            return OpenFileResult.Open(new Opened(c, true, true), null);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            c?.Dispose();
            return OpenFileResult.Damaged(e.Message);
        }
        catch (SqliteException e) when (IsPassing(e) && c != null)
        {
            // no room even to begin (or the file held by another program): the tables are made once writing works
            return OpenFileResult.Open(new Opened(c, true, false, Refused: true), e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            c?.Dispose();
            return OpenFileResult.Unwritable(e.Message);
        }
    }

    sealed record OpenFileResult(Opened? Opened, string? Damage, string? OutOfReach, string? Full)
    {
        public static OpenFileResult Open(Opened o, string? full) => new(o, null, null, full);
        public static OpenFileResult Damaged(string why) => new(null, why, null, null);
        public static OpenFileResult Unwritable(string why) => new(null, null, why, null);
    }

    /// <summary>Null when the database passes its check, else what is wrong.</summary>
    static string? QuickCheck(SqliteConnection c)
    {
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var said = check.ExecuteScalar() as string;
        return said == "ok" ? null : "it fails its integrity check";
    }

    static Opened OpenFile(string dataDir, DebugLog? log)
    {
        string path = Path.Combine(dataDir, FileName);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var found = Try(path);
            if (found.Opened != null)
            {
                if (found.Full != null) log?.Write($"the play records in {path} cannot be written now ({found.Full}); the answers are held in memory until they can be, and the game plays on");
                return found.Opened;
            }
            string why = found.Damage ?? found.OutOfReach!;
            if (found.OutOfReach != null)
            {
                SqliteConnection.ClearAllPools();
                if (ReadOnly(path) is { } reading)
                {
                    log?.Write($"the play records {path} can be read but not written ({why}); they are shown, but new play is not kept");
                    return reading;
                }
                if (!File.Exists(path) || ReadOnlyDamage(path) == null)
                {
                    log?.Write($"the play records cannot be kept in {dataDir} ({why}); this run keeps them in memory only");
                    break;
                }
                why = "it fails its integrity check";
            }
            SqliteConnection.ClearAllPools();
            if (attempt == 0)
            {
                var aside = SetAside(path);
                if (aside != null)
                {
                    log?.Write($"the play records {path} could not be read ({why}); they were set aside as {Path.GetFileName(aside)} and new ones begun");
                    continue;
                }
            }
            log?.Write($"the play records {path} could not be read ({why}) nor set aside; this run keeps them in memory only");
            break;
        }
        return Memory();
    }

    /// <summary>The records opened for reading alone, or null when they cannot be read or are damaged.</summary>
    static Opened? ReadOnly(string path)
    {
        if (!File.Exists(path)) return null;
        foreach (bool immutable in new[] { false, true })
        {
            SqliteConnection? c = null;
            try
            {
                c = Connect(path, readOnly: true, immutable);
                if (QuickCheck(c) != null) { c.Dispose(); return null; }
                Exec(c, "SELECT COUNT(*) FROM games");
                Exec(c, "SELECT COUNT(*) FROM questions");
                return new Opened(c, false, true);
            }
            catch (SqliteException e) when (IsDamage(e)) { c?.Dispose(); return null; }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { c?.Dispose(); }
        }
        return null;
    }

    /// <summary>Whether a file we may not write is damaged rather than merely out of reach: null when it cannot be told.</summary>
    static string? ReadOnlyDamage(string path)
    {
        SqliteConnection? c = null;
        try
        {
            c = Connect(path, readOnly: true, immutable: true);
            return QuickCheck(c);
        }
        catch (SqliteException e) when (IsDamage(e)) { return e.Message; }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { return null; }
        finally { c?.Dispose(); }
    }

    static bool IsRegularFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null && (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) == 0;
    }

    /// <summary>
    /// Moves the damaged records to a new <c>.damaged-N</c> name and returns it. The same bytes already set aside are
    /// not copied again; a file that cannot be moved is left where it is, with no copy made of it.
    /// </summary>
    static string? SetAside(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        int n = 1;
        for (; File.Exists($"{path}.damaged-{n}") || Directory.Exists($"{path}.damaged-{n}"); n++)
        {
            string earlier = $"{path}.damaged-{n}";
            if (!SameBytes(path, earlier)) continue;
            try
            {
                File.Delete(path);
                foreach (var side in new[] { "-wal", "-shm" }) File.Delete(path + side);
                return File.Exists(path) ? null : earlier;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        string aside = $"{path}.damaged-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (File.Exists(path) || Directory.Exists(path))
        {
            // a move that fell back to copying and could not remove the original leaves no second copy behind
            try { if (File.Exists(aside)) File.Delete(aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return null;
        }
        foreach (var side in new[] { "-wal", "-shm" })
        {
            try { if (File.Exists(path + side)) File.Move(path + side, aside + side); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return aside;
    }

    static bool SameBytes(string a, string b)
    {
        try
        {
            var fa = new FileInfo(a);
            var fb = new FileInfo(b);
            if (!fa.Exists || !fb.Exists || fa.Length != fb.Length) return false;
            using var sa = fa.OpenRead();
            using var sb = fb.OpenRead();
            var ba = new byte[1 << 16];
            var bb = new byte[1 << 16];
            while (true)
            {
                int ra = sa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false);
                int rb = sb.ReadAtLeast(bb, bb.Length, throwOnEndOfStream: false);
                if (ra != rb || !ba.AsSpan(0, ra).SequenceEqual(bb.AsSpan(0, rb))) return false;
                if (ra == 0) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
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

    /// <summary>The export's column names, each in Malay and in English.</summary>
    public const string CsvHeader = "anak/child,nama/name,skrin/screen,tahap/level,kemahiran/skill,soalan/question,"
        + "betul kali pertama/right first time,saat/seconds,masa/time,bintang permainan/game stars";

    /// <summary>
    /// Writes every question, with the stars of its game once finished, as CSV to a new file in <paramref name="dir"/>,
    /// its times in <paramref name="zone"/> (the computer's own by default) with their offset; returns its path, or null
    /// (logged) when it could not be written.
    /// </summary>
    public string? ExportCsv(string dir, Func<int, string> childName, TimeZoneInfo? zone = null)
    {
        zone ??= TimeZoneInfo.Local;
        var text = Read(() =>
        {
            using var cmd = Command("""
                SELECT q.child, q.screen, q.level, q.skill, q.question, q.right, q.seconds, q.at, g.stars
                FROM questions q JOIN games g ON g.id = q.game ORDER BY q.id
                """);
            using var r = cmd.ExecuteReader();
            var sb = new StringBuilder(CsvHeader).Append("\r\n");
            while (r.Read())
            {
                int child = r.GetInt32(0);
                sb.AppendJoin(',', new[]
                {
                    child.ToString(CultureInfo.InvariantCulture), Csv(childName(child)), Csv(r.GetString(1)), Csv(r.GetString(2)),
                    Csv(r.GetString(3)), Csv(r.GetString(4)), r.GetInt32(5) == 1 ? "ya" : "tidak",
                    r.GetDouble(6).ToString("0.0", CultureInfo.InvariantCulture), LocalStamp(ParseStamp(r.GetString(7)), zone),
                    r.IsDBNull(8) ? "" : r.GetInt32(8).ToString(CultureInfo.InvariantCulture),
                }).Append("\r\n");
            }
            return sb.ToString();
        });
        if (text == null) return null;
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true).GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        var stamp = TimeZoneInfo.ConvertTime(new DateTimeOffset(now().ToUniversalTime()), zone).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string path = Path.Combine(dir, n == 0 ? $"progress-{stamp}.csv" : $"progress-{stamp}-{n}.csv");
            FileStream f;
            try { f = new FileStream(path, FileMode.CreateNew, FileAccess.Write); }
            catch (IOException) when (File.Exists(path)) { continue; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Write($"the progress could not be written to {path} ({e.Message})");
                return null;
            }
            try
            {
                using (f) f.Write(bytes);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a disk that fills up part way keeps no half a file
                try { File.Delete(path); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
                log?.Write($"the progress could not be written to {path} ({e.Message})");
                return null;
            }
        }
        return null;
    }

    /// <summary>A moment as a person there reads it, with its offset from UTC (ISO 8601).</summary>
    public static string LocalStamp(DateTime utc, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)), zone).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    const string FormulaStarts = "=+-@\uFF1D\uFF0B\uFF0D\uFF20";

    /// <summary>
    /// Whether a spreadsheet could take the field for a formula: it begins with = + - @ (or their full-width forms),
    /// perhaps after spaces or other blank characters, or with a tab or a carriage return.
    /// </summary>
    public static bool ReadsAsFormula(string field)
    {
        if (field.Length == 0) return false;
        if (field[0] is '\t' or '\r') return true;
        int i = 0;
        while (i < field.Length && (char.IsWhiteSpace(field[i]) || char.IsControl(field[i]) || char.GetUnicodeCategory(field[i]) == UnicodeCategory.Format)) i++;
        return i < field.Length && FormulaStarts.Contains(field[i]);
    }

    /// <summary>One CSV field: one a spreadsheet could take for a formula is led by an apostrophe, and quoted.</summary>
    public static string Csv(string field)
    {
        if (ReadsAsFormula(field)) field = "'" + field;
        return field.IndexOfAny(new[] { ',', '"', '\r', '\n' }) >= 0 || field.StartsWith('\'') ? "\"" + field.Replace("\"", "\"\"") + "\"" : field;
    }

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
