using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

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
    // keys whose changes have not reached the disk yet
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    // the store may be saved from another thread (a program ending while its frame loop is stuck)
    readonly object gate = new();

    /// <summary>
    /// Told, with the reason and the keys whose changes are not on the disk, every time a save fails; without it the
    /// store logs one line of its own when saves start to fail.
    /// </summary>
    public Action<string, IReadOnlyCollection<string>>? SaveFailed;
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

    /// <summary>The largest file read; the game's own is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    void Load()
    {
        if (path == null) return;
        var dropped = new List<string>();
        string? problem;
        try
        {
            problem = ReadFile(dropped, out bool absent);
            if (absent) return;
        }
        catch (Exception e)
        {
            // whatever the reader meets, the game still starts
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

    /// <summary>
    /// Reads the file when it is a regular file of a sane size, never opening anything else (a FIFO would block the
    /// start, a device such as /dev/zero never ends); a folder in its place is left to the saves, which report it.
    /// </summary>
    string? ReadFile(List<string> dropped, out bool absent)
    {
        var (kind, size) = PathKind.Of(path!);
        absent = kind is PathKindOf.Absent or PathKindOf.Directory;
        if (absent) return null;
        if (kind != PathKindOf.Regular) return "it is not a regular file";
        if (size > MaxFileBytes) return $"it is larger than {MaxFileBytes / 1024} KiB";
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            bytes = new byte[MaxFileBytes + 1];
            int n = 0, got;
            while (n < bytes.Length && (got = fs.Read(bytes, n, bytes.Length - n)) > 0) n += got;
            if (n > MaxFileBytes) return $"it is larger than {MaxFileBytes / 1024} KiB";
            Array.Resize(ref bytes, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be read (" + e.Message + ")";
        }
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        // bytes that are not UTF-8 read as replacement characters, as a text reader would give them
        return Parse(System.Text.Encoding.UTF8.GetString(text), dropped);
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
                if (NameOf(section) is not { } name)
                {
                    dropped.Add($"the section \"{RawName(section)}\" (its name is not valid text)");
                    continue;
                }
                string sectionName = DebugLog.Name(name);
                if (!sectionsSeen.Add(name)) dropped.Add($"the section \"{sectionName}\" given twice (merged)");
                if (name is not ("int" or "float" or "text"))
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
                    if (NameOf(entry) is not { } key)
                    {
                        dropped.Add($"\"{RawName(entry)}\" (the key is not valid text)");
                        continue;
                    }
                    string? why = Read(name, key, entry.Value);
                    if (why != null) { dropped.Add($"\"{DebugLog.Name(key)}\" ({why})"); continue; }
                    if (!keysSeen.Add(key)) dropped.Add($"an earlier \"{DebugLog.Name(key)}\" (a repeated key; the last one is kept)");
                }
            }
        }
        return null;
    }

    /// <summary>The name, or null when it is not valid text (a lone UTF-16 surrogate written as an escape).</summary>
    static string? NameOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The name as written in the file, escapes and all, fit for a log line.</summary>
    static string RawName(JsonProperty p) =>
        DebugLog.Name(System.Text.Encoding.UTF8.GetString(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(p)));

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
                string text;
                try { text = v.GetString()!; }
                catch (InvalidOperationException) { return "not valid text"; }
                Remove(key);
                texts[key] = text;
                return null;
        }
    }

    static PrefType SectionType(string section) => section switch { "int" => PrefType.Int, "float" => PrefType.Float, _ => PrefType.Text };

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || texts.ContainsKey(key);

    public int GetInt(string key, int absent = 0) => ints.TryGetValue(key, out var v) ? v : absent;
    public float GetFloat(string key, float absent = 0f) => floats.TryGetValue(key, out var v) ? (float)v : absent;
    public string GetString(string key, string absent = "") => texts.TryGetValue(key, out var v) ? v : absent;

    // Writing back the value already held changes nothing, so nothing waits to be saved (a read-only disk then has nothing to report).
    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            if (ints.TryGetValue(key, out var held) && held == value) return;
            Remove(key); ints[key] = value; Touch(key);
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (gate)
        {
            // a value read from the file is kept as written when it reads back as the same float
            if (floats.TryGetValue(key, out var held) && (float)held == value) return;
            Remove(key); floats[key] = value; Touch(key);
        }
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            if (texts.TryGetValue(key, out var held) && held == value) return;
            Remove(key); texts[key] = value; Touch(key);
        }
    }

    public void DeleteKey(string key) { lock (gate) if (Remove(key)) Touch(key); }

    /// <summary>Makes several changes that are written together: no save, not even one from another thread, sees half of them.</summary>
    public void Change(Action changes) { lock (gate) changes(); }

    bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | texts.Remove(key);

    void Touch(string? key = null)
    {
        if (!dirty) dirtyFor = 0;
        dirty = true;
        if (key != null) unsaved.Add(key);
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
        lock (gate) return Json();
    }

    string Json()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (key, value) in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (key, value) in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartObject("text");
            foreach (var (key, value) in texts.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes the store to disk now, when anything changed since the last write: a new file, synced, then renamed over
    /// the old one, which a failure never touches. When saving fails the store says so, tries again every
    /// <see cref="RetrySeconds"/>, and says so once more when it works.
    /// </summary>
    public void Save()
    {
        string? failure;
        string[] keys;
        bool wasFailing;
        lock (gate)
        {
            if (!dirty) return;
            wasFailing = failing;
            failure = Write();
            keys = unsaved.Order(StringComparer.Ordinal).ToArray();
        }
        if (failure != null)
        {
            if (SaveFailed != null) SaveFailed(failure, keys);
            else if (!wasFailing) log?.Diag("could not write the preferences file: " + failure);
            return;
        }
        if (!wasFailing) return;
        if (SaveRecovered != null) SaveRecovered();
        else log?.Diag("the preferences file is written again");
    }

    /// <summary>
    /// Saves from another thread when the program has to end at once: waits at most <paramref name="wait"/> for a
    /// change or save in progress, tells no one, and returns whether the file was written.
    /// </summary>
    public bool SaveBeforeExit(TimeSpan wait)
    {
        if (!Monitor.TryEnter(gate, wait)) return false;
        try { return !dirty || Write() == null; }
        finally { Monitor.Exit(gate); }
    }

    /// <summary>Writes the file; returns why it could not be written, or null.</summary>
    string? Write()
    {
        dirty = false;
        if (path == null) return null;
        string tmp = path + ".tmp";
        try
        {
            // The data folder may have been removed while the game ran.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(Json());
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
            failing = true;
            return e.Message;
        }
        failing = false;
        unsaved.Clear();
        return null;
    }

    public static string Format(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
