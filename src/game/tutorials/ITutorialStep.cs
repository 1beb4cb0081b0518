using NomborCeria.Platform;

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

/// <summary>The numbers of the operations and roles, the same in every tutorial's own enumerations.</summary>
public static class TutorialCodes
{
    public const int Addition = 0, Subtraction = 1, Multiplication = 2, Division = 3;
    public const int Num1 = 0, Operator1 = 1, Num2 = 2, Equal = 3, Answer = 4;
}
