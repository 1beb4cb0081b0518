using NomborCeria.Interaction;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>An answer object of the result games: it stands for one number.</summary>
public sealed class HasilAnswer : AnswerSelection
{
    public const float PressedScale = 0.55f;
    public const float RestScale = 0.65f;

    public int answer { get; private set; }

    /// <summary>The number this copy offers.</summary>
    public void Offer(int value) => answer = value;

    protected override float ScaleOnPress => PressedScale;
    protected override float ScaleAtRest => RestScale;
}
