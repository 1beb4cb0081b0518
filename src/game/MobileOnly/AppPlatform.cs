namespace NomborCeria.MobileOnly;

public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>The platform the game runs on. This build is the desktop one.</summary>
public static class AppPlatform
{
    public const RuntimePlatform Current = RuntimePlatform.Desktop;
}
