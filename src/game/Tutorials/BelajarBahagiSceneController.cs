using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Practice;

namespace NomborCeria.Tutorials;

/// <summary>The division tutorial: the first number's pictures are taken out of the box in groups of the second number, one answer item per group.</summary>
public class BelajarBahagiSceneController : BoxTutorialSceneController
{
    public List<int> divisionNum { get; private set; } = new() { 2, 4, 6, 8, 9, 10, 12, 14, 15, 16, 18, 20 };
    public List<int> divider { get; private set; } = new() { 1, 1, 3, 2, 3, 2, 3, 7, 5, 4, 6, 5 };

    public BelajarBahagiSceneController() => autoPlay = true;

    protected override string DivisionGlyph => Operation.Bahagi.Sign;

    protected override void DrawOperands()
    {
        base.DrawOperands();
        if (operators != Operator.division || divisionNum.Count == 0) return;
        int k = World.Random.Range(0, Math.Min(divisionNum.Count, divider.Count));
        num1 = divisionNum[k];
        num2 = divider[k];
    }

    /// <summary>The most pictures the box holds and the most groups the answer area sets out, as the divisions above.</summary>
    public const int MostPictures = 20, MostGroups = 5;

    protected override bool Fits(Item item) => operators != Operator.division
        ? base.Fits(item)
        : item.B >= 1 && item.A <= MostPictures && item.A / item.B <= MostGroups;

    GridLayout? Grid => parentVisualGo?.GetComponent<GridLayout>();

    protected override void OnPlaybackStart()
    {
        if (Grid is { } grid) grid.enabled = true;
    }

    /// <summary>Takes the pictures away in groups of the second number; each group becomes one answer item.</summary>
    protected override IEnumerator SecondNumberPictures(ITutorialStep s)
    {
        if (parentVisualGo == null || parentBoxVisual == null || prefabVisualGo == null) yield break;
        if (Grid is { } grid) grid.enabled = false;
        int t = parentVisualGo.ChildCount;
        int size = num2;
        if (size < 1) yield break;
        int g = 0;
        // Only whole groups are taken; what is left over stays in the box.
        for (int start = 0; start + size <= t; start += size)
        {
            for (int k = 0; k < size; k++)
            {
                parentVisualGo.Children[start + k].SetActive(false);
                Play(clipPop);
                yield return new Wait(PopWait);
            }
            var place = Place(g);
            var item = World.Instantiate(prefabVisualGo, place?.localPosition ?? Vector3.Zero);
            item.localRotation = boxVisualGo?.rotation ?? 0;
            SetPicture(item);
            item.SetParent(parentBoxVisual, worldPositionStays: false);
            if (place != null) World.Tweens.Move(item, place.position, 0.5);
            // Set at once as well so that the item never shows a frame at full size before it shrinks.
            item.localScale = new Vector3(0.4f);
            World.Tweens.Scale(item, 0.4f, 0.01);
            Play(clipAppear);
            yield return new Wait(1);
            g += 1;
        }
    }

    /// <summary>Pops every answer item in turn; one step at a time gives each item a moment more.</summary>
    protected override IEnumerator CountAnswer(bool auto)
    {
        if (parentBoxVisual == null) yield break;
        int n = parentBoxVisual.ChildCount;
        for (int j = 0; j < n && j < parentBoxVisual.ChildCount; j++)
        {
            if (!auto) yield return new Wait(0.3);
            yield return Pulse(parentBoxVisual.Children[j]);
            yield return new Wait(0.3);
        }
    }

    protected override void ClearPictures()
    {
        DestroyChildren(parentBoxVisual);
        DestroyChildren(PicturesOf(boxVisualGo));
    }
}
