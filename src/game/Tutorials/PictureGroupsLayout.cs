using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Tutorials;

/// <summary>
/// Lays the counted pictures out as two groups, so that the two numbers of a sum are seen apart: side by side with a
/// gap when both fit on one row, otherwise each on rows of its own with the gap between them. Until
/// <see cref="secondGroupStart"/> is set every picture belongs to the first group.
/// </summary>
public sealed class PictureGroupsLayout : Component
{
    public float cell { get; private set; } = 168;
    private float gap = 84;
    public int columns { get; private set; } = 10;
    /// <summary>Index of the first picture of the second group, or -1 while there is none.</summary>
    public int secondGroupStart { get; private set; } = -1;
    /// <summary>How many pictures the second group will hold, so the layout does not jump while they are added.</summary>
    public int secondGroupSize { get; private set; }

    /// <summary>The size of a picture's cell and the pictures a row holds.</summary>
    public void Cells(float size, int perRow)
    {
        cell = size;
        columns = perRow;
    }

    /// <summary>The pictures from <paramref name="start"/> on are the second group, which will hold <paramref name="size"/>.</summary>
    public void SecondGroupFrom(int start, int size)
    {
        secondGroupStart = start;
        secondGroupSize = size;
    }

    /// <summary>Every picture belongs to the first group again.</summary>
    public void OneGroup() => secondGroupStart = -1;

    public override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var shown = gameObject.Children.Where(c => c.activeSelf && !c.IsPendingDestroy).ToList();
        if (shown.Count == 0) return;
        int split = secondGroupStart < 0 ? shown.Count : Math.Clamp(secondGroupStart, 0, shown.Count);
        var first = shown.Take(split).ToList();
        var second = shown.Skip(split).ToList();
        int secondSize = secondGroupStart < 0 ? 0 : Math.Max(second.Count, secondGroupSize);
        if (first.Count == 0 || secondSize == 0) { Rows(shown, RowsOf(shown.Count)); return; }
        if (split + secondSize <= columns)
        {
            float x = -(split + secondSize) * cell / 2 - gap / 2 + cell / 2;
            for (int i = 0; i < shown.Count; i++)
            {
                if (i == split) x += gap;
                Place(shown[i], x, 0);
                x += cell;
            }
            return;
        }
        int firstRows = RowsOf(split), secondRows = RowsOf(secondSize);
        float top = ((firstRows + secondRows - 1) * cell + gap) / 2;
        Rows(first, firstRows, top);
        Rows(second, secondRows, top - firstRows * cell - gap);
    }

    int RowsOf(int count) => Math.Max(1, (count + columns - 1) / columns);

    /// <summary>Rows of up to <see cref="columns"/> pictures, each centred; the first row's centre at <paramref name="top"/>, or the block centred when it is not given.</summary>
    void Rows(List<GameObject> pictures, int rows, float? top = null)
    {
        float y0 = top ?? (rows - 1) * cell / 2;
        for (int i = 0; i < pictures.Count; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, pictures.Count - row * columns);
            Place(pictures[i], (col - (inRow - 1) / 2f) * cell, y0 - row * cell);
        }
    }

    static void Place(GameObject go, float x, float y) => go.localPosition = new Vector3(x, y, go.localPosition.Z);
}
