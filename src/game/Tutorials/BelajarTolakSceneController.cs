using System.Collections;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Practice;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>The subtraction tutorial: the second number marks the last pictures as taken away and the answer counts those left.</summary>
public class BelajarTolakSceneController : TutorialSceneController
{
    public int removeCounter { get; private set; }

    /// <summary>The second number never exceeds the first, so the answer is never negative.</summary>
    protected override void DrawOperands()
    {
        num1 = World.Random.Range(minNum, maxNum);
        num2 = World.Random.Range(LowestSecondOperand, Math.Min(maxNum, num1 + 1));
        removeCounter = 0;
    }

    protected override bool Fits(Item item) => base.Fits(item) && item.B <= item.A;

    /// <summary>Marks one more counted picture, from the end, as taken away; nothing once every picture is marked.</summary>
    public void RemoveVisualGo()
    {
        if (parentVisualGo == null) return;
        int c = parentVisualGo.ChildCount;
        if (removeCounter >= c) return;
        removeCounter += 1;
        var picture = parentVisualGo.Children[c - removeCounter];
        CardParts.Of(picture)?.mark?.SetActive(true);
    }

    protected override IEnumerator StepPictures(ITutorialStep s, bool auto)
    {
        if (s.RoleValue == Answer)
        {
            double pause = AnswerPause(auto);
            if (pause > 0) yield return new Wait(pause);
            yield return CountPictures(answer);
            yield break;
        }
        for (int i = 0; i < s.Num; i++)
        {
            if (s.RoleValue == Num1 || operators == Operator.additonal) AddVisualGo();
            else if (operators == Operator.subtraction) RemoveVisualGo();
            Play(clipPop);
            yield return new Wait(PopWait);
        }
    }

    protected override void OnReplay() => removeCounter = 0;
}
