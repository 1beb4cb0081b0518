using System.Collections;
using NomborCeria.Platform;

namespace NomborCeria.Domain;

/// <summary>Waits of the screen utilities: they give up as soon as their component's object goes or is hidden.</summary>
static class Waits
{
    /// <summary>Checks every frame; <paramref name="done"/> is false when the owner's object went away or was hidden first.</summary>
    public static IEnumerator WhileShown(Component owner, double seconds, Action<bool> done)
    {
        double end = owner.World.time + seconds;
        while (owner.World.time + 1e-7 < end)
        {
            if (!Shown(owner)) { done(false); yield break; }
            yield return null;
        }
        done(Shown(owner));
    }

    static bool Shown(Component c) => c.gameObject.IsAlive && c.gameObject.activeInHierarchy && !c.gameObject.IsPendingDestroy;
}
