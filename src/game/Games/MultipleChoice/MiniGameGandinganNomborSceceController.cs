using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Practice;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>
/// The number pairing game: a top number joined by lines to two destinations, one showing a given number and one
/// empty; the child taps the answer object whose number belongs in the empty one.
/// </summary>
public sealed class MiniGameGandinganNomborSceceController : QuizController
{
    public enum ExpressionType { addition = 0, subtraction = 1, multiplication = 2, division = 3 }

    /// <summary>The light purple of the destination that shows the given number.</summary>
    public static readonly Color32 GivenColour = new(203, 144, 255, 255);

    /// <summary>What the screen's builder lays out for the game: the top card, the destinations, the answer template, slots and lines.</summary>
    public sealed record Board
    {
        public required GameObject goQuestion { get; init; }
        public required GameObject parentDestination { get; init; }
        public required GameObject goDestination { get; init; }
        public required GameObject parentSources { get; init; }
        public required GameObject goSources { get; init; }
        /// <summary>The places of the two destinations and of the three answer objects.</summary>
        public required IReadOnlyList<GameObject> destinationSlots { get; init; }
        public required IReadOnlyList<GameObject> sourceSlots { get; init; }
        public required IReadOnlyList<LineRenderer> lineRenderer { get; init; }
        public IReadOnlyList<Color32> colors { get; init; } = new[] { Color32.White };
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
    public GameObject? parentDestination => board?.parentDestination;
    public GameObject? goDestination => board?.goDestination;
    public GameObject? parentSources => board?.parentSources;
    public GameObject? goSources => board?.goSources;
    public IReadOnlyList<LineRenderer> lineRenderer => board?.lineRenderer ?? Array.Empty<LineRenderer>();
    public IReadOnlyList<GameObject> destinationSlots => board?.destinationSlots ?? Array.Empty<GameObject>();
    public IReadOnlyList<GameObject> sourceSlots => board?.sourceSlots ?? Array.Empty<GameObject>();
    public float timeAnimationOffset => board?.timeAnimationOffset ?? 0.4f;
    public int answer { get; private set; }
    public int randSampleAnserIndex { get; private set; }
    /// <summary>The top and the given number of the question on screen, for its spoken sum.</summary>
    public int top { get; private set; }
    public int given { get; private set; }
    readonly GameObject?[] destinations = new GameObject?[2];

    public override bool IsRight(Component offered) => offered is GandinganNomborAnswerSelection p && p.answer == answer;

    /// <summary>Draws a bond for an operation: the top number, the given number and the answer that pairs with it.</summary>
    public static (int top, int given, int answer) DrawBond(GameRandom random, ExpressionType operation, Level level = Level.Biasa)
    {
        if (level == Level.Mudah && operation is ExpressionType.addition or ExpressionType.subtraction) return DrawSmallBond(random, operation);
        const int end = 200;
        switch (operation)
        {
            case ExpressionType.addition:
                {
                    int top = random.Range(0, end);
                    int given = random.Range(0, top);
                    return (top, given, top - given);
                }
            case ExpressionType.subtraction:
                {
                    // The missing number is the given one minus the top one; a given number below the top one is drawn
                    // again, so the child is never asked for a negative number.
                    int top = random.Range(0, end);
                    int given = random.Range(0, end);
                    while (given < top) given = random.Range(0, end);
                    return (top, given, given - top);
                }
            case ExpressionType.multiplication:
                {
                    // The given number and the answer are the two factors; the top number is their product.
                    var (given, factor, product) = HasilSceneController.DrawQuestion(random, HasilSceneController.Multiplication, level);
                    return (product, given, factor);
                }
            default:
                {
                    // The answer divides the given number exactly; the top number is the quotient.
                    if (level == Level.Mudah)
                    {
                        var (dividend, smallDivisor) = SmallNumbers.Division(random, SmallDivisorFrom);
                        return (dividend / smallDivisor, dividend, smallDivisor);
                    }
                    var (given, divisor, quotient) = HasilSceneController.DrawQuestion(random, HasilSceneController.Division, level);
                    return (quotient, given, divisor);
                }
        }
    }

    readonly PracticeChoice practice = new();

    /// <summary>
    /// The bond that asks an item: the item's first number is given and its second is the answer. A product with a
    /// given 0 has every answer, so none is asked.
    /// </summary>
    public static (int top, int given, int answer) BondOf(ExpressionType operation, Item item) =>
        (MiniGameBetulSalahSceneController.Result((MiniGameBetulSalahSceneController.ExpressionType)operation, item.A, item.B), item.A, item.B);

    bool Askable(Item item) => expressionType is not (ExpressionType.multiplication or ExpressionType.division) || item.A != 0;

    /// <summary>A "Mudah" bond within ten: the top number of a sum, the given number of a difference.</summary>
    static (int top, int given, int answer) DrawSmallBond(GameRandom random, ExpressionType operation)
    {
        if (operation == ExpressionType.addition)
        {
            var (given, answer) = SmallNumbers.Addends(random);
            return (given + answer, given, answer);
        }
        var (minuend, subtrahend) = SmallNumbers.Difference(random);
        return (minuend - subtrahend, minuend, subtrahend);
    }

    /// <summary>
    /// The "Mudah" divisor asked for: 1 would be the smallest choice whatever the others were, since no divisor is
    /// offered below it.
    /// </summary>
    public const int SmallDivisorFrom = 2;

    /// <summary>
    /// The two wrong values beside the answer, close to it (<see cref="NearAnswers"/>); a divisor is never 0, nor a
    /// factor but at "Mudah", where the 1 to 5 tables ask for the factors 1 and 2 often: there 0 lets a wrong value lie
    /// below them, so that the smallest choice is not always the right one.
    /// </summary>
    public static (int first, int second) DrawWrongValues(GameRandom random, ExpressionType operation, int rightAnswer, Level level = Level.Biasa)
    {
        int lowest = operation is ExpressionType.multiplication or ExpressionType.division ? 1 : 0;
        if (level != Level.Biasa && operation == ExpressionType.multiplication && rightAnswer < NearResultDraw.BothBelowWithoutZero) lowest = 0;
        return NearAnswers.Draw(random, rightAnswer, lowest, SmallNumbers.Reach(level, NearAnswers.Reach));
    }

    /// <summary>The bond as a grown-up reads it: "4 + ? = 9", "12 - ? = 5", "3 × ? = 12", "12 ÷ ? = 4".</summary>
    public static string Readable(ExpressionType operation, int top, int given) =>
        Text(given) + " " + Operation.Of(operation)?.Sign + " ? " + Operation.SamaDengan.Sign + " " + Text(top);


    static void SetText(GameObject? item, int value)
    {
        var label = CardParts.Of(item)?.label;
        if (label != null) label.text = Text(value);
    }

    static SvgImage? Picture(GameObject item) => CardParts.Of(item)?.face;

    static GameObject Anchor(GameObject item) => CardParts.Of(item)?.anchor ?? item;

    string questionText = "";

    protected override string QuestionText => questionText;

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    public IEnumerator IEGenerateSampleAnswer()
    {
        var b = board!;
        var T = b.timeAnimationOffset;
        var question = b.goQuestion;
        foreach (var line in b.lineRenderer) line.gameObject.SetActive(false);
        NamedTweens.Restart(question, "hide");
        answer = 0;
        var (drawnTop, drawnGiven, right) = practice.Next(World, level, PracticeChoice.ChainOf((int)expressionType), Askable) is { } chosen
            ? BondOf(expressionType, chosen)
            : DrawBond(World.Random, expressionType, level);
        (top, given, answer) = (drawnTop, drawnGiven, right);
        questionText = Readable(expressionType, top, given);
        yield return new Wait(T);

        SetText(question, top);
        NamedTweens.Restart(question, "appear");
        SpokenSums.SayNumber(World, top);
        yield return new Wait(T + 0.3);

        randSampleAnserIndex = World.Random.Range(0, 2);
        // The sign between the two cards reads from the left: a difference or a quotient starts with the given number.
        if (expressionType is ExpressionType.subtraction or ExpressionType.division) randSampleAnserIndex = 0;
        for (int i = 0; i < 2; i++)
        {
            var destination = destinations[i] = World.Instantiate(b.goDestination, b.destinationSlots[i]);
            if (i == randSampleAnserIndex)
            {
                SetText(destination, given);
                var picture = Picture(destination);
                if (picture != null) picture.color = GivenColour;
                SpokenSums.SayNumber(World, given);
            }
            var line = b.lineRenderer[i];
            line.gameObject.SetActive(true);
            line.positionCount = 2;
            line.SetPosition(0, RestingPosition(Anchor(question), question));
            line.SetPosition(1, RestingPosition(Anchor(destination), destination));
            NamedTweens.Restart(destination, "appear");
            yield return new Wait(T + 0.3);
        }

        var (wrong1, wrong2) = DrawWrongValues(World.Random, expressionType, answer, level);
        for (int k = 0; k < 3; k++)
        {
            var item = World.Instantiate(b.goSources, b.sourceSlots[k]);
            int value = k == 0 ? answer : k == 1 ? wrong1 : wrong2;
            SetText(item, value);
            item.GetComponent<GandinganNomborAnswerSelection>()?.Offer(value);
            var picture = Picture(item);
            if (picture != null) picture.color = b.colors[World.Random.Range(0, b.colors.Count)];
        }
        SortPosition();
        yield return new Wait(0.3);

        yield return AnswerSlots.Appear(b.sourceSlots, 3, 0.1);
        yield return new Wait(0.05);
        AnimateChicken(MascotAnimation.Idle);
    }

    /// <summary>
    /// Where a point of an object will be once the object has grown in: its "appear" tween may still be at its first
    /// frame (scale 0, every point at the centre), so the point is read at the scale the tween ends on.
    /// </summary>
    public static Vector3 RestingPosition(GameObject point, GameObject grower)
    {
        var def = grower.GetComponent<NamedTweens>()?.tweens.LastOrDefault(t => t.id == "appear" && t.kind == TweenKind.Scale);
        if (def == null) return point.position;
        var scale = grower.localScale;
        grower.localScale = def.to;
        var rest = point.position;
        grower.localScale = scale;
        return rest;
    }

    public void SortPosition()
    {
        if (board != null) AnswerSlots.Shuffle(World.Random, board.sourceSlots, 3);
        isLoaded = false;
    }

    protected override void RevealAnswer(Color32 colors)
    {
        var destination = destinations[Math.Abs(randSampleAnserIndex - 1)];
        if (destination == null || !destination.IsAlive) return;
        var picture = Picture(destination);
        if (picture != null) picture.color = colors;
        SetText(destination, answer);
        // read from the left card to the right, as the sign between them does, and on to the top number
        var (left, right) = randSampleAnserIndex == 0 ? (given, answer) : (answer, given);
        SaySumAfterPraise(left, (int)expressionType, right, top);
    }
}
