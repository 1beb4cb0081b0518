namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Clips decoded in full for playing, kept for the next time within a budget of bytes: once over it, the clips played
/// longest ago go first, but never one that is still playing.
/// </summary>
public sealed class DecodedClips<T>
{
    readonly Func<string, (T item, long bytes)> load;
    readonly Action<T> unload;
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    public readonly long maxBytes;
    long bytes, plays;

    sealed class Entry
    {
        public required T item;
        public long bytes, lastPlayed;
        public int playing;
    }

    public DecodedClips(Func<string, (T item, long bytes)> load, Action<T> unload, long maxBytes)
    {
        this.load = load;
        this.unload = unload;
        this.maxBytes = maxBytes;
    }

    public int Count => entries.Count;
    public long Bytes => bytes;

    /// <summary>The clip at <paramref name="path"/>, loaded now if it is not kept, counted as playing until <see cref="Ended"/>.</summary>
    public T Start(string path)
    {
        if (!entries.TryGetValue(path, out var e))
        {
            var (item, size) = load(path);
            e = new Entry { item = item, bytes = size };
            entries[path] = e;
            bytes += size;
        }
        e.lastPlayed = ++plays;
        e.playing++;
        if (bytes > maxBytes) Trim();
        return e.item;
    }

    /// <summary>One playing of the clip at <paramref name="path"/> has ended.</summary>
    public void Ended(string path)
    {
        if (entries.TryGetValue(path, out var e) && e.playing > 0) e.playing--;
    }

    void Trim()
    {
        foreach (var (path, e) in entries.OrderBy(kv => kv.Value.lastPlayed).ToArray())
        {
            if (bytes <= maxBytes) return;
            if (e.playing > 0) continue;
            entries.Remove(path);
            bytes -= e.bytes;
            unload(e.item);
        }
    }

    /// <summary>Unloads every clip; call once nothing plays any more.</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) unload(e.item);
        entries.Clear();
        bytes = 0;
    }
}
