/*
 * Gives a screen's buttons ways to change scene or quit, at once or after a wait. The immediate
 * methods call the world directly, while the delayed ones start a coroutine that waits delayTime
 * and then makes the same call. The remembered scene name is shared: SetSceneName or
 * LoadLevel(string) must set it before the versions without an argument are used.
 */
using System.Collections;
using NomborCeria.Domain;
using NomborCeria.Platform;

namespace NomborCeria.Services;

/// <summary>Load and quit operations for the buttons of a screen, some after <see cref="delayTime"/>.</summary>
public class LoadScene : Component
{
    private string sceneName = "";
    public float delayTime = 1f;

    public void GoToScene(string name) => World.LoadScene(name);
    public void SetSceneName(string levelName) => sceneName = levelName;
    public void LoadLevel() => World.LoadScene(sceneName);
    public void LoadLevel(int levelID) => World.LoadScene(levelID);

    public void LoadLevel(string levelName)
    {
        sceneName = levelName;
        World.LoadScene(sceneName);
    }

    public void RestartLevel() => World.LoadScene(World.ActiveSceneName);
    /// <summary>
    /// The name is taken at the call, so a later SetSceneName does not redirect a load already
    /// waiting.
    /// </summary>
    public void LoadLevelWithDelay() => StartCoroutine(LoadWithDelay(sceneName));
    public void LoadLevelWithDelay(string levelID) => StartCoroutine(LoadWithDelay(levelID));

    public IEnumerator LoadWithDelay(string level)
    {
        float wait = delayTime;
        yield return new Wait(wait);
        World.LoadScene(level);
    }

    public void LoadLevelWithTransition(GameObject go)
    {
        // Activated before its tween restarts; no scene is loaded here.
        go.SetActive(true);
        NamedTweens.Restart(go, "transition in");
    }

    public IEnumerator DestroyAfter(float seconds, GameObject go)
    {
        yield return new Wait(seconds);
        World.Destroy(go);
    }

    public void QuitApplication() => World.Quit();
    public void QuitApplicationWithDelay() => StartCoroutine(QuitWithDelay());

    public IEnumerator QuitWithDelay()
    {
        yield return new Wait(delayTime);
        World.Quit();
    }

    public void LoadPreviousColoringMenu() => World.LoadScene(World.Prefs.GetString(PrefKeys.CurrentColoringMenu));
}
