using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Practice;
using NomborCeria.Quiz;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>
/// Where a result game's questions come from: the two numbers of the next question with its answer, and the wrong
/// values offered beside that answer.
/// </summary>
public interface IQuestionDraw
{
    (int first, int second, int answer) NextOperands(GameRandom random, int operation, Level level);

    /// <summary>The value of the question's wrong answer object number <paramref name="k"/> (0 or 1, in slot order): never the right answer.</summary>
    int WrongValue(GameRandom random, int operation, Level level, int rightAnswer, int k);
}

/// <summary>
/// The addition-result game's draw (its screens may ask any of the four operations). Its wrong values are drawn close
/// to the answer (<see cref="NearAnswers"/>): from [0, 100) the answer of a large sum was the only three-digit number,
/// and a quotient the only small one.
/// </summary>
public sealed class NearResultDraw : IQuestionDraw
{
    /// <summary>The smallest product or quotient whose two wrong values can both lie below it without 0.</summary>
    public const int BothBelowWithoutZero = 3;

    (int first, int second) wrongPair;

    public (int first, int second, int answer) NextOperands(GameRandom random, int operation, Level level) =>
        HasilSceneController.DrawQuestion(random, operation, level);

    /// <summary>
    /// Both wrong values are drawn together with the first. Products and quotients are never 0, so 0 is a wrong value
    /// only beside 1 and 2: without it, both wrong values would lie above 1 and give it away as the smallest (a
    /// quarter of the divisions are x ÷ x), and 2 could never be the largest.
    /// </summary>
    public int WrongValue(GameRandom random, int operation, Level level, int rightAnswer, int k)
    {
        if (k == 0) wrongPair = NearAnswers.Draw(random, rightAnswer,
            operation is HasilSceneController.Multiplication or HasilSceneController.Division && rightAnswer >= BothBelowWithoutZero ? 1 : 0,
            SmallNumbers.Reach(level, NearAnswers.Reach));
        return k == 0 ? wrongPair.first : wrongPair.second;
    }
}

/// <summary>The subtraction-result game's draw: wrong values from [0, answer + 10); at "Mudah" a near pair.</summary>
public sealed class DifferenceResultDraw : IQuestionDraw
{
    (int first, int second) nearPair;

    public (int first, int second, int answer) NextOperands(GameRandom random, int operation, Level level) =>
        HasilSceneController.DrawQuestion(random, operation, level);

    /// <summary>At "Mudah" both wrong values are drawn together, near the answer and apart from each other.</summary>
    public int WrongValue(GameRandom random, int operation, Level level, int rightAnswer, int k)
    {
        if (level == Level.Mudah)
        {
            if (k == 0) nearPair = NearAnswers.Draw(random, rightAnswer, 0, SmallNumbers.NearReach);
            return k == 0 ? nearPair.first : nearPair.second;
        }
        int v = random.Range(0, rightAnswer + 10);
        while (v == rightAnswer) v = random.Range(0, rightAnswer + 10);
        return v;
    }
}

/// <summary>
/// The result games' draw at "Pintar": the next question is the item the practice chooses for the child, and the
/// wrong values beside its answer come from the game's own draw; where nothing is chosen, the game's draw asks.
/// </summary>
public sealed class PracticeResultDraw(IQuestionDraw own, Func<int, Item?> choose) : IQuestionDraw
{
    public (int first, int second, int answer) NextOperands(GameRandom random, int operation, Level level) =>
        choose(operation) is { } item
            ? (item.A, item.B, MiniGameBetulSalahSceneController.Result((MiniGameBetulSalahSceneController.ExpressionType)operation, item.A, item.B))
            : own.NextOperands(random, operation, level);

    public int WrongValue(GameRandom random, int operation, Level level, int rightAnswer, int k) =>
        own.WrongValue(random, operation, level, rightAnswer, k);
}
