using System.Collections;
using NomborCeria.Platform;
using NomborCeria.Shell;

namespace NomborCeria.Games.DragDrop;

/// <summary>
/// The place value game: three numbers, each with one digit underlined, a line from each to an empty place, and
/// cards naming the places (sa, puluh, ratus) that the child drags onto the right places.
/// </summary>
public class MiniGameNilaiTempatSceneController : DragDropQuizController
{
    public enum NilaiTempat { sa = 0, puluh = 1, ratus = 2 }

    public sealed record SampleQuestion(string symbol, string name, NilaiTempat nilaiTempat, Color32 colorBg = default, AudioClip? audioAlphabet = null);

    public SampleQuestion[] sampleQuestions = Array.Empty<SampleQuestion>();
    public GameObject[] goQuestion = Array.Empty<GameObject>();
    public List<string> listOfUsedQuestion = new();
    public LineRenderer[] lineRenderer = Array.Empty<LineRenderer>();

    public override void Awake() => World.Services.Set(this);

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
        sampleQuestions = Offerable(sampleQuestions, World.Log);
        int names = sampleQuestions.Select(q => q.name).Distinct().Count();
        if (names < goQuestion.Length)
        {
            World.Log.Write("place value game needs " + goQuestion.Length + " different cards but has " + names);
            return;
        }
        base.Start();
    }

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    public IEnumerator IEGenerateSampleAnswer()
    {
        var T = timeAnimationOffset;
        foreach (var line in lineRenderer) line.gameObject.SetActive(false);
        foreach (var row in goQuestion) NamedTweens.Restart(row, "hide");
        listOfUsedQuestion = new List<string>();

        for (int i = 0; i < goQuestion.Length; i++)
        {
            int r = World.Random.Range(0, sampleQuestions.Length);
            while (listOfUsedQuestion.Contains(sampleQuestions[r].name)) r = World.Random.Range(0, sampleQuestions.Length);
            var record = sampleQuestions[r];
            listOfUsedQuestion.Add(record.name);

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

        SortPosition();

        yield return IEAppearAll(parentSources, totalSources);
        yield return IEReady();
    }

    /// <summary>Only the cards change places; the empty places and their lines stay as laid out.</summary>
    public void SortPosition()
    {
        DragDropLoop.SlotSwapShuffle(World, parentSources!, totalDestination, moveTargets: true);
        isLoaded = false;
    }
}
