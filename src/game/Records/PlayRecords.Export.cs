using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using NomborCeria.Platform;

namespace NomborCeria.Records;

// The records as a CSV file a spreadsheet opens safely.
public sealed partial class PlayRecords
{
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
}
