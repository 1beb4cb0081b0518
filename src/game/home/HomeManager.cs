using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>On the home screen the back key quits.</summary>
public class HomeManager : Component
{
    public override void Update()
    {
        if (World.Input.BackPressedThisFrame) World.Quit();
    }

    public void QuitApplication() => World.Quit();
}
