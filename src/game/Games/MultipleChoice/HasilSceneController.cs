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
/// The result games: a sum is revealed term by term and three answer objects are offered, one carrying the result.
/// The games differ only in their draw (<see cref="IQuestionDraw"/>), which the screen's builder hands over with the
/// board's pieces.
/// </summary>
public sealed class HasilSceneController : QuizController
{
    public enum ExpressionType { addition = 0, subtraction = 1, multiplication = 2, division = 3 }

    public const int Addition = 0, Subtraction = 1, Multiplication = 2, Division = 3;

    /// <summary>The pieces of the sum on the board, each growing in on "appear"; handed over by the screen's builder.</summary>
    public sealed record SumPieces(GameObject first, GameObject second, GameObject sign, GameObject equals, GameObject answerPlace);

    /// <summary>What the screen's builder lays out for the game: the sum's pieces, the templates and the answer slots.</summary>
    public sealed record Board
    {
        public required GameObject parentQuestion { get; init; }
        public required SumPieces sum { get; init; }
        public required GameObject parentDestination { get; init; }
        /// <summary>The place the revealed answer is copied into.</summary>
        public required GameObject destinationSlot { get; init; }
        public required GameObject goDestination { get; init; }
        public required GameObject parentSources { get; init; }
        /// <summary>The answer objects' places, in slot order.</summary>
        public required IReadOnlyList<GameObject> sourceSlots { get; init; }
        public required GameObject goSources { get; init; }
        public IReadOnlyList<Color32> colors { get; init; } = new[] { Color32.White };
        public float timeAnimationOffset { get; init; } = 0.4f;
    }

    Board? board;
    IQuestionDraw draw = new NearResultDraw();
    GameObject? revealed;
    string questionText = "";

    /// <summary>Hands over the operation asked, the game's draw and the board; the answer objects' template reports here.</summary>
    public void Lay(ExpressionType operation, IQuestionDraw draw, Board board)
    {
        expressionType = operation;
        this.draw = draw;
        this.board = board;
        board.goSources.GetComponent<AnswerSelection>()?.ReportTo(this);
    }

    /// <summary>Another source of the questions from the next one on, such as a chooser that follows the child.</summary>
    public void DrawWith(IQuestionDraw draw) => this.draw = draw;

    readonly PracticeChoice practice = new();

    /// <summary>At "Pintar" the practice chooses each sum; the game's own draw still gives the wrong values.</summary>
    public override void Start()
    {
        if (level == Level.Pintar)
            DrawWith(new PracticeResultDraw(draw, operation => practice.Next(World, level, PracticeChoice.ChainOf(operation))));
        base.Start();
    }

    public ExpressionType expressionType { get; private set; } = ExpressionType.addition;
    public GameObject? parentQuestion => board?.parentQuestion;
    /// <summary>The first and the second number's cards.</summary>
    public IReadOnlyList<GameObject> goQuestion => board == null ? Array.Empty<GameObject>() : new[] { board.sum.first, board.sum.second };
    public GameObject? parentDestination => board?.parentDestination;
    public GameObject? goDestination => board?.goDestination;
    public GameObject? parentSources => board?.parentSources;
    public GameObject? goSources => board?.goSources;
    public int totalSources => 3;
    public IReadOnlyList<Color32> colors => board?.colors ?? new[] { Color32.White };
    public float timeAnimationOffset => board?.timeAnimationOffset ?? 0.4f;
    public int answer { get; private set; }
    /// <summary>The two numbers of the question on screen, for its spoken sum.</summary>
    public int first { get; private set; }
    public int second { get; private set; }

    int Operation => (int)expressionType;

    /// <summary>The value of the question's wrong answer object number <paramref name="k"/> (0 or 1, in slot order): never the right answer.</summary>
    public int WrongValue(int rightAnswer, int k) => draw.WrongValue(World.Random, Operation, level, rightAnswer, k);

    public override bool IsRight(Component offered) => offered is HasilAnswer h && h.answer == answer;

    /// <summary>Draws the two numbers of a question and its answer for an operation, in the ranges of a level.</summary>
    public static (int first, int second, int answer) DrawQuestion(GameRandom random, int operation, Level level = Level.Biasa)
    {
        if (level == Level.Mudah) return DrawSmall(random, operation);
        int first = 0, second = 0, result = 0;
        switch (operation)
        {
            case Addition:
                first = random.Range(0, 100);
                second = random.Range(0, 100);
                result = first + second;
                break;
            case Subtraction:
                first = random.Range(0, 100);
                second = random.Range(0, first);
                result = first - second;
                break;
            case Multiplication:
                first = random.Range(1, 11);
                second = random.Range(1, 11);
                result = first * second;
                break;
            case Division:
                first = random.Range(1, 101);
                second = random.Range(1, first);
                for (int c = 1; first % second != 0; c++)
                    second = c <= 20 ? random.Range(1, first) : first;
                result = first / second;
                break;
        }
        return (first, second, result);
    }

    static (int first, int second, int answer) DrawSmall(GameRandom random, int operation)
    {
        switch (operation)
        {
            case Addition:
                {
                    var (a, b) = SmallNumbers.Addends(random);
                    return (a, b, a + b);
                }
            case Subtraction:
                {
                    var (a, b) = SmallNumbers.Difference(random);
                    return (a, b, a - b);
                }
            case Multiplication:
                {
                    var (a, b) = SmallNumbers.Factors(random);
                    return (a, b, a * b);
                }
            case Division:
                {
                    var (a, b) = SmallNumbers.Division(random);
                    return (a, b, a / b);
                }
            default:
                return (0, 0, 0);
        }
    }

    /// <summary>The question as a grown-up reads it, such as "7 + 5 = ?".</summary>
    public static string Readable(int first, int operation, int second, string answer = "?") =>
        Text(first) + " " + Domain.Operation.Of(operation)?.Sign + " " + Text(second) + " " + Domain.Operation.SamaDengan.Sign + " " + answer;

    protected override string QuestionText => questionText;

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    public IEnumerator IEGenerateSampleAnswer()
    {
        var b = board!;
        var T = b.timeAnimationOffset;
        answer = 0;
        var (drawnFirst, drawnSecond, result) = draw.NextOperands(World.Random, Operation, level);
        (first, second, answer) = (drawnFirst, drawnSecond, result);
        questionText = Readable(first, Operation, second);
        var pieces = b.sum;
        foreach (var part in b.parentQuestion.Children) NamedTweens.Restart(part, "hide");
        yield return new Wait(T);

        SetNumber(pieces.first, first);
        NamedTweens.Restart(pieces.first, "appear");
        SpokenSums.SayNumber(World, first);
        yield return new Wait(T);

        NamedTweens.Restart(pieces.sign, "appear");
        SpokenSums.SayOperator(World, (int)Operation);
        yield return new Wait(T);

        SetNumber(pieces.second, second);
        NamedTweens.Restart(pieces.second, "appear");
        SpokenSums.SayNumber(World, second);
        yield return new Wait(T);

        NamedTweens.Restart(pieces.equals, "appear");
        SpokenSums.SayEquals(World);
        yield return new Wait(T);

        NamedTweens.Restart(pieces.answerPlace, "appear");
        revealed = World.Instantiate(b.goDestination, b.destinationSlot);
        yield return new Wait(T);

        int rightSlot = World.Random.Range(0, 3);
        int wrongPlaced = 0;
        for (int i = 0; i < 3; i++)
        {
            var item = World.Instantiate(b.goSources, b.sourceSlots[i]);
            int value = i == rightSlot ? answer : WrongValue(answer, wrongPlaced++);
            var parts = CardParts.Of(item);
            if (parts?.label != null) parts.label.text = Text(value);
            var answerObject = item.GetComponent<HasilAnswer>();
            answerObject?.Offer(value);
            if (parts?.face != null) parts.face.color = b.colors[World.Random.Range(0, b.colors.Count)];
        }
        SortPosition();
        yield return AnswerSlots.Appear(b.sourceSlots, totalSources, 0.1);
        yield return new Wait(0.05);
        AnimateChicken(MascotAnimation.Idle);
    }

    static void SetNumber(GameObject part, int value)
    {
        var label = CardParts.Of(part)?.label;
        if (label != null) label.text = Text(value);
    }

    public void SortPosition()
    {
        if (board != null) AnswerSlots.Shuffle(World.Random, board.sourceSlots, totalSources);
        isLoaded = false;
    }

    protected override void RevealAnswer(Color32 colors)
    {
        if (revealed == null || !revealed.IsAlive) return;
        var label = revealed.GetComponent<TextLabel>();
        if (label != null) label.text = Text(answer);
        NamedTweens.Restart(revealed, "appear");
        SaySumAfterPraise(first, Operation, second, answer);
    }
}
