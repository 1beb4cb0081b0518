using System.Collections;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Home;

/// <summary>The start-up screen: stays <see cref="delay"/> seconds, then loads "home".</summary>
public class PreLoaderManager : Component
{
    public float delay = 2f;

    public override void Start() => StartCoroutine(GoToScene());

    IEnumerator GoToScene()
    {
        yield return new Wait(delay);
        World.LoadScene("home");
    }
}
