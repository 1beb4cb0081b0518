using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Kit;

/// <summary>What the back key does on a screen: quit, go to the stored menu, or load a set scene.</summary>
public class BackButton : Component
{
    public bool previousePage;
    public bool quitApplication;
    public string sceneNameToLoad = "home";

    public override void Update()
    {
        if (!World.Input.BackPressedThisFrame) return;
        if (quitApplication) World.Quit();
        else if (previousePage) World.LoadScene(World.Prefs.GetString(PrefKeys.CurrentColoringMenu));
        else World.LoadScene(sceneNameToLoad);
    }
}
