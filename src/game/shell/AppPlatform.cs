namespace NomborCeria.Shell;

public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>The platform the game runs on. This build is the desktop one; tests may pretend otherwise.</summary>
public static class AppPlatform
{
    public static RuntimePlatform Current = RuntimePlatform.Desktop;
}
