/*
 * Plays the multiplication sum by setting out one box of pictures for each unit of the second
 * number, then pulsing the pictures in turn to count the answer. The base class is given these
 * stages as overrides. SecondNumberPictures uses the box itself first and copies it for the rest,
 * so the box must hold its pictures by then. It leaves the number of boxes in boxesSetOut, which
 * CountAnswer reads and ClearPictures resets for another sum.
 */
using System.Collections;
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Shell;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>The multiplication tutorial: a box of the first number's pictures is set out as many times as the second number says.</summary>
public class BelajarDarabSceneController : BoxTutorialSceneController<BelajarDarabSceneController.TutorialStep, BelajarDarabSceneController.Operator>
{
    public enum Operator { additonal = 0, subtraction = 1, multiplication = 2, division = 3 }

    public sealed class TutorialStep : TutorialStepFields
    {
        public enum Role { num1 = 0, operator1 = 1, num2 = 2, equal = 3, answer = 4 }

        public Role role;

        protected override int RoleValue => (int)role;
    }

    /// <summary>Where the box rests in the answer area while it is hidden between sums.</summary>
    public static readonly Vector3 BoxRestPosition = new(0, -22, 0);

    int boxesSetOut;

    protected override string DivisionGlyph => Operation.Bahagi.Sign;

    protected override IEnumerator SecondNumberPictures(ITutorialStep s)
    {
        var box = boxVisualGo;
        if (box == null || parentBoxVisual == null) yield break;
        // With 3 pictures in the box and Num 4, j = 0 moves the box and j = 1 to 3 add copies: 4
        // boxes, 12 pictures.
        for (int j = 0; j < s.Num; j++)
        {
            if (j == 0)
            {
                if (box.Parent != parentBoxVisual) box.SetParent(parentBoxVisual, worldPositionStays: false);
                // First among the children, because CountAnswer walks them from index 0.
                box.SetSiblingIndex(0);
                var place = Place(0);
                if (place != null) World.Tweens.Move(box, place.position, 0.3);
                World.Tweens.Scale(box, 0.4f, 0.5);
            }
            else
            {
                var from = Place(j - 1);
                // Starts from the previous box's place, so the copy slides out of it, or from the
                // box's own position when that place is missing.
                var copy = World.Instantiate(box, from?.localPosition ?? box.localPosition);
                copy.localRotation = box.rotation;
                copy.SetParent(parentBoxVisual, worldPositionStays: false);
                var place = Place(j);
                if (place != null) World.Tweens.Move(copy, place.position, 0.5);
                World.Tweens.Scale(copy, 0.4f, 0.01);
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
        // The box can stay a child when nothing was set out: for 3 times 0, Min(1, 0) gives 0.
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
        // Undoes the shrink to 0.4, so the reused box starts the next sum at full size.
        boxVisualGo.localScale = Vector3.One;
        boxVisualGo.localPosition = BoxRestPosition;
        boxVisualGo.SetActive(false);
    }
}
