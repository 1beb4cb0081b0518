using NomborCeria.Platform;

namespace NomborCeria.Home;

/// <summary>On the home screen the back key asks whether to quit, as the quit button does.</summary>
public class HomeManager : Component
{
    /// <summary>Opens the quit question; without one the back key quits at once.</summary>
    public Action? askQuit;

    public override void Update()
    {
        if (!World.Input.BackPressedThisFrame) return;
        if (askQuit != null) askQuit();
        else World.Quit();
    }

    public void QuitApplication() => World.Quit();
}
