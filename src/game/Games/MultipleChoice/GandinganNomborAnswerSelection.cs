using NomborCeria.Interaction;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>An answer object of the number pairing game: the number it offers for the empty destination.</summary>
public sealed class GandinganNomborAnswerSelection : AnswerSelection
{
    public const float PressedScale = HasilAnswer.PressedScale;
    public const float RestScale = HasilAnswer.RestScale;

    public int answer { get; private set; }

    /// <summary>The number this copy offers.</summary>
    public void Offer(int value) => answer = value;

    protected override float ScaleOnPress => PressedScale;
    protected override float ScaleAtRest => RestScale;
}
