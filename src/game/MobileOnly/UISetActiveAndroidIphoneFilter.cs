using NomborCeria.Kit;
using NomborCeria.Platform;

namespace NomborCeria.MobileOnly;

/// <summary>Shows and hides objects that belong to one mobile platform; on the desktop it leaves them as the screen set them.</summary>
public class UISetActiveAndroidIphoneFilter : Component
{
    public GameObject?[] goIOSSetTrue = Array.Empty<GameObject?>();
    public GameObject?[] goIOSSetFalse = Array.Empty<GameObject?>();
    public GameObject?[] goAndroidSetTrue = Array.Empty<GameObject?>();
    public GameObject?[] goAndroidSetFalse = Array.Empty<GameObject?>();
    /// <summary>The platform the lists are filtered for; tests may pretend another.</summary>
    public RuntimePlatform platform = AppPlatform.Current;

    public override void Start()
    {
        if (platform != RuntimePlatform.Android) return;
        foreach (var go in goAndroidSetTrue) go?.SetActive(true);
        foreach (var go in goAndroidSetFalse) go?.SetActive(false);
    }
}
