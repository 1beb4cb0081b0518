using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Home;

/// <summary>The start-up screen: the game's name, the mascot, and a bar that fills while the pictures are prepared.</summary>
public static class PreloaderScene
{
    /// <summary>How far the picture preparation has come, 0..1; the desktop host sets it.</summary>
    public static Func<float> Progress = () => 1f;

    public const float Delay = 2f;

    public static void Build(World w)
    {
        // home's own backdrop, so that it is ready when home comes
        Backdrop(w);

        var mascot = Obj(w, "Mascot", null, 0, 0.5f);
        Picture(mascot, "mascot_logo", 4.6f, 4.6f, 5);
        mascot.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0.6f, 1f, 0.6f));
        mascot.AddComponent<Bob>();

        Label(w, "Title", null, "Nombor Ceria", 0, 3.85f, 1.25f, 10, Palette.Sun);

        var bar = Obj(w, "ProgressBar", null, 0, -3.3f);
        var frame = Rect(bar, 8.2f, 0.62f, Cream, 10, 0.5f);
        frame.outlineColor = Ink;
        frame.outlineWidth = 0.07f;
        var fillGo = Obj(w, "Fill", bar, 0, 0);
        var fill = Rect(fillGo, 8.0f, 0.44f, Palette.Orange, 11, 0.5f);
        var p = bar.AddComponent<ProgressBar>();
        p.fill = fill;
        p.source = Progress;
        Label(w, "Loading", null, "Memuatkan...", 0, -4.25f, 0.45f, 10);

        var manager = Obj(w, "PreLoaderManager", null, 0, 0);
        manager.AddComponent<PreLoaderManager>().delay = Delay;
        var review = manager.AddComponent<ReviewManager>();
        review.totalCounterNeeded = ReviewThreshold;
        review.panelReview = ReviewPanel.Surviving(w);
    }

    /// <summary>Starts of the game before the first review prompt on a fresh install.</summary>
    public const int ReviewThreshold = 5;
}
