using System.Collections;
using System.Runtime.CompilerServices;
using NomborCeria.Domain;
using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>Show and hide operations for buttons and tween events, at once, after <see cref="delay"/> or with a transition.</summary>
public class SetActive : Component
{
    public float delay = 1.0f;

    sealed class Stamp { public int value; }
    // Showing or hiding an object at once outdates every delayed show or hide of it that is still waiting.
    static readonly ConditionalWeakTable<GameObject, Stamp> stamps = new();

    static int StampOf(GameObject go) => stamps.GetOrCreateValue(go).value;

    static void Apply(GameObject? go, bool value)
    {
        if (go == null || !go.IsAlive) return;
        stamps.GetOrCreateValue(go).value++;
        go.SetActive(value);
    }

    public void SetActiveTrue(GameObject? go) => Apply(go, true);
    public void SetActiveFalse(GameObject? go) => Apply(go, false);

    public void SetActiveTrueWithDelay(GameObject? go) { if (go != null) StartCoroutine(IESetActiveWithDelay(go, true)); }
    public void SetActiveFalseWithDelay(GameObject? go) { if (go != null) StartCoroutine(IESetActiveWithDelay(go, false)); }

    public void SetParentActiveTrue(GameObject? go) => Apply(go?.Parent, true);
    public void SetParentActiveFalse(GameObject? go) => Apply(go?.Parent, false);

    public void SetThisActiveTrue() => Apply(gameObject, true);
    public void SetThisActiveFalse() => Apply(gameObject, false);
    public void SetThisParentActiveTrue() => Apply(gameObject.Parent, true);
    public void SetThisParentActiveFalse() => Apply(gameObject.Parent, false);

    public void SetActiveTrueWithTransition(GameObject? go)
    {
        if (go == null || !go.IsAlive) return;
        Apply(go, true);
        NamedTweens.Restart(go, "move in");
    }

    /// <summary>Plays the object's "move out"; the object stays shown unless that tween hides it.</summary>
    public void SetActiveFalseWithTransition(GameObject? go)
    {
        if (go == null || !go.IsAlive) return;
        NamedTweens.Restart(go, "move out");
    }

    IEnumerator IESetActiveWithDelay(GameObject go, bool value)
    {
        float wait = delay;
        int stamp = StampOf(go);
        bool ran = false;
        yield return Waits.WhileShown(this, wait, r => ran = r);
        if (!ran || !go.IsAlive || StampOf(go) != stamp) yield break;
        go.SetActive(value);
    }
}
