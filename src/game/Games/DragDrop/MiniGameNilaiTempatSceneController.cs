using System.Collections;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;

namespace NomborCeria.Games.DragDrop;

/// <summary>
/// The place value game: three numbers, each with one digit underlined, a line from each to an empty place, and
/// cards naming the places (sa, puluh, ratus) that the child drags onto the right places.
/// </summary>
public class MiniGameNilaiTempatSceneController : DragDropQuizController
{
    public enum NilaiTempat { sa = 0, puluh = 1, ratus = 2 }

    public sealed record SampleQuestion(string symbol, string name, NilaiTempat nilaiTempat, Color32 colorBg = default, AudioClip? audioAlphabet = null);

    public SampleQuestion[] sampleQuestions { get; private set; } = Array.Empty<SampleQuestion>();
    /// <summary>The records of the "Mudah" level: numbers of at most two digits, so only sa and puluh are asked.</summary>
    public SampleQuestion[] easyQuestions { get; private set; } = Array.Empty<SampleQuestion>();
    public GameObject[] goQuestion { get; private set; } = Array.Empty<GameObject>();
    public List<string> listOfUsedQuestion { get; private set; } = new();
    public LineRenderer[] lineRenderer { get; private set; } = Array.Empty<LineRenderer>();

    /// <summary>Hands over the records of both levels, the number rows and their lines.</summary>
    public void Ask(SampleQuestion[] records, SampleQuestion[] easyRecords, GameObject[] rows, LineRenderer[] lines)
    {
        sampleQuestions = records;
        easyQuestions = easyRecords;
        goQuestion = rows;
        lineRenderer = lines;
    }

    /// <summary>The card's word for each place.</summary>
    public static string PlaceName(NilaiTempat place) => place.ToString();

    /// <summary>
    /// The records a child may be asked: the number has the place it asks for (ones always, tens from two digits,
    /// hundreds only with three), and its card names that place. Each record that breaks this is logged and left out.
    /// </summary>
    public static SampleQuestion[] Offerable(IEnumerable<SampleQuestion> records, DebugLog log)
    {
        var kept = new List<SampleQuestion>();
        foreach (var q in records)
        {
            int digits = q.symbol.Length;
            bool allDigits = digits > 0 && q.symbol.All(char.IsAsciiDigit);
            bool hasPlace = q.nilaiTempat switch
            {
                NilaiTempat.sa => digits >= 1,
                NilaiTempat.puluh => digits >= 2,
                _ => digits == 3,
            };
            if (allDigits && hasPlace && q.name == PlaceName(q.nilaiTempat)) kept.Add(q);
            else log.Write("place value record left out: " + q.symbol + " asked as " + q.nilaiTempat + " on the card " + q.name);
        }
        return kept.ToArray();
    }

    /// <summary>The number with the asked digit wrapped in an underline, logging as it marks.</summary>
    public static string MarkDigit(SampleQuestion q, DebugLog log)
    {
        var s = q.symbol;
        int at = -1;
        string line = "";
        switch (q.nilaiTempat)
        {
            case NilaiTempat.sa:
                at = s.Length - 1;
                line = "enter here sa = ";
                break;
            case NilaiTempat.puluh:
                at = s.Length - 2;
                line = "enter here puluh = ";
                break;
            case NilaiTempat.ratus:
                at = s.Length > 0 ? 0 : -1;
                line = "enter here ratus = ";
                break;
        }
        string text = s;
        if (at >= 0)
        {
            text = s[..at] + "<u>" + s[at] + "</u>" + s[(at + 1)..];
            log.Write(line + s);
        }
        log.Write("new number = " + text);
        return text;
    }

    public override void Start()
    {
        bool easy = level == Level.Mudah && easyQuestions.Length > 0;
        sampleQuestions = Offerable(easy ? easyQuestions : sampleQuestions, World.Log);
        int names = sampleQuestions.Select(q => q.name).Distinct().Count();
        if (easy && sampleQuestions.Select(q => q.symbol).Distinct().Count() < goQuestion.Length)
        {
            World.Log.Write("place value game needs " + goQuestion.Length + " different numbers but has fewer");
            return;
        }
        if (!easy && names < goQuestion.Length)
        {
            World.Log.Write("place value game needs " + goQuestion.Length + " different cards but has " + names);
            return;
        }
        base.Start();
    }

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    string questionText = "";

    /// <summary>The numbers with the places asked, such as "352 puluh · 46 sa · 781 ratus".</summary>
    protected override string QuestionText => questionText;

    /// <summary>Two cards naming the same place are the same to a child: either fits a row that asks that place.</summary>
    public override bool CanConnect(MatchingItem source, MatchingItem destination)
    {
        if (source.id == destination.id) return true;
        return NameOf(source.id) is { } a && a == NameOf(destination.id);
    }

    string? NameOf(int id) => id >= 0 && id < listOfUsedQuestion.Count ? listOfUsedQuestion[id] : null;

    public IEnumerator IEGenerateSampleAnswer()
    {
        var T = timeAnimationOffset;
        foreach (var line in lineRenderer) line.gameObject.SetActive(false);
        foreach (var row in goQuestion) NamedTweens.Restart(row, "hide");
        listOfUsedQuestion = new List<string>();
        var numbers = new List<string>();
        var read = new List<string>();
        int names = sampleQuestions.Select(q => q.name).Distinct().Count();

        for (int i = 0; i < goQuestion.Length; i++)
        {
            // Every row asks a place of its own while places are left; once one repeats, the numbers differ.
            bool PlaceLeft() => listOfUsedQuestion.Distinct().Count() < names;
            var record = PracticeRecord(numbers);
            if (record == null)
            {
                int r = World.Random.Range(0, sampleQuestions.Length);
                while (listOfUsedQuestion.Contains(sampleQuestions[r].name) && (PlaceLeft() || numbers.Contains(sampleQuestions[r].symbol)))
                    r = World.Random.Range(0, sampleQuestions.Length);
                record = sampleQuestions[r];
            }
            listOfUsedQuestion.Add(record.name);
            numbers.Add(record.symbol);
            read.Add(record.symbol + " " + record.name);

            var label = CardParts.Of(goQuestion[i])?.label;
            var marked = MarkDigit(record, World.Log);
            if (label != null) label.text = marked;
            NamedTweens.Restart(goQuestion[i], "appear");
            yield return new Wait(T);

            var destination = PlaceItem(goDestination!, SlotsOf(parentDestination)[i], i);
            NamedTweens.Restart(destination?.gameObject, "appear");
            if (i < lineRenderer.Length && destination != null)
                DrawLine(lineRenderer[i], AnchorOf(goQuestion[i]), AnchorOf(destination.gameObject));
            PlaceCard(i, record.name);
            yield return new Wait(T);
        }

        questionText = string.Join(" · ", read);
        SortPosition();

        yield return IEAppearAll(parentSources, totalSources);
        yield return IEReady();
    }

    readonly PracticeChoice practice = new();

    /// <summary>
    /// At "Pintar" a row's number is the item the practice chooses, none shown twice, and the place asked is one the
    /// number has, a place no row asks yet while there is one; null at the other levels.
    /// </summary>
    SampleQuestion? PracticeRecord(List<string> shown)
    {
        if (practice.Next(World, level, Practice.Catalog.Nilai, i => !shown.Contains(Number(i.A))) is not { } item) return null;
        string number = Number(item.A);
        var places = Enum.GetValues<NilaiTempat>().Where(p => (int)p < number.Length).ToList();
        var fresh = places.Where(p => !listOfUsedQuestion.Contains(PlaceName(p))).ToList();
        var from = fresh.Count > 0 ? fresh : places;
        var place = from[World.Random.Range(0, from.Count)];
        return new SampleQuestion(number, PlaceName(place), place);
    }

    static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Only the cards change places; the empty places and their lines stay as laid out.</summary>
    public void SortPosition()
    {
        DragDropLoop.SlotSwapShuffle(World, parentSources!, totalDestination, moveTargets: true);
        isLoaded = false;
    }
}
