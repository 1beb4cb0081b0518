using NomborCeria.Interaction;
using NomborCeria.Quiz;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>An answer object of the number pairing game: the number it offers for the empty destination.</summary>
public class GandinganNomborAnswerSelection : AnswerSelection
{
    public const float PressedScale = HasilAnswer.PressedScale;
    public const float RestScale = HasilAnswer.RestScale;

    public int answer;

    protected override float ScaleOnPress => PressedScale;
    protected override float ScaleAtRest => RestScale;
    protected override QuizController? Quiz => Service<MiniGameGandinganNomborSceceController>();

    protected override bool IsRight(QuizController quiz) => answer == ((MiniGameGandinganNomborSceceController)quiz).answer;
}
