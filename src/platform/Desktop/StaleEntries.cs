namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Picks the entries of a cache of drawn things that may go: those no frame has drawn for <c>keep</c> frames, and,
/// sooner, sizes left behind: an entry no frame has drawn for <c>superseded</c> frames while at least
/// <c>perGroup</c> other entries of its group (the same picture or label at other sizes) were drawn since. A tween
/// that grows or shrinks a picture passes through many sizes and only the last few are still needed, while a
/// gentle pulse keeps coming back to the same few sizes and keeps them all.
/// </summary>
public sealed class StaleEntries<TKey, TGroup> where TGroup : notnull
{
    readonly Func<TKey, TGroup> groupOf;
    readonly int perGroup;
    readonly Dictionary<TGroup, List<long>> drawnAt = new();
    readonly Stack<List<long>> spare = new();
    readonly List<TKey> found = new();

    public StaleEntries(Func<TKey, TGroup> groupOf, int perGroup)
    {
        this.groupOf = groupOf;
        this.perGroup = perGroup;
    }

    /// <summary>Drawn frames a size may go undrawn once others of its group were drawn since.</summary>
    public const int SupersededFrames = 10;
    const int SweepEvery = 10;
    long handOverAt, lastSwept = -1;

    /// <summary>A new screen has come: once it has drawn two frames, what it has not drawn may go.</summary>
    public void NewScreen(long frame) => handOverAt = frame + 2;

    /// <summary>
    /// The limits to look for stale entries with at <paramref name="frame"/>, or null when there is nothing to look
    /// for: a new screen's hand-over keeps only what its last frame drew, and every tenth frame entries may go after
    /// <paramref name="keep"/> frames, or left behind after <see cref="SupersededFrames"/>.
    /// </summary>
    public (int keep, int superseded)? Limits(long frame, int keep)
    {
        if (handOverAt > 0 && frame >= handOverAt)
        {
            handOverAt = 0;
            return (1, 1);
        }
        if (frame % SweepEvery != 0 || frame == lastSwept) return null;
        lastSwept = frame;
        return (keep, SupersededFrames);
    }

    /// <summary>The entries to drop at <paramref name="frame"/>, given when each was last drawn; the list is reused by the next call.</summary>
    public List<TKey> Find(IEnumerable<KeyValuePair<TKey, long>> lastDrawn, long frame, int keep, int superseded)
    {
        foreach (var list in drawnAt.Values)
        {
            list.Clear();
            spare.Push(list);
        }
        drawnAt.Clear();
        found.Clear();
        foreach (var (key, at) in lastDrawn)
        {
            var g = groupOf(key);
            if (!drawnAt.TryGetValue(g, out var list)) drawnAt[g] = list = spare.Count > 0 ? spare.Pop() : new List<long>();
            list.Add(at);
        }
        foreach (var (key, at) in lastDrawn)
        {
            long idle = frame - at;
            if (idle > keep) found.Add(key);
            else if (idle > superseded)
            {
                int newer = 0;
                foreach (long other in drawnAt[groupOf(key)]) if (other > at) newer++;
                if (newer >= perGroup) found.Add(key);
            }
        }
        return found;
    }
}
