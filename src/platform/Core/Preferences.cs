using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace NomborCeria.Platform;

public enum PrefType { Int, Float, Text }

/// <summary>
/// Integers, reals and texts under text keys, kept in one JSON file:
/// {"int": {key: n}, "float": {key: x}, "text": {key: "s"}}.
/// Every flush reads the file again, merges this store's changes into it and writes a new file under a name of this
/// store's own, renamed over the old one: a key this store changed since its last save takes its value, the others
/// keep the file's, and a key that adds (a running total) adds this store's change since its last save to the file's
/// value, so two stores on one folder never undo each other's totals.
/// </summary>
public sealed partial class Preferences
{
    public const string FileName = "preferences.json";
    /// <summary>Unflushed writes reach the disk after this many seconds of frames.</summary>
    public const double AutoFlushSeconds = 2.0;

    /// <summary>After a save failed, the next try waits this many seconds of frames.</summary>
    public const double RetrySeconds = 5.0;

    readonly string? path;
    readonly string? tmp;
    readonly DebugLog? log;
    readonly Values held = new();
    Dictionary<string, int> ints => held.Ints;
    Dictionary<string, double> floats => held.Floats;
    Dictionary<string, string> texts => held.Texts;
    readonly IReadOnlyDictionary<string, PrefType> knownTypes;
    readonly Func<string, double, bool>? accepts;
    readonly Func<string, bool>? adds;
    // an adding key's value as this store last read or wrote it
    readonly Dictionary<string, int> savedTotals = new(StringComparer.Ordinal);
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
    public event Action<string, IReadOnlyCollection<string>>? SaveFailed;
    /// <summary>Told once when a save succeeds again after failing.</summary>
    public event Action? SaveRecovered;

    Preferences(string? path, DebugLog? log, IReadOnlyDictionary<string, PrefType>? knownTypes, Func<string, double, bool>? accepts, Func<string, bool>? adds)
    {
        this.path = path;
        this.log = log;
        this.knownTypes = knownTypes ?? new Dictionary<string, PrefType>();
        this.accepts = accepts;
        this.adds = adds;
        if (path != null) tmp = Path.Combine(Path.GetDirectoryName(path)!, TempFileName);
    }

    public static Preferences InMemory() => new(null, null, null, null, null);

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/>. A file that is not a JSON object is renamed aside and the store
    /// starts empty; values of the wrong kind, or that <paramref name="accepts"/> refuses, are dropped one by one and
    /// the rest is kept (the original file is copied aside first). An integer key for which <paramref name="adds"/> is
    /// true is a running total: a save adds this store's change to the value in the file.
    /// </summary>
    public static Preferences Open(string dataDir, DebugLog? log, IReadOnlyDictionary<string, PrefType>? knownTypes = null,
        Func<string, double, bool>? accepts = null, Func<string, bool>? adds = null)
    {
        Directory.CreateDirectory(dataDir);
        var p = new Preferences(Path.Combine(dataDir, FileName), log, knownTypes, accepts, adds);
        p.Load();
        return p;
    }

    /// <summary>The new file a save writes before renaming it over the old one: this process's own, so two never share one.</summary>
    public static string TempFileName => $"{FileName}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";

    /// <summary>True while saves fail (a full or read-only disk, a folder in the file's place).</summary>
    public bool SaveFailing => failing;

    /// <summary>The largest file kept; the game's own is a few hundred bytes. A larger one is read and cut down to size.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>The largest file read at all.</summary>
    public const int MaxReadBytes = 1024 * 1024;
    /// <summary>The longest text kept, in UTF-16 units: a longer one is cut when set and dropped when read.</summary>
    public const int MaxTextLength = 4096;

    public bool HasKey(string key) => held.Has(key);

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

    /// <summary>Keeps the text; one longer than <see cref="MaxTextLength"/> is cut there (never inside a character).</summary>
    public void SetString(string key, string value)
    {
        if (value.Length > MaxTextLength) value = value[..(char.IsHighSurrogate(value[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength)];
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

    string Json() => Json(held);

    static string Json(Values values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (key, value) in values.Ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (key, value) in values.Floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartObject("text");
            foreach (var (key, value) in values.Texts.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(key, value);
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

    /// <summary>Writes the file, merged with what is on the disk now; returns why it could not be written, or null.</summary>
    string? Write()
    {
        dirty = false;
        if (path == null) return null;
        try
        {
            // The data folder may have been removed while the game ran.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var merged = Merged();
            using (var fs = new FileStream(tmp!, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(Json(merged));
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp!, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp!); }
            catch (Exception) { }
            dirty = true;
            retryIn = RetrySeconds;
            failing = true;
            return e.Message;
        }
        failing = false;
        unsaved.Clear();
        foreach (var key in savedTotals.Keys.Where(k => !ints.ContainsKey(k)).ToArray()) savedTotals.Remove(key);
        foreach (var (key, value) in ints)
            if (adds?.Invoke(key) == true) savedTotals[key] = value;
        return null;
    }

    /// <summary>
    /// What the file should hold: the file as it is now, with this store's changes since its last save over it, a
    /// running total grown by this store's own change, and every value this store holds that the file lacks. A file
    /// that cannot be read as a whole gives way to this store's values.
    /// </summary>
    Values Merged()
    {
        var disk = new Values();
        try
        {
            var read = ReadFile(disk, new List<string>(), out bool absent);
            if (absent || read.problem != null) return held;
        }
        catch (Exception) { return held; }
        var merged = new Values();
        merged.Take(disk, _ => true);
        foreach (var key in unsaved) merged.Remove(key);
        merged.Take(held, key => unsaved.Contains(key) || !disk.Has(key));
        foreach (var (key, mine) in ints)
        {
            if (adds?.Invoke(key) != true) continue;
            int before = savedTotals.GetValueOrDefault(key);
            int now = disk.Ints.TryGetValue(key, out var d) ? d : before;
            int total = (int)Math.Clamp((long)now + mine - before, int.MinValue, int.MaxValue);
            if (accepts != null && !accepts(key, total)) total = mine;
            merged.Remove(key);
            merged.Ints[key] = total;
        }
        return merged;
    }

    sealed class Values
    {
        public readonly Dictionary<string, int> Ints = new();
        public readonly Dictionary<string, double> Floats = new();
        public readonly Dictionary<string, string> Texts = new();

        public bool Remove(string key) => Ints.Remove(key) | Floats.Remove(key) | Texts.Remove(key);
        public bool Has(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Texts.ContainsKey(key);

        public void Clear()
        {
            Ints.Clear(); Floats.Clear(); Texts.Clear();
        }

        public void Take(Values other, Func<string, bool> wanted)
        {
            foreach (var (k, v) in other.Ints) if (wanted(k)) { Remove(k); Ints[k] = v; }
            foreach (var (k, v) in other.Floats) if (wanted(k)) { Remove(k); Floats[k] = v; }
            foreach (var (k, v) in other.Texts) if (wanted(k)) { Remove(k); Texts[k] = v; }
        }
    }

    public static string Format(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
