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

    /// <summary>Both wrong values are drawn together with the first; products and quotients are never 0, so neither is a wrong value beside them.</summary>
    public override int WrongValue(int rightAnswer, int k)
    {
        if (k == 0) wrongPair = NearAnswers.Draw(World.Random, rightAnswer, Operation is Multiplication or Division ? 1 : 0,
            SmallNumbers.Reach(level, NearAnswers.Reach));
        return k == 0 ? wrongPair.first : wrongPair.second;
    }
}
