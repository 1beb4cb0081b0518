using System.Collections;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>
/// The true-or-false game: an equation is written term by term, true or false with equal chance, and the child taps
/// the true or the false answer object.
/// </summary>
public sealed class MiniGameBetulSalahSceneController : QuizController
{
    public enum ExpressionType { addition = 0, subtraction = 1, multiplication = 2, division = 3 }

    public const string Correct = "correct";
    public const string Wrong = "wrong";

    /// <summary>What the screen's builder lays out for the game: the equation's terms, the answer template and its slots.</summary>
    public sealed record Board
    {
        public required GameObject goQuestion { get; init; }
        /// <summary>The five terms of the equation, first number to shown result, each with its label.</summary>
        public required IReadOnlyList<GameObject> terms { get; init; }
        public required GameObject parentSources { get; init; }
        /// <summary>The places of the true (0) and the false (1) answer objects.</summary>
        public required IReadOnlyList<GameObject> sourceSlots { get; init; }
        public required GameObject goSources { get; init; }
        /// <summary>The icons of the true (0) and the false (1) answer objects.</summary>
        public required IReadOnlyList<string> svgIconSelection { get; init; }
        public required IReadOnlyList<Color32> colors { get; init; }
        public float timeAnimationOffset { get; init; } = 0.4f;
    }

    Board? board;

    /// <summary>Hands over the operation asked and the board; the answer objects' template reports here.</summary>
    public void Lay(ExpressionType operation, Board board)
    {
        expressionType = operation;
        this.board = board;
        board.goSources.GetComponent<AnswerSelection>()?.ReportTo(this);
    }

    public ExpressionType expressionType { get; private set; } = ExpressionType.addition;
    public GameObject? goQuestion => board?.goQuestion;
    public GameObject? parentSources => board?.parentSources;
    public GameObject? goSources => board?.goSources;
    public IReadOnlyList<GameObject> terms => board?.terms ?? Array.Empty<GameObject>();
    public IReadOnlyList<GameObject> sourceSlots => board?.sourceSlots ?? Array.Empty<GameObject>();
    public float timeAnimationOffset => board?.timeAnimationOffset ?? 0.4f;
    public string flagAnswer { get; private set; } = "";
    /// <summary>The equation on screen and its true result, for the spoken sum.</summary>
    public int first { get; private set; }
    public int second { get; private set; }
    public int trueResult { get; private set; }

    protected override double NextQuestionDelay => 1.5;

    public override bool IsRight(Component offered) =>
        offered is BetulSalahAnswerSelection b && string.Equals(b.flagAnswer, flagAnswer, StringComparison.Ordinal);

    /// <summary>The operation an equation of <paramref name="operation"/> uses; any other value asks division.</summary>
    public static Operation OperationOf(ExpressionType operation) => Operation.Of(operation) ?? Operation.Bahagi;

    public static string Sign(ExpressionType operation) => OperationOf(operation).Sign;

    /// <summary>
    /// Draws an equation: the two numbers, the result it shows and whether that result is the true one.
    /// A false equation shows any number from [0, true result + 50) but the true result; at "Mudah" one near it.
    /// </summary>
    public static (int first, int second, int shown, bool isTrue) DrawEquation(GameRandom random, ExpressionType operation, Level level = Level.Biasa)
    {
        var (first, second, result) = HasilSceneController.DrawQuestion(random, (int)operation, level);
        return Judged(random, first, second, result, level);
    }

    /// <summary>The result a sum shows: the true one or, with equal chance, a false one by the rule above.</summary>
    public static (int first, int second, int shown, bool isTrue) Judged(GameRandom random, int first, int second, int result, Level level)
    {
        if (random.Range(0, 2) == 0) return (first, second, result, true);
        int from = 0, end = result + 50;
        // a false "Mudah" result stays near the true one, and shows no 0 that the equation does not already hold
        int lowest = first == 0 || second == 0 || result == 0 ? 0 : 1;
        if (level == Level.Mudah) (from, end) = (Math.Max(lowest, result - SmallNumbers.NearReach), result + SmallNumbers.NearReach + 1);
        int shown = random.Range(from, end);
        while (shown == result) shown = random.Range(from, end);
        return (first, second, shown, false);
    }


    string questionText = "";
    readonly PracticeChoice practice = new();

    protected override string QuestionText => questionText;

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    public IEnumerator IEGenerateSampleAnswer()
    {
        var b = board!;
        var T = b.timeAnimationOffset;
        var question = b.goQuestion;
        var (drawnFirst, drawnSecond, shown, isTrue) = practice.Next(World, level, PracticeChoice.ChainOf((int)expressionType)) is { } chosen
            ? Judged(World.Random, chosen.A, chosen.B, Result(expressionType, chosen.A, chosen.B), level)
            : DrawEquation(World.Random, expressionType, level);
        (first, second) = (drawnFirst, drawnSecond);
        trueResult = Result(expressionType, first, second);
        questionText = HasilSceneController.Readable(first, (int)expressionType, second, Text(shown));
        flagAnswer = isTrue ? Correct : Wrong;

        foreach (var part in question.Children)
        {
            var label = part.GetComponent<TextLabel>();
            if (label != null) label.text = "";
        }
        yield return new Wait(T);

        string[] texts = { Text(first), Sign(expressionType), Text(second), Operation.SamaDengan.Sign, Text(shown) };
        for (int i = 0; i < texts.Length && i < b.terms.Count; i++)
        {
            var part = b.terms[i];
            var label = part.GetComponent<TextLabel>();
            if (label != null) label.text = texts[i];
            NamedTweens.Restart(part, "appear");
            switch (i)
            {
                case 0: SpokenSums.SayNumber(World, first); break;
                case 1: SpokenSums.SayOperator(World, (int)expressionType); break;
                case 2: SpokenSums.SayNumber(World, second); break;
                case 3: SpokenSums.SayEquals(World); break;
                default: SpokenSums.SayNumber(World, shown); break;
            }
            yield return new Wait(T);
        }

        // Both answer objects exist before either can be tapped, so a quick right tap can remove the other one.
        for (int i = 0; i < 2; i++)
        {
            var item = World.Instantiate(b.goSources, b.sourceSlots[i]);
            var parts = CardParts.Of(item);
            if (parts?.icon != null) parts.icon.picture = b.svgIconSelection[i];
            item.GetComponent<BetulSalahAnswerSelection>()?.Offer(i == 0 ? Correct : Wrong);
            if (parts?.face != null) parts.face.color = b.colors[i];
        }
        yield return AnswerSlots.Appear(b.sourceSlots, 2, 0.3);
        isLoaded = false;
        yield return new Wait(0.05);
        AnimateChicken(MascotAnimation.Idle);
    }

    /// <summary>The right-answer step; the judgement games repaint nothing, so the colour goes unused.</summary>
    public void CorrectAnswer() => CorrectAnswer(Color32.White);

    public static int Result(ExpressionType operation, int first, int second) => operation switch
    {
        ExpressionType.addition => first + second,
        ExpressionType.subtraction => first - second,
        ExpressionType.multiplication => first * second,
        _ => second == 0 ? 0 : first / second,
    };

    /// <summary>Nothing is repainted; the true equation is said once the child has judged it.</summary>
    protected override void RevealAnswer(Color32 colors) => SaySumAfterPraise(first, (int)expressionType, second, trueResult);

    public void SortPosition() => isLoaded = false;
}
