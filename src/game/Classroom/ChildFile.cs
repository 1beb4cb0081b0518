using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Records;

namespace NomborCeria.Classroom;

/// <summary>What a child's file holds: the child as it was, and its games.</summary>
public sealed record ChildProgress(string Id, string Name, int Picture, Level Level, int Stars, string PupilCode, IReadOnlyList<TransferGame> Games);

/// <summary>
/// One child's whole progress in one file ("Salin"), read on another computer ("Ambil") as a new child or into the
/// same child: games merge by their lasting ids, so nothing counts twice, and the stars of the games new here are
/// added once. The file carries a SHA-256 of its contents; a damaged, foreign or newer file is refused and changes
/// nothing.
/// </summary>
public static class ChildFile
{
    public const string Format = "nombor-ceria-anak";
    public const int Version = 1;
    public const string Extension = ".nombor-ceria";
    public const long MostBytes = 32 * 1024 * 1024;

    public static byte[] Write(ChildProgress p)
    {
        var data = Data(p);
        string sum = Convert.ToHexString(SHA256.HashData(data)).ToLowerInvariant();
        var head = Encoding.UTF8.GetBytes($"{{\"format\":\"{Format}\",\"version\":{Version},\"sha256\":\"{sum}\",\"data\":");
        return [.. head, .. data, (byte)'}'];
    }

    static byte[] Data(ChildProgress p)
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms))
        {
            j.WriteStartObject();
            j.WriteString("id", p.Id);
            j.WriteString("name", p.Name);
            j.WriteNumber("picture", p.Picture);
            j.WriteString("level", p.Level.ToString());
            j.WriteNumber("stars", p.Stars);
            j.WriteString("pupilCode", p.PupilCode);
            j.WriteStartArray("games");
            foreach (var g in p.Games)
            {
                j.WriteStartObject();
                j.WriteString("id", g.Uid);
                j.WriteString("screen", g.Screen);
                j.WriteString("level", g.Level);
                j.WriteString("started", g.Started);
                if (g.Finished != null) j.WriteString("finished", g.Finished);
                if (g.Stars is int s) j.WriteNumber("stars", s);
                j.WriteStartArray("questions");
                foreach (var q in g.Questions)
                {
                    j.WriteStartObject();
                    j.WriteString("skill", q.Skill);
                    j.WriteString("question", q.Question);
                    j.WriteBoolean("right", q.Right);
                    j.WriteNumber("seconds", q.Seconds);
                    j.WriteString("at", q.At);
                    j.WriteEndObject();
                }
                j.WriteEndArray();
                j.WriteEndObject();
            }
            j.WriteEndArray();
            j.WriteEndObject();
        }
        return ms.ToArray();
    }

    public const string Refused = "Fail ini rosak atau bukan fail Nombor Ceria.";
    public const string Newer = "Fail ini daripada versi Nombor Ceria yang lebih baharu.";

    /// <summary>The progress in <paramref name="bytes"/>, or why it is refused.</summary>
    public static (ChildProgress? progress, string? error) Read(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.GetString() != Format) return (null, Refused);
            if (root.GetProperty("version").GetInt32() > Version) return (null, Newer);
            var data = root.GetProperty("data");
            string sum = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(data.GetRawText()))).ToLowerInvariant();
            if (root.GetProperty("sha256").GetString() != sum) return (null, Refused);
            string id = data.GetProperty("id").GetString() ?? "";
            if (!Guid.TryParse(id, out _)) return (null, Refused);
            var games = new List<TransferGame>();
            var uids = new HashSet<string>();
            foreach (var g in data.GetProperty("games").EnumerateArray())
            {
                var questions = g.GetProperty("questions").EnumerateArray().Select(q => new TransferQuestion(
                    Text(q, "skill"), Text(q, "question"), q.GetProperty("right").GetBoolean(), Math.Max(0, q.GetProperty("seconds").GetDouble()), Stamp(q, "at"))).ToList();
                string uid = Text(g, "id");
                if (uid.Length == 0 || !uids.Add(uid)) return (null, Refused);
                int? stars = g.TryGetProperty("stars", out var s) ? Math.Clamp(s.GetInt32(), 0, Statements.MaxStars) : null;
                string? finished = g.TryGetProperty("finished", out _) ? Stamp(g, "finished") : null;
                games.Add(new TransferGame(uid, Text(g, "screen"), Text(g, "level"), Stamp(g, "started"), finished, stars, questions));
            }
            var level = Text(data, "level") == nameof(Level.Mudah) ? Level.Mudah : Level.Biasa;
            return (new ChildProgress(id, Profiles.CleanName(Text(data, "name")), Math.Clamp(data.GetProperty("picture").GetInt32(), 0, Profiles.Pictures - 1),
                level, Math.Max(0, data.GetProperty("stars").GetInt32()), Profiles.CleanPupilCode(Text(data, "pupilCode")), games), null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            return (null, Refused);
        }
    }

    static string Text(JsonElement e, string name) => e.GetProperty(name).GetString() ?? throw new FormatException(name);

    static string Stamp(JsonElement e, string name)
    {
        string s = Text(e, name);
        DateTime.ParseExact(s, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        return s;
    }

    /// <summary>One child's progress as it stands, or null when its records cannot be read.</summary>
    public static ChildProgress? Of(Profiles profiles, int child, PlayRecords records)
    {
        var games = records.GamesOf(profiles.RecordsOf(child));
        if (games == null) return null;
        return new ChildProgress(profiles.IdOf(child), profiles.NameOf(child), profiles.PictureOf(child), profiles.LevelOf(child), profiles.StarsOf(child), profiles.PupilCodeOf(child), games);
    }

    /// <summary>Writes "Salin"'s file into <paramref name="dir"/> under the child's name and the time; its path, or null.</summary>
    public static string? Save(ChildProgress p, string dir, DateTime now)
    {
        string who = p.Name.Length > 0 ? new string(p.Name.Where(char.IsAsciiLetterOrDigit).ToArray()) : "";
        string name = "anak-" + (who.Length > 0 ? who : "tanpa-nama") + "-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(dir);
            for (int n = 0; n < 100; n++)
            {
                string path = Path.Combine(dir, name + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + Extension);
                if (File.Exists(path)) continue;
                return PrivateFile.Write(path, Write(p), out _) ? path : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// Takes a child's progress in: into the child with its id when there is one, else as a new child (null when four
    /// are already here). Games already here are not added again, and only the stars of new ones are. Returns the
    /// child and how many games came, or why not.
    /// </summary>
    public static (int child, int games, string? error) Take(ChildProgress p, Profiles profiles, PlayRecords records, int recordsFrom = 0)
    {
        int child = profiles.ChildWithId(p.Id);
        bool isNew = child < 0;
        if (isNew && profiles.Count >= Profiles.Max) return (-1, 0, "Sudah ada empat anak: buang satu dahulu.");
        int target = isNew ? Math.Max(recordsFrom, 0) : profiles.RecordsOf(child);
        if (isNew)
        {
            // the games are written before the child is made, under the number the child will get
            child = profiles.Add(p.Picture, p.Name, p.Level, recordsFrom);
            if (child < 0) return (-1, 0, "Anak tidak dapat ditambah.");
            target = profiles.RecordsOf(child);
        }
        var added = records.Merge(target, p.Games);
        if (added == null)
        {
            if (isNew) profiles.Remove(child);
            return (-1, 0, "Rekod tidak dapat disimpan.");
        }
        if (isNew)
        {
            profiles.SetId(child, p.Id);
            if (p.PupilCode.Length > 0) profiles.SetPupilCode(child, p.PupilCode);
            profiles.SetStars(child, p.Stars);
        }
        else
        {
            int more = added.Sum(g => g.Stars ?? 0);
            if (more > 0) profiles.SetStars(child, profiles.StarsOf(child) + more);
        }
        return (child, added.Count, null);
    }

    /// <summary>The newest child's file in <paramref name="dirs"/>, or null.</summary>
    public static string? Newest(IEnumerable<string> dirs) =>
        dirs.Where(Directory.Exists).SelectMany(d =>
        {
            try { return Directory.GetFiles(d, "*" + Extension); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
        }).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
}
