using NomborCeria.Interaction;
using NomborCeria.Quiz;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>An answer object of the result games: it stands for one number.</summary>
public abstract class HasilAnswer : AnswerSelection
{
    public const float PressedScale = 0.55f;
    public const float RestScale = 0.65f;

    public int answer;

    protected override float ScaleOnPress => PressedScale;
    protected override float ScaleAtRest => RestScale;

    /// <summary>The screen's controller this object reports to.</summary>
    protected abstract HasilSceneController? Controller { get; }

    protected override QuizController? Quiz => Controller;

    protected override bool IsRight(QuizController quiz) => answer == ((HasilSceneController)quiz).answer;
}
