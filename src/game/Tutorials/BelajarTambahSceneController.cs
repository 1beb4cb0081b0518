using System.Collections;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>The addition tutorial: both numbers lay out counted pictures and the answer counts them all.</summary>
public class BelajarTambahSceneController : TutorialSceneController<BelajarTambahSceneController.TutorialStep, BelajarTambahSceneController.Operator>
{
    public enum Operator { additonal = 0, subtraction = 1, multiplication = 2, division = 3 }

    public sealed class TutorialStep : TutorialStepFields
    {
        public enum Role { num1 = 0, operator1 = 1, num2 = 2, equal = 3, answer = 4 }

        public Role role { get; init; }

        protected override int RoleValue => (int)role;
    }

    /// <summary>The second number's pictures are set apart from the first's.</summary>
    protected override IEnumerator StepPictures(ITutorialStep s, bool auto)
    {
        var groups = parentVisualGo?.GetComponent<PictureGroupsLayout>();
        if (groups != null && s.RoleValue == Num1) groups.secondGroupStart = -1;
        if (groups != null && s.RoleValue == Num2)
        {
            groups.secondGroupStart = parentVisualGo!.ChildCount;
            groups.secondGroupSize = s.Num;
        }
        return base.StepPictures(s, auto);
    }
}
