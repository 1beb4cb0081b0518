using System.Globalization;
using Microsoft.Data.Sqlite;
using NomborCeria.Records;

namespace NomborCeria.Practice;

/// <summary>
/// Keeps the <see cref="Coach"/> in the records' file: it listens to every answer written and updates the ratings and
/// reviews in that same transaction, so a record and its rating change are kept together or not at all. The tables are
/// read once, on first use; a transaction that is undone makes them be read again. They can always be made again from
/// the question records (<see cref="Rebuild"/>).
/// </summary>
public sealed class PracticeTables : IRecordsListener
{
    public static readonly SchemaStep Step = new(2, ["practice_skills", "practice_items", "practice_reviews", "practice_runs", "practice_days"], """
        CREATE TABLE IF NOT EXISTS practice_skills (child INTEGER NOT NULL, skill TEXT NOT NULL, rating REAL NOT NULL, answers INTEGER NOT NULL, PRIMARY KEY (child, skill));
        CREATE TABLE IF NOT EXISTS practice_items (item TEXT PRIMARY KEY, difficulty REAL NOT NULL, answers INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS practice_reviews (child INTEGER NOT NULL, item TEXT NOT NULL, stage INTEGER NOT NULL, good INTEGER NOT NULL, due_answer INTEGER NOT NULL, game INTEGER NOT NULL, due_at TEXT, lapses INTEGER NOT NULL, PRIMARY KEY (child, item));
        CREATE TABLE IF NOT EXISTS practice_runs (child INTEGER PRIMARY KEY, answers INTEGER NOT NULL, recent TEXT NOT NULL, game INTEGER NOT NULL, lean REAL NOT NULL);
        CREATE TABLE IF NOT EXISTS practice_days (child INTEGER NOT NULL, skill TEXT NOT NULL, day TEXT NOT NULL, rating REAL NOT NULL, PRIMARY KEY (child, skill, day));
        """, (tx, found) => { if (found < 2 || Lost(tx)) Rebuild(tx); });

    /// <summary>Whether the tables were lost (made afresh beside questions that give ratings): they are then made again.</summary>
    static bool Lost(SqliteTransaction tx)
    {
        using var cmd = Command(tx, "SELECT NOT EXISTS (SELECT 1 FROM practice_runs) AND EXISTS (SELECT 1 FROM questions)");
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
    }

    readonly PlayRecords records;
    Coach? coach;

    public PracticeTables(PlayRecords records)
    {
        this.records = records;
        records.Listen(this);
    }

    /// <summary>The practice as the tables hold it, read on first use.</summary>
    public Coach Coach => coach ??= records.ReadWith(Load) ?? new Coach();

    /// <summary>The next item for the child on this screen, or null where the screen asks nothing the practice knows.</summary>
    public Item? Next(int child, string screen, DateTime now, Random random) => Coach.Next(child, Catalog.SkillsOf(screen), now, random);

    /// <summary>
    /// The next item for the child among the skills now, of those the game can show (<paramref name="allowed"/>), drawn
    /// with <paramref name="pick"/>; null when there is none.
    /// </summary>
    public Item? Next(int child, IReadOnlyList<string> skills, Func<int, int> pick, Func<Item, bool>? allowed = null) =>
        Coach.Next(child, skills, Clock(), pick, allowed);

    /// <summary>The time reviews fall due by.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    public void Answered(SqliteTransaction tx, AnswerWritten a)
    {
        var items = Catalog.Of(a.Screen, a.Question);
        if (items.Count == 0) return;
        coach ??= Load(tx.Connection!, tx);
        Apply(tx, coach, a.Child, a.Screen, items, a.Right, a.Seconds, a.Game, Stamp(a.At));
    }

    public void Finished(SqliteTransaction tx, GameWritten game) { }

    // the memory may hold what the undone transaction wrote: it is read again
    public void Undone() => coach = null;

    /// <summary>Makes the ratings and reviews again from every question kept; false when the file could not be written.</summary>
    public bool Rebuild()
    {
        bool ok = records.InTransaction(Rebuild);
        coach = null;
        return ok;
    }

    /// <summary>What the practice holds: children, their answers in all, skill ratings, item difficulties, reviews waiting.</summary>
    public sealed record Summary(int Children, long Answers, int SkillRatings, int Items, int ReviewsWaiting);

    public Summary Count()
    {
        var c = Coach;
        return new Summary(c.Runs.Count(), c.Runs.Sum(r => r.Value.Answers), c.SkillRatings.Count(), c.ItemRatings.Count(), c.Reviews.Count(r => r.Waiting));
    }

    static void Rebuild(SqliteTransaction tx)
    {
        var c = tx.Connection!;
        foreach (var table in Step.Tables) Exec(tx, $"DELETE FROM {table}");
        var coach = new Coach();
        using var cmd = Command(tx, "SELECT child, screen, question, right, seconds, at, game FROM questions ORDER BY id");
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var items = Catalog.Of(r.GetString(1), r.GetString(2));
            if (items.Count > 0) Apply(tx, coach, r.GetInt32(0), r.GetString(1), items, r.GetInt32(3) == 1, r.GetDouble(4), r.GetInt64(6), Stamp(r.GetString(5)));
        }
    }

    static void Apply(SqliteTransaction tx, Coach coach, int child, string screen, IReadOnlyList<Item> items, bool right, double seconds, long game, DateTime at)
    {
        double limit = Catalog.TimeLimit(screen);
        foreach (var item in items)
        {
            var ch = coach.Answer(child, item, right, seconds, limit, game, at);
            Exec(tx, "INSERT INTO practice_skills VALUES ($c, $s, $r, $n) ON CONFLICT (child, skill) DO UPDATE SET rating = excluded.rating, answers = excluded.answers",
                ("$c", child), ("$s", ch.Skill), ("$r", ch.SkillRating.Rating), ("$n", ch.SkillRating.Answers));
            Exec(tx, "INSERT INTO practice_items VALUES ($i, $d, $n) ON CONFLICT (item) DO UPDATE SET difficulty = excluded.difficulty, answers = excluded.answers",
                ("$i", ch.Item), ("$d", ch.ItemRating.Difficulty), ("$n", ch.ItemRating.Answers));
            if (ch.Review is { } rv)
                Exec(tx, "INSERT OR REPLACE INTO practice_reviews VALUES ($c, $i, $st, $g, $da, $gm, $at, $lp)",
                    ("$c", child), ("$i", ch.Item), ("$st", rv.Stage), ("$g", rv.Good), ("$da", rv.DueAnswer), ("$gm", rv.Game), ("$at", rv.DueAt is { } d ? Stamp(d) : null), ("$lp", rv.Lapses));
            Exec(tx, "INSERT OR REPLACE INTO practice_runs VALUES ($c, $n, $r, $g, $l)",
                ("$c", child), ("$n", ch.Run.Answers), ("$r", string.Join('|', ch.Run.Recent)), ("$g", ch.Run.Game), ("$l", ch.Run.Lean));
            Exec(tx, "INSERT OR REPLACE INTO practice_days VALUES ($c, $s, $d, $r)",
                ("$c", child), ("$s", ch.Skill), ("$d", at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), ("$r", ch.SkillRating.Rating));
        }
    }

    static Coach Load(SqliteConnection c) => Load(c, null);

    static Coach Load(SqliteConnection c, SqliteTransaction? tx)
    {
        var coach = new Coach();
        using (var cmd = Command(c, tx, "SELECT child, skill, rating, answers FROM practice_skills"))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) coach.Set(r.GetInt32(0), r.GetString(1), new SkillRating(r.GetDouble(2), r.GetInt32(3)));
        using (var cmd = Command(c, tx, "SELECT item, difficulty, answers FROM practice_items"))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) coach.Set(r.GetString(0), new ItemRating(r.GetDouble(1), r.GetInt32(2)));
        using (var cmd = Command(c, tx, "SELECT child, item, stage, good, due_answer, game, due_at, lapses FROM practice_reviews"))
        using (var r = cmd.ExecuteReader())
            while (r.Read())
                coach.Set(new Review(r.GetInt32(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), r.GetInt64(5), r.IsDBNull(6) ? null : Stamp(r.GetString(6)), r.GetInt32(7)));
        using (var cmd = Command(c, tx, "SELECT child, answers, recent, game, lean FROM practice_runs"))
        using (var r = cmd.ExecuteReader())
            while (r.Read())
                coach.Set(r.GetInt32(0), new ChildRun(r.GetInt64(1), r.GetString(2).Split('|', StringSplitOptions.RemoveEmptyEntries), r.GetInt64(3), r.GetDouble(4)));
        return coach;
    }

    /// <summary>One child's rating in a skill day by day, oldest first, for the grown-ups' line.</summary>
    public IReadOnlyList<(string day, double rating)> Days(int child, string skill) => records.ReadWith(c =>
    {
        using var cmd = Command(c, null, "SELECT day, rating FROM practice_days WHERE child = $c AND skill = $s ORDER BY day", ("$c", child), ("$s", skill));
        using var r = cmd.ExecuteReader();
        var list = new List<(string, double)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetDouble(1)));
        return (IReadOnlyList<(string, double)>)list;
    }) ?? [];

    static DateTime Stamp(string s) => DateTime.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    static string Stamp(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    static void Exec(SqliteTransaction tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(tx.Connection!, tx, sql, args);
        cmd.ExecuteNonQuery();
    }

    static SqliteCommand Command(SqliteTransaction tx, string sql) => Command(tx.Connection!, tx, sql);

    static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string name, object? value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }
}
