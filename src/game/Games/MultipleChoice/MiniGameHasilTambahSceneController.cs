using NomborCeria.Domain;
using NomborCeria.Quiz;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>
/// The addition-result game (its scene may ask any of the four operations). Its wrong values are drawn close to the
/// answer (<see cref="NearAnswers"/>): from [0, 100) the answer of a large sum was the only three-digit number, and a
/// quotient the only small one.
/// </summary>
public class MiniGameHasilTambahSceneController : HasilSceneController
{
    public enum ExpressionType { addition = 0, subtraction = 1, multiplication = 2, division = 3 }

    public ExpressionType expressionType = ExpressionType.addition;

    protected override int Operation => (int)expressionType;

    public override void Awake() => World.Services.Set(this);

    (int first, int second) wrongPair;

    /// <summary>The smallest product or quotient whose two wrong values can both lie below it without 0.</summary>
    public const int BothBelowWithoutZero = 3;

    /// <summary>
    /// Both wrong values are drawn together with the first. Products and quotients are never 0, so 0 is a wrong value
    /// only beside 1 and 2: without it, both wrong values would lie above 1 and give it away as the smallest (a
    /// quarter of the divisions are x ÷ x), and 2 could never be the largest.
    /// </summary>
    public override int WrongValue(int rightAnswer, int k)
    {
        if (k == 0) wrongPair = NearAnswers.Draw(World.Random, rightAnswer,
            Operation is Multiplication or Division && rightAnswer >= BothBelowWithoutZero ? 1 : 0,
            SmallNumbers.Reach(level, NearAnswers.Reach));
        return k == 0 ? wrongPair.first : wrongPair.second;
    }
}
