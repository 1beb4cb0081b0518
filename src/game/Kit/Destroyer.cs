using System.Collections;
using NomborCeria.Domain;
using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>Removes its own object, at once or after a few seconds (bound to buttons and tween events).</summary>
public class Destroyer : Component
{
    public const float FewSeconds = 0.3f;

    public void DestroyerItself() => World.Destroy(gameObject);
    public void DestroyerItselfAfterFewSecond() => DestroyerItselfAfterFewSecond(FewSeconds);
    public void DestroyerItselfAfterFewSecond(float second) => StartCoroutine(IEDestroyAfter(second));

    IEnumerator IEDestroyAfter(float second)
    {
        bool ran = false;
        yield return Waits.WhileShown(this, second, r => ran = r);
        if (ran) World.Destroy(gameObject);
    }
}
