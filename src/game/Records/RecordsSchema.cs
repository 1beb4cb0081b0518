using Microsoft.Data.Sqlite;

namespace NomborCeria.Records;

/// <summary>
/// One step of the records' tables: the tables it makes, the statements that make them (each runs again harmlessly on
/// a file that has them) and, where rows must be carried over, what to do with the version the file was found at.
/// </summary>
public sealed record SchemaStep(int Version, string[] Tables, string Sql, Action<SqliteTransaction, long>? Then = null);

/// <summary>The tables of <see cref="PlayRecords.FileName"/>, oldest step first; a file is brought up to date in one transaction.</summary>
public static class RecordsSchema
{
    public static readonly SchemaStep[] Steps =
    [
        new(1, ["games", "questions"], """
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
            """),
        Practice.PracticeTables.Step,
        // statements for the school's learning record store, written with the answer or game end they tell of, and the
        // ids a game carries to another computer in a child's file
        new(3, ["outbox", "game_ids"], """
            CREATE TABLE IF NOT EXISTS outbox (
                id INTEGER PRIMARY KEY,
                statement TEXT NOT NULL UNIQUE,
                body TEXT NOT NULL,
                made TEXT NOT NULL,
                refused TEXT
            );
            CREATE INDEX IF NOT EXISTS outbox_waiting ON outbox(refused, id);
            CREATE TABLE IF NOT EXISTS game_ids (
                game INTEGER PRIMARY KEY REFERENCES games(id),
                uid TEXT NOT NULL UNIQUE
            );
            """),
    ];

    public static int Version => Steps.Max(s => s.Version);
}

/// <summary>An answer as it was written: its row, its game's row, and what the game was.</summary>
public sealed record AnswerWritten(long Row, long Game, int Child, string Screen, string Level, string Skill, string Question, bool Right, double Seconds, string At);

/// <summary>A game's end as it was written.</summary>
public sealed record GameWritten(long Game, int Child, string Screen, string Level, int Stars, string At);

/// <summary>
/// Writes beside the records, inside the transaction that writes each answer and each game's end. Only database
/// errors may escape it: they undo the record too, which is then held and written again with the listener.
/// </summary>
public interface IRecordsListener
{
    void Answered(SqliteTransaction tx, AnswerWritten answer);
    void Finished(SqliteTransaction tx, GameWritten game);

    /// <summary>The transaction it wrote in was undone: what it keeps in memory of those writes is stale.</summary>
    void Undone() { }
}
