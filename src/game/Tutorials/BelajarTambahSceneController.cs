using System.Collections;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>The addition tutorial: both numbers lay out counted pictures and the answer counts them all.</summary>
public class BelajarTambahSceneController : TutorialSceneController
{
    public enum Operator { additonal = 0, subtraction = 1, multiplication = 2, division = 3 }

    public sealed class TutorialStep : TutorialStepFields
    {
        public enum Role { num1 = 0, operator1 = 1, num2 = 2, equal = 3, answer = 4 }

        public Role role { get; init; }

        protected override int RoleValue => (int)role;
    }

    public Operator operators { get; private set; }
    public List<TutorialStep> tutorialSteps { get; private set; } = new();

    /// <summary>The screen's operation and the steps of its sum, in playing order, from its builder.</summary>
    public void Works(Operator operation, List<TutorialStep> steps)
    {
        operators = operation;
        tutorialSteps = steps;
    }

    public override int OperatorCode { get => (int)operators; set => operators = (Operator)value; }
    public override IReadOnlyList<ITutorialStep> Steps => tutorialSteps;

    /// <summary>The second number's pictures are set apart from the first's.</summary>
    protected override IEnumerator StepPictures(ITutorialStep s, bool auto)
    {
        var groups = parentVisualGo?.GetComponent<PictureGroupsLayout>();
        if (groups != null && s.RoleValue == Num1) groups.OneGroup();
        if (groups != null && s.RoleValue == Num2) groups.SecondGroupFrom(parentVisualGo!.ChildCount, s.Num);
        return base.StepPictures(s, auto);
    }
}
