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

    readonly string? path;
    readonly DebugLog? log;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, double> floats = new();
    readonly Dictionary<string, string> texts = new();
    readonly IReadOnlyDictionary<string, PrefType> knownTypes;
    bool dirty;
    double dirtyFor;

    Preferences(string? path, DebugLog? log, IReadOnlyDictionary<string, PrefType>? knownTypes)
    {
        this.path = path;
        this.log = log;
        this.knownTypes = knownTypes ?? new Dictionary<string, PrefType>();
    }

    public static Preferences InMemory() => new(null, null, null);

    /// <summary>Opens the store in <paramref name="dataDir"/>. A damaged file is renamed aside and the store starts empty.</summary>
    public static Preferences Open(string dataDir, DebugLog? log, IReadOnlyDictionary<string, PrefType>? knownTypes = null)
    {
        Directory.CreateDirectory(dataDir);
        var p = new Preferences(Path.Combine(dataDir, FileName), log, knownTypes);
        p.Load();
        return p;
    }

    public string? FilePath => path;

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
        }
        if (problem == null) return;
        ints.Clear(); floats.Clear(); texts.Clear();
        string aside = SetAside();
        log?.Diag($"the preferences file was damaged ({problem}); moved it to {Path.GetFileName(aside)} and started with defaults");
    }

    string SetAside()
    {
        for (int n = 1; ; n++)
        {
            string aside = $"{path}.damaged-{n}";
            if (File.Exists(aside)) continue;
            try { File.Move(path!, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not move: " + e.Message + ")"; }
            return aside;
        }
    }

    string? Parse(string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (JsonException) { return "not JSON"; }
        if (root is not JsonObject obj) return "not a JSON object";
        foreach (var (section, node) in obj)
        {
            if (node is not JsonObject values) return $"\"{section}\" is not an object";
            foreach (var (key, v) in values)
            {
                if (v is not JsonValue jv) return $"\"{key}\" has no plain value";
                switch (section)
                {
                    case "int":
                        if (!jv.TryGetValue<long>(out var l) && !(jv.TryGetValue<double>(out var d) && d == Math.Floor(d) && (l = (long)d) == d))
                            return $"\"{key}\" is not an integer";
                        if (l < int.MinValue || l > int.MaxValue) return $"\"{key}\" is out of range";
                        ints[key] = (int)l;
                        break;
                    case "float":
                        if (!jv.TryGetValue<double>(out var f) || !double.IsFinite(f)) return $"\"{key}\" is not a number";
                        floats[key] = f;
                        break;
                    case "text":
                        if (!jv.TryGetValue<string>(out var s)) return $"\"{key}\" is not a text";
                        texts[key] = s;
                        break;
                    default:
                        return $"unknown section \"{section}\"";
                }
                if (knownTypes.TryGetValue(key, out var want) && want != SectionType(section))
                    return $"\"{key}\" has the wrong type";
            }
        }
        return null;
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

    /// <summary>Writes the store to disk now: a new file, synced, then renamed over the old one.</summary>
    public void Save()
    {
        dirty = false;
        if (path == null) return;
        string tmp = path + ".tmp";
        try
        {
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
            dirty = true;
            log?.Diag("could not write the preferences file: " + e.Message);
        }
    }

    public static string Format(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
