using System.Globalization;
using System.Text;
using System.Text.Json;
using NomborCeria.Domain;

namespace NomborCeria.Classroom;

/// <summary>A pupil of the class list, with what this computer keeps of it between turns: its records number, stars and level.</summary>
public sealed record ClassPupil(string Name, int Picture, string Code, int Records = -1, int Stars = 0, Level Level = Level.Biasa);

/// <summary>
/// The class list a teacher imports (CSV: name, picture, pupil code), up to <see cref="Most"/> pupils, kept in the
/// data folder as <see cref="FileName"/>. With a list, "Siapa bermain?" pages through the class and the pupil chosen
/// takes one of the computer's four places, the pupil who played longest ago giving it up with its stars kept here.
/// </summary>
public sealed class ClassList
{
    public const int Most = 40;
    public const string FileName = "senarai-kelas.json";
    public const string ImportName = "senarai-kelas.csv";

    /// <summary>The picture words a list may give instead of a number, in the pictures' order.</summary>
    public static readonly string[] PictureWords = { "arnab", "kucing", "katak", "beruang", "anak ayam", "rama-rama", "ikan", "kumbang" };

    public List<ClassPupil> Pupils { get; } = new();

    /// <summary>The pupils of <paramref name="csv"/>, or why it is refused (with its line): the whole file or nothing.</summary>
    public static (ClassList? list, string? error) Parse(string csv)
    {
        var list = new ClassList();
        var codes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var lines = csv.TrimStart('\uFEFF').Split('\n');
        bool headed = false;
        char? separator = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            // a spreadsheet set to a comma for decimals writes semicolons: the first line says which
            separator ??= line.Contains(';') && !line.Contains(',') ? ';' : ',';
            var fields = Fields(line, separator.Value);
            string where = "Baris " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": ";
            if (list.Pupils.Count == 0 && !headed && IsHeader(fields))
            {
                headed = true;
                continue;
            }
            if (fields == null || fields.Count < 3) return (null, where + "perlu nama, gambar dan kod murid.");
            string name = Profiles.CleanName(fields[0]);
            if (name.Length == 0) return (null, where + "tiada nama.");
            string rawCode = fields[2].Trim();
            string code = Profiles.CleanPupilCode(rawCode);
            if (code.Length == 0 || code != rawCode) return (null, where + "kod murid hanya huruf, angka, - _ atau . (paling panjang 32).");
            if (!codes.Add(code)) return (null, where + "kod murid " + code + " sudah ada.");
            if (Picture(fields[1], list.Pupils.Count) is not int picture) return (null, where + "gambar 1 hingga 8 atau " + string.Join(", ", PictureWords) + ".");
            if (list.Pupils.Count == Most) return (null, "Paling banyak " + Most.ToString(CultureInfo.InvariantCulture) + " murid.");
            list.Pupils.Add(new ClassPupil(name, picture, code));
        }
        return list.Pupils.Count == 0 ? (null, "Tiada murid dalam fail.") : (list, null);
    }

    static bool IsHeader(List<string>? fields) =>
        fields is { Count: >= 3 } && fields[2].Trim().ToLowerInvariant() is var c && (c.Contains("kod") || c.Contains("code"));

    static int? Picture(string field, int row)
    {
        string f = field.Trim().ToLowerInvariant();
        if (f.Length == 0) return row % Profiles.Pictures;
        if (int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n is >= 1 and <= Profiles.Pictures ? n - 1 : null;
        int i = Array.IndexOf(PictureWords, f);
        return i >= 0 ? i : null;
    }

    /// <summary>The fields of one CSV line, quotes and doubled quotes understood; null when a quote is left open.</summary>
    static List<string>? Fields(string line, char separator)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c != '"') field.Append(c);
                else if (i + 1 < line.Length && line[i + 1] == '"') { field.Append('"'); i++; }
                else quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c == separator) { fields.Add(field.ToString()); field.Clear(); }
            else field.Append(c);
        }
        if (quoted) return null;
        fields.Add(field.ToString());
        return fields;
    }

    /// <summary>Pupils on one page of the picker.</summary>
    public const int PerPage = 10;

    public int Pages => Math.Max(1, (Pupils.Count + PerPage - 1) / PerPage);

    public IReadOnlyList<ClassPupil> Page(int page) => Pupils.Skip(Math.Clamp(page, 0, Pages - 1) * PerPage).Take(PerPage).ToList();

    /// <summary>
    /// A new list in place of this one: a pupil already known by its code keeps its records, stars and level here.
    /// </summary>
    public ClassList Replaced(ClassList imported)
    {
        var known = Pupils.ToDictionary(p => p.Code, StringComparer.OrdinalIgnoreCase);
        var list = new ClassList();
        foreach (var p in imported.Pupils)
            list.Pupils.Add(known.TryGetValue(p.Code, out var was) ? p with { Records = was.Records, Stars = was.Stars, Level = was.Level } : p);
        return list;
    }

    /// <summary>
    /// Makes pupil <paramref name="index"/> the child playing: its place when it has one, else a new place, taken
    /// from the pupil who played longest ago when all four are full. False when it cannot be.
    /// </summary>
    public bool Seat(Profiles profiles, int index, int recordsFrom = 0)
    {
        if (index < 0 || index >= Pupils.Count) return false;
        var pupil = Pupils[index];
        int child = profiles.ChildWithPupilCode(pupil.Code);
        if (child < 0)
        {
            if (profiles.Count >= Profiles.Max)
            {
                int leaving = Enumerable.Range(0, profiles.Count).Where(c => c != profiles.Current)
                    .OrderBy(c => IndexOfCode(profiles.PupilCodeOf(c)) >= 0 ? 0 : 1).ThenBy(c => c).First();
                Remember(profiles, leaving);
                profiles.Remove(leaving);
            }
            child = profiles.Add(pupil.Picture, pupil.Name, pupil.Level, recordsFrom, pupil.Records);
            if (child < 0) return false;
            profiles.SetPupilCode(child, pupil.Code);
            if (pupil.Stars > 0) profiles.SetStars(child, pupil.Stars);
            Pupils[index] = pupil with { Records = profiles.RecordsOf(child) };
        }
        profiles.Choose(child);
        return true;
    }

    int IndexOfCode(string code) => code.Length == 0 ? -1 : Pupils.FindIndex(p => string.Equals(p.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Keeps what a pupil leaving its place has: its records number, stars and level.</summary>
    public void Remember(Profiles profiles, int child)
    {
        int i = IndexOfCode(profiles.PupilCodeOf(child));
        if (i >= 0) Pupils[i] = Pupils[i] with { Records = profiles.RecordsOf(child), Stars = profiles.StarsOf(child), Level = profiles.LevelOf(child) };
    }

    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartArray();
            foreach (var p in Pupils)
            {
                j.WriteStartObject();
                j.WriteString("name", p.Name);
                j.WriteNumber("picture", p.Picture + 1);
                j.WriteString("code", p.Code);
                j.WriteNumber("records", p.Records);
                j.WriteNumber("stars", p.Stars);
                j.WriteString("level", p.Level.ToString());
                j.WriteEndObject();
            }
            j.WriteEndArray();
        }
        return ms.ToArray();
    }

    public bool Save(string dataDir) => PrivateFile.Write(Path.Combine(dataDir, FileName), ToJson(), out _);

    /// <summary>The list kept in <paramref name="dataDir"/>, or null when there is none (or it cannot be read).</summary>
    public static ClassList? Load(string? dataDir)
    {
        if (dataDir == null) return null;
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var list = new ClassList();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                string name = Profiles.CleanName(e.GetProperty("name").GetString() ?? "");
                string code = Profiles.CleanPupilCode(e.GetProperty("code").GetString() ?? "");
                if (name.Length == 0 || code.Length == 0 || list.Pupils.Count >= Most) continue;
                int picture = Math.Clamp(e.GetProperty("picture").GetInt32() - 1, 0, Profiles.Pictures - 1);
                int records = e.TryGetProperty("records", out var r) && r.TryGetInt32(out int rv) ? rv : -1;
                int stars = e.TryGetProperty("stars", out var s) && s.TryGetInt32(out int sv) ? Math.Max(0, sv) : 0;
                var level = e.TryGetProperty("level", out var l) && l.GetString() == nameof(Level.Mudah) ? Level.Mudah : Level.Biasa;
                list.Pupils.Add(new ClassPupil(name, picture, code, records, stars, level));
            }
            return list.Pupils.Count > 0 ? list : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Where the corner looks for a list to import: the data folder, then Documents.</summary>
    public static IEnumerable<string> ImportPlaces(string dataDir)
    {
        yield return Path.Combine(dataDir, ImportName);
        string documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        if (documents.Length > 0) yield return Path.Combine(documents, ImportName);
    }
}
