using NomborCeria.Interaction;
using NomborCeria.Quiz;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>An answer object of the true-or-false game: "correct" on the true one, "wrong" on the false one.</summary>
public class BetulSalahAnswerSelection : AnswerSelection
{
    public const float PressedScale = 0.7f;
    public const float RestScale = 0.8f;

    public string flagAnswer = "";

    protected override float ScaleOnPress => PressedScale;
    protected override float ScaleAtRest => RestScale;
    protected override QuizController? Quiz => Service<MiniGameBetulSalahSceneController>();

    protected override bool IsRight(QuizController quiz) =>
        string.Equals(flagAnswer, ((MiniGameBetulSalahSceneController)quiz).flagAnswer, StringComparison.Ordinal);
}
