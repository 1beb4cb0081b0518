using Microsoft.Data.Sqlite;

namespace NomborCeria.Records;

/// <summary>Questions kept on one screen, and how many of them were answered right at once.</summary>
public sealed record ScreenAnswers(string Screen, int Questions, int RightAtOnce);

/// <summary>A question on one screen answered wrongly at first, with how often.</summary>
public sealed record MissedOn(string Screen, string Question, int Times);

/// <summary>The records kept under one child's number.</summary>
public sealed record ChildRecords(int Child, int Games, int Questions);

public sealed partial class PlayRecords
{
    /// <summary>Every question one child answered, per screen, with those right at once.</summary>
    public IReadOnlyList<ScreenAnswers> AnswersByScreen(int child) => Read(() =>
    {
        using var cmd = Command("SELECT screen, COUNT(*), SUM(right) FROM questions WHERE child = $c GROUP BY screen ORDER BY screen", ("$c", child));
        using var r = cmd.ExecuteReader();
        var list = new List<ScreenAnswers>();
        while (r.Read()) list.Add(new ScreenAnswers(r.GetString(0), r.GetInt32(1), r.GetInt32(2)));
        return (IReadOnlyList<ScreenAnswers>)list;
    }) ?? Array.Empty<ScreenAnswers>();

    /// <summary>Every question one child answered wrongly at first, per screen, most often first.</summary>
    public IReadOnlyList<MissedOn> MissedByScreen(int child) => Read(() =>
    {
        using var cmd = Command("SELECT screen, question, COUNT(*) AS n FROM questions WHERE child = $c AND right = 0 GROUP BY screen, question ORDER BY n DESC, question, screen",
            ("$c", child));
        using var r = cmd.ExecuteReader();
        var list = new List<MissedOn>();
        while (r.Read()) list.Add(new MissedOn(r.GetString(0), r.GetString(1), r.GetInt32(2)));
        return (IReadOnlyList<MissedOn>)list;
    }) ?? Array.Empty<MissedOn>();

    /// <summary>Each child number that has records, with how many, in order.</summary>
    public IReadOnlyList<ChildRecords> Children() => Read(() =>
    {
        using var cmd = Command("""
            SELECT g.child, COUNT(*), (SELECT COUNT(*) FROM questions q WHERE q.child = g.child)
            FROM games g GROUP BY g.child ORDER BY g.child
            """);
        using var r = cmd.ExecuteReader();
        var list = new List<ChildRecords>();
        while (r.Read()) list.Add(new ChildRecords(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)));
        return (IReadOnlyList<ChildRecords>)list;
    }) ?? Array.Empty<ChildRecords>();

    /// <summary>Deletes every game and question of one child, all or nothing; false when they could not be deleted.</summary>
    public bool DeleteChild(int child)
    {
        if (db == null || !KeepsNewPlay || !Retry()) return false;
        try
        {
            using var tx = db.BeginTransaction();
            using var cmd = Command(tx, "DELETE FROM questions WHERE child = $c; DELETE FROM games WHERE child = $c", ("$c", child));
            cmd.ExecuteNonQuery();
            tx.Commit();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            log?.Write($"the play records of a removed child could not be deleted ({e.Message})");
            return false;
        }
    }
}
