using System.Globalization;
using Microsoft.Data.Sqlite;
using NomborCeria.Records;

namespace NomborCeria.Classroom;

/// <summary>One statement waiting in the outbox.</summary>
public sealed record Waiting(long Row, string Statement, string Body);

/// <summary>
/// Writes each answer's and each game's statement into the outbox of the play records, in the transaction that writes
/// the record, with its statement id made there: a statement sent twice is the same statement. A child without a
/// pupil code, or a computer not sending, writes nothing.
/// </summary>
public sealed class Outbox : IRecordsListener
{
    readonly Func<int, Pupil?> pupilOf;

    /// <param name="pupilOf">The pupil that a records number plays as, or null when nothing is sent for it.</param>
    public Outbox(Func<int, Pupil?> pupilOf) => this.pupilOf = pupilOf;

    public void Answered(SqliteTransaction tx, AnswerWritten a)
    {
        if (pupilOf(a.Child) is not { } pupil) return;
        var id = Guid.NewGuid();
        Add(tx, id, Statements.AnswerStatement(id, pupil, a.Screen, a.Level, a.Skill, a.Question, a.Right, a.Seconds, a.At), a.At);
    }

    public void Finished(SqliteTransaction tx, GameWritten g)
    {
        if (pupilOf(g.Child) is not { } pupil) return;
        var id = Guid.NewGuid();
        Add(tx, id, Statements.GameStatement(id, pupil, g.Screen, g.Level, g.Stars, g.At), g.At);
    }

    static void Add(SqliteTransaction tx, Guid id, string body, string at)
    {
        using var cmd = tx.Connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO outbox (statement, body, made) VALUES ($s, $b, $t)";
        cmd.Parameters.AddWithValue("$s", id.ToString("D"));
        cmd.Parameters.AddWithValue("$b", body);
        cmd.Parameters.AddWithValue("$t", at);
        cmd.ExecuteNonQuery();
    }

    /// <summary>The outbox as the sender reads it, on a connection of its own.</summary>
    public sealed class Reader(SqliteConnection c)
    {
        public IReadOnlyList<Waiting> Next(int count)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT id, statement, body FROM outbox WHERE refused IS NULL ORDER BY id LIMIT $n";
            cmd.Parameters.AddWithValue("$n", count);
            using var r = cmd.ExecuteReader();
            var list = new List<Waiting>();
            while (r.Read()) list.Add(new Waiting(r.GetInt64(0), r.GetString(1), r.GetString(2)));
            return list;
        }

        public (int waiting, int setAside) Counts()
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COALESCE(SUM(refused IS NULL), 0), COALESCE(SUM(refused IS NOT NULL), 0) FROM outbox";
            using var r = cmd.ExecuteReader();
            r.Read();
            return (r.GetInt32(0), r.GetInt32(1));
        }

        /// <summary>Takes out what the store has.</summary>
        public void Delivered(IEnumerable<long> rows)
        {
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "DELETE FROM outbox WHERE id = $id";
            var p = cmd.Parameters.Add("$id", SqliteType.Integer);
            foreach (long row in rows)
            {
                p.Value = row;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }

        /// <summary>Keeps a statement the store refused, with its reason, and sends it no more.</summary>
        public void SetAside(long row, string reason)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE outbox SET refused = $r WHERE id = $id";
            cmd.Parameters.AddWithValue("$r", reason.Length > 0 ? reason : "refused");
            cmd.Parameters.AddWithValue("$id", row);
            cmd.ExecuteNonQuery();
        }

        public IReadOnlyList<(string statement, string reason)> SetAsideList()
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT statement, refused FROM outbox WHERE refused IS NOT NULL ORDER BY id";
            using var r = cmd.ExecuteReader();
            var list = new List<(string, string)>();
            while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
            return list;
        }
    }

    public static string Stamp(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
