using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tutorials;

/// <summary>Sizes a box's tray to the cells its pictures take (hidden ones too, so the tray keeps its size while pictures are taken out).</summary>
public sealed class BoxTrayFit : Component
{
    public Shape? tray { get; private set; }
    public GridLayout? grid { get; private set; }
    private float padding = 56;

    /// <summary>The tray to size and the grid whose cells it fits.</summary>
    public void Fit(Shape trayShape, GridLayout pictures)
    {
        tray = trayShape;
        grid = pictures;
    }

    public override void LateUpdate()
    {
        if (tray == null || grid == null) return;
        int n = Math.Max(1, grid.gameObject.Children.Count(c => !c.IsPendingDestroy));
        int cols = grid.columns > 0 ? Math.Min(grid.columns, n) : n;
        int rows = (n + cols - 1) / cols;
        tray.size = new Vector2(cols * (grid.cellSize.X + grid.spacing.X) - grid.spacing.X + padding,
            rows * (grid.cellSize.Y + grid.spacing.Y) - grid.spacing.Y + padding);
    }
}
