/*
 * Checks that a listener can write beside the play records in the same SQLite transaction, so that
 * both are kept or neither is, and that a database marked with an older schema version is brought
 * up to date when it is opened. The listener test uses a store in memory and a small listener that
 * can be told to fail; the schema test works on a real file and sets the version back through a
 * connection of its own.
 */
using Microsoft.Data.Sqlite;
using NomborCeria.Domain;
using NomborCeria.Records;

namespace NomborCeria.Tests;

public class RecordsListenerTests
{
    /// <summary>
    /// Writes one line of text for each event into a table of its own and notes the line in Seen
    /// once the write has gone through.
    /// </summary>
    sealed class Beside : IRecordsListener
    {
        public bool Refuse;
        public readonly List<string> Seen = new();

        public void Answered(SqliteTransaction tx, AnswerWritten a) => Write(tx, $"answer {a.Child} {a.Screen} {a.Level} {a.Skill} {a.Question} {a.Right}");
        public void Finished(SqliteTransaction tx, GameWritten g) => Write(tx, $"end {g.Child} {g.Screen} {g.Stars}");

        void Write(SqliteTransaction tx, string what)
        {
            // The command uses the connection and the transaction of the records, so its row is
            // committed or rolled back together with theirs.
            using var cmd = tx.Connection!.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "CREATE TABLE IF NOT EXISTS beside (what TEXT); INSERT INTO beside VALUES ($w)";
            cmd.Parameters.AddWithValue("$w", what);
            cmd.ExecuteNonQuery();
            // Thrown after the insert, so the rollback has a real row to undo. Seen is filled
            // after this point, so a refused try leaves no trace in it.
            if (Refuse) throw new SqliteException("refused for the test", 13);
            Seen.Add(what);
        }
    }

    [Fact]
    public void A_listener_writes_in_the_records_transaction_and_a_refusal_undoes_both_until_retried()
    {
        using var r = PlayRecords.InMemory();
        var beside = new Beside();
        r.Listen(beside);
        long game = r.BeginGame(2, "hasil_tambah", "Mudah");
        r.Question(game, "tambah", "3 + 4 = ?", right: true, 2);

        beside.Refuse = true;
        r.Question(game, "tambah", "5 + 1 = ?", right: false, 3);
        // The refused question is held for another try and does not show among the stored ones.
        Assert.Equal(1, r.HeldCount);
        Assert.Single(r.AllQuestions());

        beside.Refuse = false;
        // The next write brings the held question in first, so the listener sees it before the end
        // of the game and exactly once.
        r.FinishGame(game, 3);
        Assert.Equal(0, r.HeldCount);
        Assert.Equal(["3 + 4 = ?", "5 + 1 = ?"], r.AllQuestions().Select(q => q.Question));
        Assert.Equal([
            "answer 2 hasil_tambah Mudah tambah 3 + 4 = ? True",
            "answer 2 hasil_tambah Mudah tambah 5 + 1 = ? False",
            "end 2 hasil_tambah 3",
        ], beside.Seen);
    }

    [Fact]
    public void A_file_of_an_earlier_step_is_brought_up_to_date_with_its_records_kept()
    {
        string dir = Directory.CreateTempSubdirectory("nc-schema-").FullName;
        using (var r = PlayRecords.Open(dir, null))
        {
            long game = r.BeginGame(0, "hasil_tolak", "Biasa");
            r.Question(game, "tolak", "9 - 3 = ?", right: true, 1);
            r.FinishGame(game, 3);
        }
        // Lets go of pooled connections before the file is changed through a separate one.
        SqliteConnection.ClearAllPools();
        using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Only the version number goes back; the tables and rows stay, so the update has to
            // cope with tables that already exist.
            cmd.CommandText = "PRAGMA user_version=0";
            cmd.ExecuteNonQuery();
        }
        using (var again = PlayRecords.Open(dir, null))
        {
            Assert.Single(again.AllQuestions());
            Assert.Equal(new ScreenTally("hasil_tolak", 1, 3), Assert.Single(again.Screens(0)));
        }
        using var check = new SqliteConnection($"Data Source={Path.Combine(dir, PlayRecords.FileName)};Pooling=false");
        check.Open();
        using var ask = check.CreateCommand();
        ask.CommandText = "PRAGMA user_version";
        // SQLite returns the number as a long, so both sides are compared as long.
        Assert.Equal((long)RecordsSchema.Version, (long)ask.ExecuteScalar()!);
    }
}
