namespace NomborCeria.Platform;

/// <summary>
/// The scene services of one world (a sound player, a screen's controller), found by type. A component
/// registers itself when it is created; the one registered last answers. One whose object has been destroyed no longer
/// answers: the one registered before it does, if it still lives. A scene load keeps only the services on objects that
/// survive loads.
/// </summary>
public sealed class ServiceRegistry
{
    readonly World world;
    readonly Dictionary<Type, List<Component>> byType = new();

    internal ServiceRegistry(World world) => this.world = world;

    /// <summary>Makes <paramref name="service"/>, a component of this world, the one that answers for <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        if (service is not Component c)
            throw new ArgumentException($"a service is a component; {service.GetType().Name} is not", nameof(service));
        if (c.gameObject?.world != world)
            throw new ArgumentException($"{c.GetType().Name} belongs to another world", nameof(service));
        if (!byType.TryGetValue(typeof(T), out var list)) byType[typeof(T)] = list = new List<Component>();
        list.Remove(c);
        Prune(list, keepOnlySurvivors: false);
        list.Add(c);
    }

    /// <summary>The live service registered last for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return null;
        Prune(list, keepOnlySurvivors: false);
        return list.Count > 0 ? (T)(object)list[^1] : null;
    }

    /// <summary>After a scene load: only services on objects that survive loads stay.</summary>
    internal void KeepSurvivors()
    {
        foreach (var list in byType.Values) Prune(list, keepOnlySurvivors: true);
    }

    static void Prune(List<Component> list, bool keepOnlySurvivors)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var go = list[i].gameObject;
            if (list[i].removed || go.destroyed || (keepOnlySurvivors && !go.Root.surviveLoads)) list.RemoveAt(i);
        }
    }
}
