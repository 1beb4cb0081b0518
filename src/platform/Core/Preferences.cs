using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NomborCeria.Platform;

public enum PrefType { Int, Float, Text }

/// <summary>
/// Integers, reals and texts under text keys, kept in one JSON file:
/// {"int": {key: n}, "float": {key: x}, "text": {key: "s"}}.
/// Every flush writes a new file and renames it over the old one.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    /// <summary>Unflushed writes reach the disk after this many seconds of frames.</summary>
    public const double AutoFlushSeconds = 2.0;

    /// <summary>After a save failed, the next try waits this many seconds of frames.</summary>
    public const double RetrySeconds = 5.0;

    readonly string? path;
    readonly DebugLog? log;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, double> floats = new();
    readonly Dictionary<string, string> texts = new();
    readonly IReadOnlyDictionary<string, PrefType> knownTypes;
    readonly Func<string, double, bool>? accepts;
    bool dirty;
    double dirtyFor;
    bool failing;
    double retryIn;

    /// <summary>Told once, with the reason, when saves start to fail; without it the store logs a line of its own.</summary>
    public Action<string>? SaveFailed;
    /// <summary>Told once when a save succeeds again after failing.</summary>
    public Action? SaveRecovered;

    Preferences(string? path, DebugLog? log, IReadOnlyDictionary<string, PrefType>? knownTypes, Func<string, double, bool>? accepts)
    {
        this.path = path;
        this.log = log;
        this.knownTypes = knownTypes ?? new Dictionary<string, PrefType>();
        this.accepts = accepts;
    }

    public static Preferences InMemory() => new(null, null, null, null);

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/>. A file that is not a JSON object is renamed aside and the store
    /// starts empty; values of the wrong kind, or that <paramref name="accepts"/> refuses, are dropped one by one and
    /// the rest is kept (the original file is copied aside first).
    /// </summary>
    public static Preferences Open(string dataDir, DebugLog? log, IReadOnlyDictionary<string, PrefType>? knownTypes = null, Func<string, double, bool>? accepts = null)
    {
        Directory.CreateDirectory(dataDir);
        var p = new Preferences(Path.Combine(dataDir, FileName), log, knownTypes, accepts);
        p.Load();
        return p;
    }

    public string? FilePath => path;

    /// <summary>True while saves fail (a full or read-only disk, a folder in the file's place).</summary>
    public bool SaveFailing => failing;

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        var dropped = new List<string>();
        string? problem;
        try
        {
            problem = Parse(File.ReadAllText(path), dropped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
        }
        if (problem != null)
        {
            ints.Clear(); floats.Clear(); texts.Clear();
            string aside = SetAside(move: true);
            log?.Diag($"the preferences file was damaged ({problem}); moved it to {aside} and started with defaults");
            return;
        }
        if (dropped.Count == 0) return;
        string copy = SetAside(move: false);
        log?.Diag($"the preferences file had bad values; dropped {string.Join(", ", dropped)}; kept the rest; the original is kept as {copy}");
        // The cleaned store replaces the file through the ordinary save, soon.
        Touch();
    }

    string SetAside(bool move)
    {
        for (int n = 1; ; n++)
        {
            string aside = $"{path}.damaged-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (move) File.Move(path!, aside);
                else File.Copy(path!, aside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not set it aside: " + e.Message + ")"; }
            return Path.GetFileName(aside);
        }
    }

    /// <summary>Reads the file's values; returns why the whole file is unusable, or null and the values it had to drop.</summary>
    string? Parse(string json, List<string> dropped)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = true }); }
        catch (JsonException) { return "not JSON"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            var sectionsSeen = new HashSet<string>();
            var keysSeen = new HashSet<string>();
            foreach (var section in root.EnumerateObject())
            {
                string sectionName = DebugLog.Name(section.Name);
                if (!sectionsSeen.Add(section.Name)) dropped.Add($"the section \"{sectionName}\" given twice (merged)");
                if (section.Name is not ("int" or "float" or "text"))
                {
                    dropped.Add($"the unknown section \"{sectionName}\"");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"the section \"{sectionName}\" (not an object)");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string key = entry.Name;
                    string? why = Read(section.Name, key, entry.Value);
                    if (why != null) { dropped.Add($"\"{DebugLog.Name(key)}\" ({why})"); continue; }
                    if (!keysSeen.Add(key)) dropped.Add($"an earlier \"{DebugLog.Name(key)}\" (a repeated key; the last one is kept)");
                }
            }
        }
        return null;
    }

    /// <summary>Stores one value when it reads well; otherwise says what is wrong with it.</summary>
    string? Read(string section, string key, JsonElement v)
    {
        var type = SectionType(section);
        if (knownTypes.TryGetValue(key, out var want) && want != type) return "the wrong type";
        switch (type)
        {
            case PrefType.Int:
            {
                if (v.ValueKind != JsonValueKind.Number) return "not an integer";
                long l;
                if (!v.TryGetInt64(out l))
                {
                    if (!v.TryGetDouble(out var d) || !double.IsFinite(d) || d != Math.Floor(d)) return "not an integer";
                    if (d < int.MinValue || d > int.MaxValue) return "out of range";
                    l = (long)d;
                }
                if (l < int.MinValue || l > int.MaxValue) return "out of range";
                if (accepts != null && !accepts(key, l)) return "out of range";
                Remove(key);
                ints[key] = (int)l;
                return null;
            }
            case PrefType.Float:
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var f) || !double.IsFinite(f) || Math.Abs(f) > float.MaxValue) return "not a number";
                if (accepts != null && !accepts(key, f)) return "out of range";
                Remove(key);
                floats[key] = f;
                return null;
            }
            default:
                if (v.ValueKind != JsonValueKind.String) return "not a text";
                Remove(key);
                texts[key] = v.GetString()!;
                return null;
        }
    }

    static PrefType SectionType(string section) => section switch { "int" => PrefType.Int, "float" => PrefType.Float, _ => PrefType.Text };

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || texts.ContainsKey(key);

    public int GetInt(string key, int absent = 0) => ints.TryGetValue(key, out var v) ? v : absent;
    public float GetFloat(string key, float absent = 0f) => floats.TryGetValue(key, out var v) ? (float)v : absent;
    public string GetString(string key, string absent = "") => texts.TryGetValue(key, out var v) ? v : absent;

    public void SetInt(string key, int value) { Remove(key); ints[key] = value; Touch(); }
    public void SetFloat(string key, float value) { Remove(key); floats[key] = value; Touch(); }
    public void SetString(string key, string value) { Remove(key); texts[key] = value; Touch(); }

    public void DeleteKey(string key) { if (Remove(key)) Touch(); }

    bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | texts.Remove(key);

    void Touch()
    {
        if (!dirty) dirtyFor = 0;
        dirty = true;
    }

    internal void Tick(double dt)
    {
        if (!dirty) return;
        if (failing)
        {
            retryIn -= dt;
            if (retryIn <= 0) Save();
            return;
        }
        dirtyFor += dt;
        if (dirtyFor >= AutoFlushSeconds) Save();
    }

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["int"] = new JsonObject(ints.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => KeyValuePair.Create(k.Key, (JsonNode?)JsonValue.Create(k.Value)))),
            ["float"] = new JsonObject(floats.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => KeyValuePair.Create(k.Key, (JsonNode?)JsonValue.Create(k.Value)))),
            ["text"] = new JsonObject(texts.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => KeyValuePair.Create(k.Key, (JsonNode?)JsonValue.Create(k.Value)))),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Writes the store to disk now: a new file, synced, then renamed over the old one, which a failure never touches.
    /// When saving fails the store says so once, tries again every <see cref="RetrySeconds"/>, and says so once more when it works.
    /// </summary>
    public void Save()
    {
        dirty = false;
        if (path == null) return;
        string tmp = path + ".tmp";
        try
        {
            // The data folder may have been removed while the game ran.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(ToJson());
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception) { }
            dirty = true;
            retryIn = RetrySeconds;
            if (failing) return;
            failing = true;
            if (SaveFailed != null) SaveFailed(e.Message);
            else log?.Diag("could not write the preferences file: " + e.Message);
            return;
        }
        if (!failing) return;
        failing = false;
        if (SaveRecovered != null) SaveRecovered();
        else log?.Diag("the preferences file is written again");
    }

    public static string Format(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
