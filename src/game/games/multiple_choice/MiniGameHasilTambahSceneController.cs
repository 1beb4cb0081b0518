namespace NomborCeria.Games.MultipleChoice;

/// <summary>The addition-result game (its scene may ask any of the four operations); wrong values are drawn from [0, 100).</summary>
public class MiniGameHasilTambahSceneController : HasilSceneController
{
    public enum ExpressionType { addition = 0, subtraction = 1, multiplication = 2, division = 3 }

    public static MiniGameHasilTambahSceneController? Instance { get; private set; }

    public ExpressionType expressionType = ExpressionType.addition;

    protected override int Operation => (int)expressionType;

    public override void Awake() => Instance = this;

    public override int DrawWrongValue(int rightAnswer)
    {
        int v = World.Random.Range(0, 100);
        while (v == rightAnswer) v = World.Random.Range(0, 100);
        return v;
    }
}
