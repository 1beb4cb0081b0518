using NomborCeria.Platform;

namespace NomborCeria.Interaction;

/// <summary>What an answer object reports to: whether it holds the answer, and what follows a right or a wrong tap.</summary>
public interface IAnswerJudge
{
    /// <summary>True once the question on screen has been answered right; later presses on it do nothing.</summary>
    bool questionAnswered { get; }

    /// <summary>Whether <paramref name="offered"/>, one of the question's answer objects, holds the right answer.</summary>
    bool IsRight(Component offered);

    void CountWrongTry();

    /// <summary>The right answer was tapped; <paramref name="colors"/> is its picture's colour.</summary>
    void CorrectAnswer(Color32 colors);
}
