using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using NomborCeria.Platform;

namespace NomborCeria.Records;

// Opening the file: what is damaged is set aside, what cannot be written is read as it stands.
public sealed partial class PlayRecords
{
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
}
