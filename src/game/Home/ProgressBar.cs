/*
 * Eases a bar toward a polled fraction: Start records the shape's full size, Update advances the
 * shown fraction, and Apply turns it into width and position.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Home;

/// <summary>Fills a bar from the left as a progress source rises; never runs backwards.</summary>
public class ProgressBar : Component
{
    public Shape? fill;
    public Func<float> source = () => 1f;
    float shown;
    Vector2 full;

    public override void Start()
    {
        if (fill == null) return;
        full = fill.size;
        fill.gameObject.localPosition = new Vector3(0, 0, 0);
        Apply();
    }

    public override void Update()
    {
        float target = Math.Clamp(source(), 0, 1);
        // Closes part of the gap per frame, 40% at 0.05 s; Max holds the bar when the source
        // drops.
        shown = Math.Max(shown, shown + (target - shown) * Math.Min(1f, World.deltaTime * 8f));
        Apply();
    }

    void Apply()
    {
        if (fill == null) return;
        float w = Math.Max(full.Y, full.X * shown);
        fill.size = new Vector2(w, full.Y);
        // Pins the left edge: for full width 8 at half, w is 4 and x is -2, so it stays at -4.
        fill.gameObject.localPosition = new Vector3(-full.X / 2 + w / 2, 0, 0);
    }
}
