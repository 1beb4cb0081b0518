using Microsoft.Data.Sqlite;

namespace NomborCeria.Records;

/// <summary>A question of a game as it travels in a child's file.</summary>
public sealed record TransferQuestion(string Skill, string Question, bool Right, double Seconds, string At);

/// <summary>A game as it travels in a child's file, under an id of its own that it keeps on every computer.</summary>
public sealed record TransferGame(string Uid, string Screen, string Level, string Started, string? Finished, int? Stars, IReadOnlyList<TransferQuestion> Questions);

public sealed partial class PlayRecords
{
    /// <summary>
    /// Every game of one child with its questions, each game given its lasting id the first time it is asked for; null
    /// when the records cannot be read or the ids not written.
    /// </summary>
    public IReadOnlyList<TransferGame>? GamesOf(int child)
    {
        var c = db;
        if (c == null || !Flush()) return null;
        try
        {
            if (writable)
            {
                using var tx = c.BeginTransaction();
                using (var cmd = Command(tx, "INSERT INTO game_ids (game, uid) SELECT id, lower(hex(randomblob(16))) FROM games WHERE child = $c AND id NOT IN (SELECT game FROM game_ids)", ("$c", child)))
                    cmd.ExecuteNonQuery();
                tx.Commit();
            }
            var games = new List<TransferGame>();
            using (var cmd = Command("SELECT g.id, i.uid, g.screen, g.level, g.started, g.finished, g.stars FROM games g JOIN game_ids i ON i.game = g.id WHERE g.child = $c ORDER BY g.id", ("$c", child)))
            using (var r = cmd.ExecuteReader())
            {
                var rowsOf = new List<(long row, TransferGame game)>();
                while (r.Read())
                    rowsOf.Add((r.GetInt64(0), new TransferGame(r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetInt32(6), [])));
                foreach (var (row, game) in rowsOf)
                {
                    using var q = Command("SELECT skill, question, right, seconds, at FROM questions WHERE game = $g ORDER BY id", ("$g", row));
                    using var qr = q.ExecuteReader();
                    var questions = new List<TransferQuestion>();
                    while (qr.Read()) questions.Add(new TransferQuestion(qr.GetString(0), qr.GetString(1), qr.GetInt32(2) == 1, qr.GetDouble(3), qr.GetString(4)));
                    games.Add(game with { Questions = questions });
                }
            }
            return games;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            log?.Write($"the play records could not be read for a child's file ({e.Message})");
            return null;
        }
    }

    /// <summary>Whether a game with this lasting id is kept here.</summary>
    public bool HasGame(string uid) => Read(() =>
    {
        using var cmd = Command("SELECT COUNT(*) FROM game_ids WHERE uid = $u", ("$u", uid));
        return (long)cmd.ExecuteScalar()! > 0;
    });

    /// <summary>
    /// Adds to one child's records the games not kept here yet, in one transaction: the games added (none twice), or
    /// null when nothing could be written (and nothing was).
    /// </summary>
    public IReadOnlyList<TransferGame>? Merge(int child, IReadOnlyList<TransferGame> games)
    {
        var c = db;
        if (c == null || !writable || !Flush()) return null;
        try
        {
            if (!tablesReady) Prepare(c);
            tablesReady = true;
            var added = new List<TransferGame>();
            using var tx = c.BeginTransaction();
            foreach (var g in games)
            {
                using (var has = Command(tx, "SELECT COUNT(*) FROM game_ids WHERE uid = $u", ("$u", g.Uid)))
                    if ((long)has.ExecuteScalar()! > 0) continue;
                long row;
                using (var ins = Command(tx, "INSERT INTO games (child, screen, level, started, finished, stars) VALUES ($c, $s, $l, $t, $f, $st); SELECT last_insert_rowid()",
                    ("$c", child), ("$s", g.Screen), ("$l", g.Level), ("$t", g.Started), ("$f", g.Finished), ("$st", g.Stars)))
                    row = (long)ins.ExecuteScalar()!;
                using (var id = Command(tx, "INSERT INTO game_ids (game, uid) VALUES ($g, $u)", ("$g", row), ("$u", g.Uid)))
                    id.ExecuteNonQuery();
                foreach (var q in g.Questions)
                {
                    using var qi = Command(tx, "INSERT INTO questions (game, child, screen, level, skill, question, right, seconds, at) VALUES ($g, $c, $s, $l, $k, $q, $r, $sec, $t)",
                        ("$g", row), ("$c", child), ("$s", g.Screen), ("$l", g.Level), ("$k", q.Skill), ("$q", q.Question), ("$r", q.Right ? 1 : 0), ("$sec", q.Seconds), ("$t", q.At));
                    qi.ExecuteNonQuery();
                }
                added.Add(g);
            }
            tx.Commit();
            return added;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            log?.Write($"a child's file could not be added to the play records ({e.Message}); nothing of it was kept");
            return null;
        }
    }
}
