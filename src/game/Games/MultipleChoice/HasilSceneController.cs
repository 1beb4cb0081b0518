using System.Collections;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>
/// The result games: a sum is revealed term by term and three answer objects are offered, one carrying the result.
/// The two games differ only in how they draw the wrong values.
/// </summary>
public abstract class HasilSceneController : MascotQuizController
{
    public const int Addition = 0, Subtraction = 1, Multiplication = 2, Division = 3;

    public GameObject? parentQuestion;
    public GameObject[] goQuestion = Array.Empty<GameObject>();
    public GameObject? parentDestination;
    public GameObject? goDestination;
    public GameObject? parentSources;
    public int totalSources = 3;
    public GameObject? goSources;
    public int answer;
    /// <summary>The two numbers of the question on screen, for its spoken sum.</summary>
    public int first, second;
    public Color32[] colors = { Color32.White };
    public float timeAnimationOffset = 0.4f;

    /// <summary>The pieces of the sum on the board, each growing in on "appear"; handed over by the screen's builder.</summary>
    public sealed record SumPieces(GameObject first, GameObject second, GameObject sign, GameObject equals, GameObject answerPlace);

    public SumPieces? sum;
    /// <summary>The place the revealed answer is copied into.</summary>
    public GameObject? destinationSlot;
    /// <summary>The answer objects' places, in slot order.</summary>
    public GameObject[] sourceSlots = Array.Empty<GameObject>();
    GameObject? revealed;

    /// <summary>The operation asked, 0 addition to 3 division.</summary>
    protected abstract int Operation { get; }

    /// <summary>The value of the question's wrong answer object number <paramref name="k"/> (0 or 1, in slot order): never the right answer.</summary>
    public abstract int WrongValue(int rightAnswer, int k);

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

    string questionText = "";

    protected override string QuestionText => questionText;

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    public IEnumerator IEGenerateSampleAnswer()
    {
        var T = timeAnimationOffset;
        answer = 0;
        var (drawnFirst, drawnSecond, result) = DrawQuestion(World.Random, Operation, level);
        (first, second, answer) = (drawnFirst, drawnSecond, result);
        questionText = Readable(first, Operation, second);
        var pieces = sum!;
        foreach (var part in parentQuestion!.Children) NamedTweens.Restart(part, "hide");
        yield return new Wait(T);

        SetNumber(goQuestion[0], first);
        NamedTweens.Restart(pieces.first, "appear");
        SpokenSums.SayNumber(World, first);
        yield return new Wait(T);

        NamedTweens.Restart(pieces.sign, "appear");
        SpokenSums.SayOperator(World, (int)Operation);
        yield return new Wait(T);

        SetNumber(goQuestion[1], second);
        NamedTweens.Restart(pieces.second, "appear");
        SpokenSums.SayNumber(World, second);
        yield return new Wait(T);

        NamedTweens.Restart(pieces.equals, "appear");
        SpokenSums.SayEquals(World);
        yield return new Wait(T);

        NamedTweens.Restart(pieces.answerPlace, "appear");
        revealed = World.Instantiate(goDestination!, destinationSlot!);
        yield return new Wait(T);

        int rightSlot = World.Random.Range(0, 3);
        int wrongPlaced = 0;
        for (int i = 0; i < 3; i++)
        {
            var item = World.Instantiate(goSources!, sourceSlots[i]);
            int value = i == rightSlot ? answer : WrongValue(answer, wrongPlaced++);
            var parts = CardParts.Of(item);
            if (parts?.label != null) parts.label.text = Text(value);
            var answerObject = item.GetComponent<HasilAnswer>();
            if (answerObject != null) answerObject.answer = value;
            if (parts?.face != null) parts.face.color = colors[World.Random.Range(0, colors.Length)];
        }
        SortPosition();
        yield return AnswerSlots.Appear(sourceSlots, totalSources, 0.1);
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
        AnswerSlots.Shuffle(World.Random, sourceSlots, totalSources);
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
