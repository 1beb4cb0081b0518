using System.Collections;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;

namespace NomborCeria.Games.FlashCards;

/// <summary>
/// The number order game: a rising or falling row of consecutive numbers with one gap, and a grid of cards
/// of which one fills it.
/// </summary>
public class MiniGameUrutanNombor : FlashCardController
{
    public GameObject? pictureGo { get; private set; }
    public int questionGoIndex { get; private set; }
    public int totalUrutanNombor { get; private set; } = 4;
    public List<FlashCard> flashCard { get; private set; } = new();

    /// <summary>Hands over the question card that shows the gap, how many numbers a row holds and the numbers.</summary>
    public void Rows(GameObject questionCard, int length, List<FlashCard> numbers)
    {
        pictureGo = questionCard;
        totalUrutanNombor = length;
        flashCard = numbers;
    }

    /// <summary>The flashCard entries of the row on screen, in row order.</summary>
    readonly List<int> row = new();

    /// <summary>The entries of the row on screen, in row order; the gap is at <see cref="questionGoIndex"/>.</summary>
    public IReadOnlyList<int> Row => row;

    protected override int FlashCardCount => flashCard.Count;
    protected override AudioClip? SpokenNumber(int id) => flashCard[id].audioAlphabet;
    protected override string CardLabel(int id) => Text(flashCard[id].no);
    protected override Color32 CardColor(int id) => flashCard[id].color;
    protected override IEnumerator GenerateQuestion() => GenerateUrutanNomborQuestion();

    /// <summary>The row with its gap, such as "3, 4, ?, 6".</summary>
    protected override string QuestionText =>
        string.Join(", ", row.Select(id => id == flashCardIndex ? "?" : Text(flashCard[id].no)));

    /// <summary>With only two numbers a row can be read both ways, which bars one more entry from the wrong cards.</summary>
    protected override int WrongCardsAvailable => FlashCardCount - 1 - (totalUrutanNombor < 3 ? 1 : 0);

    protected override void CheckSceneCounts()
    {
        if (pictureGo == null || flashCard.Count < 2)
        {
            World.Log.Diag($"urutan_nombor: {flashCard.Count} numbers and {(pictureGo == null ? "no" : "a")} question card; no row can be made");
            playable = false;
            return;
        }
        // A lone "?" fits every number: a row needs two at the least.
        if (totalUrutanNombor < 2)
        {
            World.Log.Diag($"urutan_nombor: a row of {totalUrutanNombor} asked; using 2");
            totalUrutanNombor = 2;
        }
        if (totalUrutanNombor > flashCard.Count)
        {
            World.Log.Diag($"urutan_nombor: a row of {totalUrutanNombor} asked from {flashCard.Count} numbers; using {flashCard.Count}");
            totalUrutanNombor = flashCard.Count;
        }
        for (int k = 1; k < flashCard.Count; k++)
            if (flashCard[k].no != flashCard[k - 1].no + 1)
            {
                World.Log.Diag("urutan_nombor: the numbers do not rise by one from entry to entry");
                break;
            }
        CheckAnswerCards("urutan_nombor");
    }

    readonly PracticeChoice practice = new();

    /// <summary>
    /// A row of <paramref name="n"/> of the first <paramref name="count"/> entries that holds entry
    /// <paramref name="gap"/>, at any place and rising or falling alike: its first entry and its way.
    /// </summary>
    (int start, bool descending) RowAround(int gap, int count, int n)
    {
        var rows = new List<(int, bool)>();
        for (int at = 0; at < n; at++)
        {
            if (gap - at >= 0 && gap - at + n <= count) rows.Add((gap - at, false));
            if (gap + at < count && gap + at - n + 1 >= 0) rows.Add((gap + at, true));
        }
        return rows.Count == 0 ? (Math.Clamp(gap, 0, Math.Max(0, count - n)), false) : rows[World.Random.Range(0, rows.Count)];
    }

    public IEnumerator GenerateUrutanNomborQuestion()
    {
        int? gap = null;
        int L = flashCard.Count, n = totalUrutanNombor;
        if (level == Level.Mudah) L = Math.Max(n, Math.Min(L, flashCard.Count(f => f.no <= SmallNumbers.OrderTo)));
        int s;
        bool descending;
        if (practice.Next(World, level, Practice.Catalog.Urutan, i => flashCard.FindIndex(f => f.no == i.A) >= 0) is { } item)
        {
            gap = flashCard.FindIndex(f => f.no == item.A);
            (s, descending) = RowAround(gap.Value, L, n);
        }
        else
        {
            s = World.Random.Range(0, L - n + 1);
            descending = s >= n - 1 && World.Random.Range(0, 2) == 1;
        }
        World.Log.Write("starting number = " + Text(s));
        row.Clear();
        if (!descending)
        {
            World.Log.Write("menaik");
            flashCardIndex = gap ?? World.Random.Range(s, s + n);
            World.Log.Write("flash card index number = " + Text(flashCardIndex));
            for (int k = 0; k < n; k++) row.Add(s + k);
        }
        else
        {
            World.Log.Write("menurun");
            flashCardIndex = gap ?? World.Random.Range(s - n + 1, s + 1);
            World.Log.Write("flash card index number = " + Text(flashCardIndex));
            for (int k = 0; k < n; k++) row.Add(s - k);
        }
        questionGoIndex = row.IndexOf(flashCardIndex);
        var rowLayout = parentPicture?.GetComponent<GridLayout>();
        if (rowLayout != null) rowLayout.reserve = n;
        var gapTint = color.Length > 2 ? color[2] : Color32.White;
        for (int k = 0; k < n; k++)
        {
            var go = World.Instantiate(pictureGo!, parentPicture);
            go.localRotation = pictureGo!.localRotation;
            go.tag = Tags.Answer;
            var parts = CardParts.Of(go);
            var label = parts?.label;
            if (label != null) label.text = Text(flashCard[row[k]].no);
            if (row[k] == flashCardIndex)
            {
                if (label != null) label.text = "?";
                var image = parts?.face;
                if (image != null) image.color = gapTint;
                questionGoIndex = k;
            }
            NamedTweens.Restart(go, "scale in");
            audioScript?.PlayAudioClip(clipSpawn);
            yield return new Wait(0.3);
        }
        StartCoroutine(IEGenerateUrutanNomborAnswer());
        yield return new Wait(0.1);
    }

    public IEnumerator IEGenerateUrutanNomborAnswer() => IEGenerateAnswerCards();

    public void GenerateUrutanNomborAnswer() => StartCoroutine(IEGenerateUrutanNomborAnswer());

    /// <summary>True when the entry's number in the gap would also make a row that rises or falls by one.</summary>
    public bool CompletesRow(int id)
    {
        if (row.Count == 0 || questionGoIndex < 0 || questionGoIndex >= row.Count) return false;
        int At(int k) => k == questionGoIndex ? flashCard[id].no : flashCard[row[k]].no;
        if (row.Count == 1) return true;
        foreach (int step in new[] { 1, -1 })
        {
            bool fits = true;
            for (int k = 1; k < row.Count && fits; k++) fits = At(k) - At(k - 1) == step;
            if (fits) return true;
        }
        return false;
    }

    protected override bool MayOfferAsWrong(int id) => !CompletesRow(id);

    protected override void RevealAnswer(int id)
    {
        var cards = parentPicture?.Children;
        if (cards == null || questionGoIndex < 0 || questionGoIndex >= cards.Count) return;
        var gap = cards[questionGoIndex];
        var entry = flashCard[flashCardIndex];
        var parts = CardParts.Of(gap);
        var image = parts?.face;
        if (image != null) image.color = entry.color;
        var label = parts?.label;
        if (label != null) label.text = Text(entry.no);
        NamedTweens.Restart(gap, "correct");
    }
}
