using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tutorials;

/// <summary>What the shared playback reads and writes on a controller's own step record.</summary>
public interface ITutorialStep
{
    int Num { get; set; }
    string StrName { get; set; }
    TextLabel? TextInfo { get; }
    /// <summary>The step's role as its number: 0 first number, 1 operator, 2 second number, 3 equals, 4 answer.</summary>
    int RoleValue { get; }
    bool AnimateVisualGo { get; }
    AudioClip? Clip { get; set; }
}

/// <summary>What every tutorial's own step record holds; the record adds only its role.</summary>
public abstract class TutorialStepFields : ITutorialStep
{
    private int num;
    private string strName = "";
    private AudioClip? clipPlayed;
    public TextLabel? textInfo { get; init; }
    public bool animateVisualGo { get; init; }
    /// <summary>The step's own clip; filling the sum's steps puts the term's voice in its place.</summary>
    public AudioClip? clip { get => clipPlayed; init => clipPlayed = value; }

    protected abstract int RoleValue { get; }

    int ITutorialStep.Num { get => num; set => num = value; }
    string ITutorialStep.StrName { get => strName; set => strName = value; }
    TextLabel? ITutorialStep.TextInfo => textInfo;
    int ITutorialStep.RoleValue => RoleValue;
    bool ITutorialStep.AnimateVisualGo => animateVisualGo;
    AudioClip? ITutorialStep.Clip { get => clipPlayed; set => clipPlayed = value; }
}

/// <summary>The numbers of the operations and roles, the same in every tutorial's own enumerations.</summary>
public static class TutorialCodes
{
    public const int Addition = 0, Subtraction = 1, Multiplication = 2, Division = 3;
    public const int Num1 = 0, Operator1 = 1, Num2 = 2, Equal = 3, Answer = 4;
}
