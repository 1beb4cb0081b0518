using NomborCeria.Interaction;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>An answer object of the true-or-false game: "correct" on the true one, "wrong" on the false one.</summary>
public sealed class BetulSalahAnswerSelection : AnswerSelection
{
    public const float PressedScale = 0.7f;
    public const float RestScale = 0.8f;

    public string flagAnswer { get; private set; } = "";

    /// <summary>The judgement this copy stands for.</summary>
    public void Offer(string flag) => flagAnswer = flag;

    protected override float ScaleOnPress => PressedScale;
    protected override float ScaleAtRest => RestScale;
}
