using System.Collections;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Games.DragDrop;

/// <summary>
/// The symbol matching game: three symbol rows, a line from each to an empty place somewhere on the board, and the
/// symbols' name cards in shuffled order; each card is dragged to the place at the end of its symbol's line.
/// </summary>
public class MiniGameSymbolSceneController : DragDropQuizController
{
    public sealed record SampleQuestion(string symbol, string name, Color32 colorBg, AudioClip? audioAlphabet = null);

    public SampleQuestion[] sampleQuestions { get; private set; } = Array.Empty<SampleQuestion>();
    public GameObject[] goQuestion { get; private set; } = Array.Empty<GameObject>();
    public List<int> listOfUsedQuestion { get; private set; } = new();
    public LineRenderer[] lineRenderer { get; private set; } = Array.Empty<LineRenderer>();

    /// <summary>Hands over the records the rows draw from, the symbol rows and their lines.</summary>
    public void Ask(SampleQuestion[] records, GameObject[] rows, LineRenderer[] lines)
    {
        sampleQuestions = records;
        goQuestion = rows;
        lineRenderer = lines;
    }

    protected override IEnumerator GenerateQuestion() => IEGenerateSampleAnswer();

    /// <summary>The symbols on screen, such as "+ = ÷".</summary>
    protected override string QuestionText => string.Join(" ", listOfUsedQuestion.Select(r => sampleQuestions[r].symbol));

    public IEnumerator IEGenerateSampleAnswer()
    {
        var T = timeAnimationOffset;
        foreach (var line in lineRenderer) line.gameObject.SetActive(false);
        foreach (var row in goQuestion) NamedTweens.Restart(row, "hide");
        listOfUsedQuestion = new List<int>(goQuestion.Length);

        for (int i = 0; i < goQuestion.Length; i++)
        {
            int r = DrawRecord();
            listOfUsedQuestion.Add(r);
            var label = CardParts.Of(goQuestion[i])?.label;
            if (label != null) label.text = sampleQuestions[r].symbol;
            PaintRow(i, sampleQuestions[r].colorBg);
            NamedTweens.Restart(goQuestion[i], "appear");
            yield return new Wait(T);

            var destination = PlaceItem(goDestination!, SlotsOf(parentDestination)[i], i);
            NamedTweens.Restart(destination?.gameObject, "appear");

            PlaceCard(i, sampleQuestions[r].name);
            yield return new Wait(T);
        }

        SortPosition();

        for (int i = 0; i < goQuestion.Length && i < lineRenderer.Length; i++)
        {
            var destination = ItemIn(parentDestination, i);
            if (destination != null) DrawLine(lineRenderer[i], AnchorOf(goQuestion[i]), AnchorOf(destination));
            yield return new Wait(0.1);
        }

        yield return IEAppearAll(parentSources, totalSources);
        yield return IEReady();
    }

    /// <summary>A row's tile, the dot its line starts from and the line itself take its symbol's colour.</summary>
    void PaintRow(int i, Color32 colour)
    {
        var parts = CardParts.Of(goQuestion[i]);
        if (parts?.face != null) parts.face.color = colour;
        var dot = parts?.anchor?.GetComponent<Shape>();
        if (dot != null) dot.color = colour;
        if (i < lineRenderer.Length) lineRenderer[i].color = colour;
    }

    /// <summary>A record not yet on screen in this question; repeats only when there are fewer records than rows.</summary>
    int DrawRecord()
    {
        int n = sampleQuestions.Length;
        int r = World.Random.Range(0, n);
        if (listOfUsedQuestion.Count >= n) return r;
        while (listOfUsedQuestion.Contains(r)) r = World.Random.Range(0, n);
        return r;
    }

    /// <summary>Shuffles the empty places, then the cards with their home places.</summary>
    public void SortPosition()
    {
        DragDropLoop.SlotSwapShuffle(World, parentDestination!, totalDestination, moveTargets: false);
        DragDropLoop.SlotSwapShuffle(World, parentSources!, totalDestination, moveTargets: true);
        isLoaded = false;
    }
}
