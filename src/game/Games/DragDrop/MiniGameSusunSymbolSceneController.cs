using System.Collections;
using System.Globalization;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;

namespace NomborCeria.Games.DragDrop;

/// <summary>
/// The arrange-symbol game: three worked sums, each missing its operator or its equals sign, and the missing
/// symbols' cards, which the child drags into the gaps.
/// </summary>
public class MiniGameSusunSymbolSceneController : DragDropQuizController
{
    public enum SymbolType { addition = 0, subtraction = 1, equal = 2, multiplication = 3, division = 4 }

    public sealed record SampleQuestion(string symbol, string name, SymbolType symbolType, Color32 colorBg, AudioClip? audioAlphabet = null);

    /// <summary>One row's numbers and, for an equals row, the operator it shows.</summary>
    public readonly record struct Row(int x, int y, int r, string op);

    public SampleQuestion[] sampleQuestions { get; private set; } = Array.Empty<SampleQuestion>();
    public GameObject[] goQuestion { get; private set; } = Array.Empty<GameObject>();
    /// <summary>Each row's labels 0 to 3, from the left; handed over by the screen's builder.</summary>
    public TextLabel[][] questionLabels { get; private set; } = Array.Empty<TextLabel[]>();
    /// <summary>The colour an equals row prints its operator in; a sign not listed keeps its label's colour.</summary>
    public IReadOnlyDictionary<string, Color32> signColours { get; private set; } = new Dictionary<string, Color32>();

    /// <summary>Hands over the records (one per row), the sum rows with their labels, and the colours of the signs.</summary>
    public void Ask(SampleQuestion[] records, GameObject[] rows, TextLabel[][] labels, IReadOnlyDictionary<string, Color32> colours)
    {
        sampleQuestions = records;
        goQuestion = rows;
        questionLabels = labels;
        signColours = colours;
    }

    /// <summary>Redraws of a row that another offered card would also make true, before the row is kept as it is.</summary>
    public const int AmbiguousRedraws = 100;

    public override void Start()
    {
        int rows = goQuestion.Length;
        if (sampleQuestions.Length < rows || parentDestination == null || parentSources == null
            || parentDestination.ChildCount < rows || parentSources.ChildCount < rows)
        {
            World.Log.Write("arrange-symbol game needs a record and two slots for each of its " + rows + " rows");
            StayStill();
            return;
        }
        base.Start();
    }

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    string questionText = "";

    /// <summary>The three rows with their gaps, such as "7 ? 5 = 12 · 9 - 4 ? 5 · ...".</summary>
    protected override string QuestionText => questionText;

    public IEnumerator IEGenerateSampleAnswer()
    {
        foreach (var row in goQuestion) NamedTweens.Restart(row, "hide");
        var offered = sampleQuestions.Take(goQuestion.Length).Select(q => q.name).ToArray();
        var read = new List<string>();
        for (int i = 0; i < goQuestion.Length; i++)
        {
            var record = sampleQuestions[i];
            var row = DrawRow(World.Random, record, offered, level);
            var texts = Labels(record.symbolType, row);
            read.Add(string.Join(" ", texts.Select((t, k) => k == (record.symbolType == SymbolType.equal ? 3 : 1) ? "? " + t : t)));
            var labels = i < questionLabels.Length ? questionLabels[i] : Array.Empty<TextLabel>();
            for (int k = 0; k < 4 && k < labels.Length; k++)
            {
                labels[k].text = texts[k];
                if (record.symbolType == SymbolType.equal && k == 1 && signColours.TryGetValue(texts[k], out var colour)) labels[k].color = colour;
            }
            PlaceItem(goDestination!, SlotsOf(parentDestination)[i], i);
            var card = PlaceCard(i, record.name);
            var picture = CardParts.Of(card)?.face;
            if (picture != null) picture.color = record.colorBg;
        }
        questionText = string.Join(" · ", read);
        SortPosition();
        isLoaded = false;

        foreach (var row in goQuestion)
        {
            NamedTweens.Restart(row, "appear");
            yield return new Wait(timeAnimationOffset);
        }
        yield return IEAppearAll(parentDestination, totalDestination);
        yield return IEAppearAll(parentSources, totalSources);
        yield return IEReady();
    }

    /// <summary>Rows change places, each gap moving up or down with its row; then the cards are shuffled.</summary>
    public void SortPosition()
    {
        int n = goQuestion.Length;
        for (int i = 0; i < n; i++)
        {
            int j = World.Random.Range(0, n);
            var p = goQuestion[i].position;
            goQuestion[i].position = goQuestion[j].position;
            goQuestion[j].position = new Vector3(p.X, p.Y, 0);
            var si = SlotsOf(parentDestination)[i];
            var sj = SlotsOf(parentDestination)[j];
            var a = si.position;
            var b = sj.position;
            si.position = new Vector3(a.X, b.Y, 0);
            sj.position = new Vector3(b.X, a.Y, 0);
        }
        DragDropLoop.SlotSwapShuffle(World, parentSources!, totalDestination, moveTargets: true);
    }

    /// <summary>Cards with the same symbol are the same to a child: one fits any open gap that wants its symbol.</summary>
    public override bool CanConnect(MatchingItem source, MatchingItem destination)
    {
        if (source.id == destination.id) return true;
        return NameOf(source.id) is { } a && a == NameOf(destination.id);
    }

    string? NameOf(int id) => id >= 0 && id < sampleQuestions.Length ? sampleQuestions[id].name : null;

    /// <summary>
    /// Draws a row's numbers; a row that another offered card would also make true (2 + 2 = 4 also fits "×",
    /// x − 0 = x also fits "+") is drawn again.
    /// </summary>
    public static Row DrawRow(GameRandom random, SampleQuestion record, IReadOnlyList<string> offered, Level level = Level.Biasa)
    {
        var row = DrawNumbers(random, record.symbolType, level);
        if (record.symbolType == SymbolType.equal) return row;
        for (int tries = 0; tries < AmbiguousRedraws && offered.Any(t => t != record.name && Holds(row.x, t, row.y, row.r)); tries++)
            row = DrawNumbers(random, record.symbolType, level);
        return row;
    }

    public static Row DrawNumbers(GameRandom random, SymbolType type, Level level = Level.Biasa)
    {
        if (level == Level.Mudah) return DrawSmall(random, type);
        switch (type)
        {
            case SymbolType.addition:
                {
                    int x = random.Range(0, 100), y = random.Range(0, 100);
                    return new Row(x, y, x + y, Operation.Tambah.Sign);
                }
            case SymbolType.subtraction:
                {
                    int x = random.Range(0, 100), y = random.Range(0, 100);
                    while (y > x) y = random.Range(0, 100);
                    return new Row(x, y, x - y, Operation.Tolak.Sign);
                }
            case SymbolType.multiplication:
                {
                    int x = random.Range(1, 11), y = random.Range(1, 11);
                    return new Row(x, y, x * y, Operation.Darab.Sign);
                }
            case SymbolType.division:
                return DivisionDraw(random);
            default:
                if (random.Range(0, 2) == 1)
                {
                    int x = random.Range(1, 11), y = random.Range(1, 11);
                    return new Row(x, y, x * y, Operation.Darab.Sign);
                }
                return DivisionDraw(random);
        }
    }

    /// <summary>A question shows three rows, so a row holds a 0 three times less often than a sum of the other games.</summary>
    const int RowZeroOneIn = 3 * SmallNumbers.ZeroOneIn;

    static Row DrawSmall(GameRandom random, SymbolType type)
    {
        switch (type)
        {
            case SymbolType.addition:
                {
                    var (x, y) = SmallNumbers.Addends(random, RowZeroOneIn);
                    return new Row(x, y, x + y, Operation.Tambah.Sign);
                }
            case SymbolType.subtraction:
                {
                    var (x, y) = SmallNumbers.Difference(random, RowZeroOneIn);
                    return new Row(x, y, x - y, Operation.Tolak.Sign);
                }
            case SymbolType.multiplication:
                return SmallProduct(random);
            case SymbolType.division:
                return SmallQuotient(random);
            default:
                return random.Range(0, 2) == 1 ? SmallProduct(random) : SmallQuotient(random);
        }
    }

    static Row SmallProduct(GameRandom random)
    {
        var (x, y) = SmallNumbers.Factors(random);
        return new Row(x, y, x * y, Operation.Darab.Sign);
    }

    static Row SmallQuotient(GameRandom random)
    {
        var (x, y) = SmallNumbers.Division(random);
        return new Row(x, y, x / y, Operation.Bahagi.Sign);
    }

    /// <summary>A dividend from 1 to 100 and a divisor that goes into it; after 20 misses the divisor is the dividend.</summary>
    public static Row DivisionDraw(GameRandom random)
    {
        int x = random.Range(1, 101);
        int y = random.Range(1, x);
        int retries = 0;
        while (x % y != 0)
        {
            if (retries++ < 20) y = random.Range(1, x);
            else y = x;
        }
        return new Row(x, y, x / y, Operation.Bahagi.Sign);
    }

    /// <summary>The texts of labels 0 to 3 of a row.</summary>
    public static string[] Labels(SymbolType type, Row row)
    {
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        return type == SymbolType.equal
            ? new[] { N(row.x), row.op, N(row.y), N(row.r) }
            : new[] { N(row.x), N(row.y), Operation.SamaDengan.Sign, N(row.r) };
    }

    /// <summary>Whether "x sign y = r" is true; "=" in the operator's place asks that all three are equal.</summary>
    public static bool Holds(int x, string sign, int y, int r)
    {
        var o = Operation.FromSign(sign);
        if (o == Operation.Tambah) return x + y == r;
        if (o == Operation.Tolak) return x - y == r;
        if (o == Operation.Darab) return x * y == r;
        if (o == Operation.Bahagi) return y != 0 && x % y == 0 && x / y == r;
        return o == Operation.SamaDengan && x == y && y == r;
    }
}
