using System.Collections;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>The addition tutorial: both numbers lay out counted pictures and the answer counts them all.</summary>
public class BelajarTambahSceneController : TutorialSceneController
{
    /// <summary>The second number's pictures are set apart from the first's.</summary>
    protected override IEnumerator StepPictures(ITutorialStep s, bool auto)
    {
        var groups = parentVisualGo?.GetComponent<PictureGroupsLayout>();
        if (groups != null && s.RoleValue == Num1) groups.OneGroup();
        if (groups != null && s.RoleValue == Num2) groups.SecondGroupFrom(parentVisualGo!.ChildCount, s.Num);
        return base.StepPictures(s, auto);
    }
}
