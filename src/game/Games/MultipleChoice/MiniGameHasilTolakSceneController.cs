using NomborCeria.Domain;
using NomborCeria.Quiz;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>The subtraction-result game: wrong values are drawn close to the right one, from [0, answer + 10).</summary>
public class MiniGameHasilTolakSceneController : HasilSceneController
{
    public enum ExpressionType { addition = 0, subtraction = 1, multiplication = 2, division = 3 }

    public ExpressionType expressionType = ExpressionType.subtraction;

    protected override int Operation => (int)expressionType;

    public override void Awake() => World.Services.Set(this);

    (int first, int second) nearPair;

    /// <summary>At "Mudah" both wrong values are drawn together, near the answer and apart from each other.</summary>
    public override int WrongValue(int rightAnswer, int k)
    {
        if (level == Level.Mudah)
        {
            if (k == 0) nearPair = NearAnswers.Draw(World.Random, rightAnswer, 0, SmallNumbers.NearReach);
            return k == 0 ? nearPair.first : nearPair.second;
        }
        int v = World.Random.Range(0, rightAnswer + 10);
        while (v == rightAnswer) v = World.Random.Range(0, rightAnswer + 10);
        return v;
    }
}
