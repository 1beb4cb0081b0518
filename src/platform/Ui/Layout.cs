using System.Numerics;

namespace NomborCeria.Platform.Ui;

/// <summary>
/// Places the active children in rows of cells, in child order, centred on the object, after every frame's
/// updates and tweens. Switched off (enabled = false) it leaves the children where they are.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = Vector2.One;
    public Vector2 spacing = Vector2.Zero;
    /// <summary>Cells per row; 0 puts every child on one row.</summary>
    public int columns;
    /// <summary>Cells kept for children still to come: the cells are placed as if at least this many children were shown.</summary>
    public int reserve;

    public override void LateUpdate() => Arrange();

    /// <summary>Lays the children out now.</summary>
    public void Arrange()
    {
        var shown = new List<GameObject>();
        foreach (var c in gameObject.Children)
            if (c.activeSelf && !c.IsPendingDestroy) shown.Add(c);
        if (shown.Count == 0) return;
        int count = Math.Max(shown.Count, reserve);
        int cols = columns > 0 ? Math.Min(columns, count) : count;
        int rows = (count + cols - 1) / cols;
        float stepX = cellSize.X + spacing.X, stepY = cellSize.Y + spacing.Y;
        for (int i = 0; i < shown.Count; i++)
        {
            int row = i / cols, col = i % cols;
            int inRow = row == rows - 1 ? count - row * cols : cols;
            float x = (col - (inRow - 1) / 2f) * stepX;
            float y = ((rows - 1) / 2f - row) * stepY;
            var go = shown[i];
            go.localPosition = new Vector3(x, y, go.localPosition.Z);
        }
    }
}

/// <summary>Gives the pictures placed at this object one sorting order, which code can read.</summary>
public sealed class SortingGroup : Component
{
    public int sortingOrder;
}
