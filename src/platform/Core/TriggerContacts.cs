namespace NomborCeria.Platform;

/// <summary>Trigger contacts: both objects hear once when a trigger collider begins to overlap another collider.</summary>
internal sealed class TriggerContacts
{
    readonly World world;
    readonly List<Collider> colliders = new();
    HashSet<(Collider, Collider)> contacts = new();
    HashSet<(Collider, Collider)> contactsNow = new();

    internal TriggerContacts(World world) => this.world = world;

    internal void Clear() => contacts.Clear();

    internal void Report()
    {
        var cols = colliders;
        cols.Clear();
        foreach (var c in world.Graph.all)
            if (c is Collider col && col.isActiveAndEnabled) cols.Add(col);
        if (cols.Count < 2) { contacts.Clear(); cols.Clear(); return; }
        var now = contactsNow;
        now.Clear();
        for (int i = 0; i < cols.Count; i++)
            for (int j = i + 1; j < cols.Count; j++)
            {
                var a = cols[i]; var b = cols[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.gameObject == b.gameObject) continue;
                if (!Collider.Overlap(a, b)) continue;
                now.Add((a, b));
                if (!contacts.Contains((a, b))) Touched(a, b);
            }
        cols.Clear();
        contactsNow = contacts;
        contacts = now;
    }

    // kept out of the loop above: a callback capturing the pair would cost an allocation for every pair looked at
    void Touched(Collider a, Collider b)
    {
        world.Graph.Send(a.gameObject, "OnTriggerEnter", c => c.OnTriggerEnter(b));
        world.Graph.Send(b.gameObject, "OnTriggerEnter", c => c.OnTriggerEnter(a));
    }
}
