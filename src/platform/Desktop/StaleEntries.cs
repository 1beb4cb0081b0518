namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Picks the entries of a cache of drawn things that may go: those no frame has drawn for <c>keep</c> frames, and,
/// sooner, sizes left behind, which no frame has drawn for <c>superseded</c> frames while another entry of their
/// group (the same picture or label at another size) was drawn since. A growing or shrinking tween passes through
/// many sizes; only the one it came to rest at is still needed.
/// </summary>
public sealed class StaleEntries<TKey, TGroup> where TGroup : notnull
{
    readonly Func<TKey, TGroup> groupOf;
    readonly Dictionary<TGroup, long> latest = new();
    readonly List<TKey> found = new();

    public StaleEntries(Func<TKey, TGroup> groupOf) => this.groupOf = groupOf;

    /// <summary>The entries to drop at <paramref name="frame"/>, given when each was last drawn; the list is reused by the next call.</summary>
    public List<TKey> Find(IEnumerable<KeyValuePair<TKey, long>> lastDrawn, long frame, int keep, int superseded)
    {
        latest.Clear();
        found.Clear();
        foreach (var (key, at) in lastDrawn)
        {
            var g = groupOf(key);
            if (!latest.TryGetValue(g, out long l) || at > l) latest[g] = at;
        }
        foreach (var (key, at) in lastDrawn)
        {
            long idle = frame - at;
            if (idle > keep || (idle > superseded && latest[groupOf(key)] > at)) found.Add(key);
        }
        return found;
    }
}
