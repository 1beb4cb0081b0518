using System.Globalization;
using System.Text;
using System.Text.Json;

namespace NomborCeria.Platform;

// reading the file back: what it holds, what is dropped and why
public sealed partial class Preferences
{
    /// <summary>A temporary file of a save older than this is one a killed program left.</summary>
    static readonly TimeSpan LeftoverAge = TimeSpan.FromHours(1);

    void Load()
    {
        if (path == null) return;
        RemoveLeftovers();
        var dropped = new List<string>();
        string? problem, oversize = null, notUtf8 = null;
        try
        {
            var read = ReadFile(held, dropped, out bool absent);
            if (absent) return;
            problem = read.problem;
            notUtf8 = read.notUtf8;
            if (problem == null && read.size > MaxFileBytes)
            {
                oversize = $"it was larger than {MaxFileBytes / 1024} KiB";
                CutToSize(dropped);
            }
        }
        catch (Exception e)
        {
            // whatever the reader meets, the game still starts
            problem = "it could not be read (" + e.Message + ")";
        }
        if (problem != null)
        {
            held.Clear();
            string aside = SetAside(move: true);
            log?.Diag($"the preferences file was damaged ({problem}); moved it to {aside} and started with defaults");
            return;
        }
        foreach (var (key, value) in ints)
            if (adds?.Invoke(key) == true) savedTotals[key] = value;
        if (dropped.Count == 0 && notUtf8 == null)
        {
            // a file grown past its size only by its spacing is written again small
            if (oversize != null) Touch();
            return;
        }
        string copy = SetAside(move: false);
        if (notUtf8 != null) log?.Diag($"the preferences file is not all UTF-8 text ({notUtf8}); the original is kept as {copy}");
        if (dropped.Count > 0)
            log?.Diag($"the preferences file had bad values{(oversize != null ? " (" + oversize + ")" : "")}; dropped {string.Join(", ", dropped)}; kept the rest; the original is kept as {copy}");
        // The cleaned store replaces the file through the ordinary save, soon.
        Touch();
    }

    /// <summary>Temporary files of saves that a killed program never renamed.</summary>
    void RemoveLeftovers()
    {
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            foreach (var file in Directory.EnumerateFiles(dir, FileName + ".*tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > LeftoverAge) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Drops the largest values (the longest texts, or keys) until the store fits in <see cref="MaxFileBytes"/>; each is deleted from the file too.</summary>
    void CutToSize(List<string> dropped)
    {
        while (Encoding.UTF8.GetByteCount(Json()) > MaxFileBytes)
        {
            var entries = texts.Select(t => (t.Key, size: t.Key.Length + t.Value.Length))
                .Concat(ints.Keys.Concat(floats.Keys).Select(k => (Key: k, size: k.Length + 24)));
            if (!entries.Any()) return;
            var largest = entries.MaxBy(e => e.size).Key;
            Remove(largest);
            unsaved.Add(largest);
            dropped.Add($"\"{DebugLog.Name(largest)}\" (too long for the file)");
        }
    }

    /// <summary>
    /// Reads the file into <paramref name="into"/> when it is a regular file of a sane size, never opening anything else
    /// (a FIFO would block the start, a device such as /dev/zero never ends); a folder in its place is left to the
    /// saves, which report it. Returns why the whole file is unusable (or null), its size, and where it is not UTF-8.
    /// </summary>
    (string? problem, long size, string? notUtf8) ReadFile(Values into, List<string> dropped, out bool absent)
    {
        var (kind, size) = PathKind.Of(path!);
        absent = kind is PathKindOf.Absent or PathKindOf.Directory;
        if (absent) return (null, 0, null);
        if (kind != PathKindOf.Regular) return ("it is not a regular file", size, null);
        string tooLarge = $"it is larger than {MaxReadBytes / 1024} KiB";
        if (size > MaxReadBytes) return (tooLarge, size, null);
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            bytes = new byte[Math.Min(size, MaxReadBytes) + 1];
            int n = 0, got;
            while (true)
            {
                if (n == bytes.Length)
                {
                    // the file grew since it was looked at
                    if (n > MaxReadBytes) return (tooLarge, n, null);
                    Array.Resize(ref bytes, Math.Min(bytes.Length * 2, MaxReadBytes + 1));
                }
                if ((got = fs.Read(bytes, n, bytes.Length - n)) <= 0) break;
                n += got;
            }
            if (n > MaxReadBytes) return (tooLarge, n, null);
            Array.Resize(ref bytes, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ("it could not be read (" + e.Message + ")", size, null);
        }
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        string? notUtf8 = null;
        if (FirstNotUtf8(text) is int at)
            notUtf8 = $"from byte {(at + bytes.Length - text.Length).ToString(CultureInfo.InvariantCulture)} on, bytes that are not UTF-8 read as U+FFFD";
        // bytes that are not UTF-8 read as replacement characters, as a text reader would give them
        return (Parse(into, Encoding.UTF8.GetString(text), dropped), bytes.Length, notUtf8);
    }

    static int? FirstNotUtf8(ReadOnlySpan<byte> text)
    {
        if (System.Text.Unicode.Utf8.IsValid(text)) return null;
        var chars = new char[text.Length];
        System.Text.Unicode.Utf8.ToUtf16(text, chars, out int read, out _, replaceInvalidSequences: false);
        return read;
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
    string? Parse(Values into, string json, List<string> dropped)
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
                    string? why = Read(into, name, key, entry.Value);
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
    string? Read(Values into, string section, string key, JsonElement v)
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
                    into.Remove(key);
                    into.Ints[key] = (int)l;
                    return null;
                }
            case PrefType.Float:
                {
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var f) || !double.IsFinite(f) || Math.Abs(f) > float.MaxValue) return "not a number";
                    if (accepts != null && !accepts(key, f)) return "out of range";
                    into.Remove(key);
                    into.Floats[key] = f;
                    return null;
                }
            default:
                if (v.ValueKind != JsonValueKind.String) return "not a text";
                string text;
                try { text = v.GetString()!; }
                catch (InvalidOperationException) { return "not valid text"; }
                if (text.Length > MaxTextLength) return "too long";
                into.Remove(key);
                into.Texts[key] = text;
                return null;
        }
    }

    static PrefType SectionType(string section) => section switch { "int" => PrefType.Int, "float" => PrefType.Float, _ => PrefType.Text };
}
