using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;

namespace NomborCeria.Tutorials;

/// <summary>The multiplication tutorial: a box of the first number's pictures is set out as many times as the second number says.</summary>
public class BelajarDarabSceneController : BoxTutorialSceneController
{
    /// <summary>Where the box rests in the answer area while it is hidden between sums.</summary>
    public static readonly Vector3 BoxRestPosition = new(0, -22, 0);

    /// <summary>The room the boxes are set out in, in the answer area's units, and the space kept between two boxes.</summary>
    public Vector2 setOutArea { get; private set; } = new(1760, 540);
    public float setOutGap { get; private set; } = 40;

    public void SetOutWithin(Vector2 area, float gap)
    {
        setOutArea = area;
        setOutGap = gap;
    }

    int boxesSetOut;
    float setOutScale = 0.4f;

    /// <summary>
    /// How <paramref name="count"/> boxes of <paramref name="boxSize"/> are set out in <paramref name="area"/>: in the rows
    /// that let them be largest (never above their own size), each row centred, the whole centred on the area's middle.
    /// </summary>
    public static (float scale, Vector2[] centres) SetOut(int count, Vector2 boxSize, Vector2 area, float gap)
    {
        if (count < 1) return (1, Array.Empty<Vector2>());
        float best = -1;
        int bestRows = 1;
        for (int rows = 1; rows <= count; rows++)
        {
            int cols = (count + rows - 1) / rows;
            float sx = (area.X - (cols - 1) * gap) / (cols * boxSize.X);
            float sy = (area.Y - (rows - 1) * gap) / (rows * boxSize.Y);
            float fit = Math.Min(1, Math.Min(sx, sy));
            if (fit > best + 1e-4f) { best = fit; bestRows = rows; }
        }
        int columns = (count + bestRows - 1) / bestRows;
        float stepX = boxSize.X * best + gap, stepY = boxSize.Y * best + gap;
        var centres = new Vector2[count];
        for (int j = 0; j < count; j++)
        {
            int row = j / columns, col = j % columns;
            int inRow = Math.Min(columns, count - row * columns);
            centres[j] = new Vector2((col - (inRow - 1) / 2f) * stepX, ((bestRows - 1) / 2f - row) * stepY);
        }
        return (Math.Max(best, 0.01f), centres);
    }

    /// <summary>Lays the places out for this many boxes of the box's present size.</summary>
    void ArrangePlaces(GameObject box, int count)
    {
        var tray = box.GetComponent<BoxTrayFit>()?.tray;
        if (tray == null || spawnPos.Count == 0) { setOutScale = 0.4f; return; }
        var (scale, centres) = SetOut(Math.Min(count, spawnPos.Count), tray.size, setOutArea, setOutGap);
        setOutScale = scale;
        for (int j = 0; j < centres.Length; j++)
            spawnPos[j].localPosition = new Vector3(centres[j], spawnPos[j].localPosition.Z);
    }

    protected override string DivisionGlyph => Operation.Bahagi.Sign;

    protected override IEnumerator SecondNumberPictures(ITutorialStep s)
    {
        var box = boxVisualGo;
        if (box == null || parentBoxVisual == null) yield break;
        for (int j = 0; j < s.Num; j++)
        {
            if (j == 0)
            {
                if (box.Parent != parentBoxVisual) box.SetParent(parentBoxVisual, worldPositionStays: false);
                box.SetSiblingIndex(0);
                ArrangePlaces(box, s.Num);
                var place = Place(0);
                if (place != null) World.Tweens.Move(box, place.position, 0.3);
                World.Tweens.Scale(box, setOutScale, 0.5);
            }
            else
            {
                var from = Place(j - 1);
                var copy = World.Instantiate(box, from?.localPosition ?? box.localPosition);
                copy.localRotation = box.rotation;
                copy.SetParent(parentBoxVisual, worldPositionStays: false);
                var place = Place(j);
                if (place != null) World.Tweens.Move(copy, place.position, 0.5);
                World.Tweens.Scale(copy, setOutScale, 0.01);
            }
            boxesSetOut = j + 1;
            Play(clipAppear);
            yield return new Wait(0.5);
        }
    }

    /// <summary>Counts every picture of every box set out for this sum, box by box; a sum times 0 counts none.</summary>
    protected override IEnumerator CountAnswer(bool auto)
    {
        if (parentBoxVisual == null) yield break;
        int b = Math.Min(parentBoxVisual.ChildCount, boxesSetOut);
        for (int i = 0; i < b; i++)
        {
            var pictures = PicturesOf(parentBoxVisual.Children[i]);
            if (pictures == null) continue;
            int p = pictures.ChildCount;
            for (int k = 0; k < p; k++)
            {
                yield return Pulse(pictures.Children[k]);
            }
            yield return new Wait(0.3);
        }
    }

    protected override void ClearPictures()
    {
        boxesSetOut = 0;
        DestroyChildren(parentBoxVisual, keep: 1);
        if (boxVisualGo == null) return;
        DestroyChildren(PicturesOf(boxVisualGo));
        boxVisualGo.localScale = Vector3.One;
        boxVisualGo.localPosition = BoxRestPosition;
        boxVisualGo.SetActive(false);
    }
}
