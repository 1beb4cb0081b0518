using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.MobileOnly;

/// <summary>Screen-scaling settings for another mobile platform; here it only notes that it has nothing to do.</summary>
public class IphoneCanvasScaler : Component
{
    public Canvas? canvas;
    public float normalScale = 1f;
    public float iphoneXScale = 1f;
    public bool adjustIphoneXCameraSize;
    public Camera? cameraMain;
    public float iphoneXCameraSize = 5f;

    public override void Awake() => World.Log.Write("canvas scaler: nothing to adjust on this platform");
}
