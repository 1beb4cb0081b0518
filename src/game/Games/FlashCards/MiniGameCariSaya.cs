using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Games.FlashCards;

/// <summary>
/// The find-me game: one to ten question pictures of one kind stand in their slots, and as many copies hide
/// among other pictures. Each found copy flies to the next slot while its count is spoken.
/// </summary>
public class MiniGameCariSaya : FlashCardController
{
    public const float FlightSeconds = 0.5f;
    public const int MostPictures = 10;

    public GameObject[] pictureGo { get; private set; } = Array.Empty<GameObject>();
    public GameObject[] answerPictureGo { get; private set; } = Array.Empty<GameObject>();
    public int currentTotalPicture { get; private set; }
    public int totalPicture { get; private set; }
    public GameObject[] spawnQuestionsPos { get; private set; } = Array.Empty<GameObject>();
    public GameObject[] spawnsPos { get; private set; } = Array.Empty<GameObject>();
    public int[] usedPosIndex { get; private set; } = Array.Empty<int>();
    public bool flagClickable { get; private set; }
    public List<FlashCard> flashCard { get; private set; } = new();

    /// <summary>The sorting order a found picture flies at, over every other picture.</summary>
    public int flightSortingOrder { get; } = 150;
    /// <summary>The scale a found picture lands at, to sit in its slot.</summary>
    public float landedScale { get; private set; } = 1f;

    /// <summary>
    /// Hands over the question pictures and their answer copies (one of each per kind), the slots the question pictures
    /// show in, the places the copies can show at, the numbers and the scale a found copy lands at.
    /// </summary>
    public void Find(GameObject[] questions, GameObject[] answers, GameObject[] slots, GameObject[] places, List<FlashCard> numbers, float landed)
    {
        pictureGo = questions;
        answerPictureGo = answers;
        spawnQuestionsPos = slots;
        spawnsPos = places;
        flashCard = numbers;
        landedScale = landed;
    }

    int kinds;
    int mostPictures = MostPictures;
    readonly PracticeChoice practice = new();

    protected override int FlashCardCount => flashCard.Count;
    protected override AudioClip? SpokenNumber(int id) => flashCard[id].audioAlphabet;
    protected override double NextQuestionDelay => 0.5;
    protected override IEnumerator GenerateQuestion() => GenerateCariSayaQuestion();
    protected override string QuestionText => "cari " + Text(totalPicture);

    protected override void CheckSceneCounts()
    {
        kinds = Math.Min(pictureGo.Length, answerPictureGo.Length);
        mostPictures = Math.Min(Math.Min(MostPictures, spawnQuestionsPos.Length), Math.Min(flashCard.Count, spawnsPos.Length - 1));
        if (kinds < 1 || mostPictures < 1)
        {
            World.Log.Diag($"cari_saya: {kinds} picture kinds and room for {Math.Max(0, mostPictures)} pictures; no question can be made");
            playable = false;
            return;
        }
        if (mostPictures < MostPictures)
            World.Log.Diag($"cari_saya: the scene has room for {mostPictures} copies to find, not {MostPictures}");
        if (answerPictureGo.Length < 2)
            World.Log.Diag("cari_saya: only one kind of answer picture; no other pictures hide the copies");
    }

    public IEnumerator GenerateCariSayaQuestion()
    {
        flashCardIndex = World.Random.Range(0, kinds);
        totalPicture = practice.Next(World, level, Practice.Catalog.Kira, i => i.A <= mostPictures) is { } item
            ? item.A
            : World.Random.Range(1, (level == Level.Mudah ? Math.Min(mostPictures, SmallNumbers.Count) : mostPictures) + 1);
        currentTotalPicture = 0;
        var tint = color.Length > 0 ? color[0] : Color32.White;
        for (int i = 0; i < totalPicture; i++)
        {
            var template = pictureGo[flashCardIndex];
            var go = World.Instantiate(template, spawnQuestionsPos[i].position, parentPicture);
            go.localRotation = template.localRotation;
            go.tag = Tags.Answer;
            var image = go.GetComponent<SvgImage>();
            if (image != null) image.color = tint;
        }
        StartCoroutine(IEGenerateCariSayaAnswer());
        yield return new Wait(0.1);
    }

    public void GenerateCariSayaAnswer() => StartCoroutine(IEGenerateCariSayaAnswer());

    public IEnumerator IEGenerateCariSayaAnswer()
    {
        usedPosIndex = new int[spawnsPos.Length];
        for (int i = 0; i < totalPicture; i++)
        {
            Place(flashCardIndex, i);
            yield return new Wait(0.1);
        }
        for (int i = totalPicture; i < spawnsPos.Length - 1; i++)
        {
            int kind = DrawWhere(answerPictureGo.Length, k => k != flashCardIndex);
            if (kind < 0) break;
            Place(kind, i);
            yield return new Wait(0.1);
        }
        isLoaded = false;
        flagClickable = true;
    }

    void Place(int kind, int slot)
    {
        var template = answerPictureGo[kind];
        int p = DrawWhere(spawnsPos.Length, v => Array.IndexOf(usedPosIndex, v) < 0);
        if (p < 0) return;
        usedPosIndex[slot] = p;
        var place = spawnsPos[p];
        var go = World.Instantiate(template, place.position, parentPicture);
        go.localRotation = template.localRotation;
        go.tag = Tags.Answer;
        var image = go.GetComponent<SvgImage>();
        var group = place.GetComponent<SortingGroup>();
        if (image != null && group != null) image.sortingOrder = group.sortingOrder;
        go.GetComponent<FlashCardCariSaya>()?.Deal(kind, this);
        NamedTweens.Restart(go, "scale in");
        Service<IParticles>()?.SpawnParticleEffect(go.position, ParticleEffect.Praise);
        audioScript?.PlayAudioClip(clipSpawn);
    }

    /// <summary>A press on an answer picture, while the question is open and copies are still to be found.</summary>
    public void CheckPicture(FlashCardCariSaya picture)
    {
        if (!flagClickable || questionAnswered) return;
        if (picture.id == flashCardIndex)
        {
            World.Log.Write("Betul");
            CorrectAnswer(picture.gameObject);
            PlayCompliment(FoundClip);
            return;
        }
        WrongChoice(picture.gameObject);
    }

    /// <summary>A found copy flies to the next free slot; the slot is fixed at the press.</summary>
    public void CorrectAnswer(GameObject go)
    {
        if (currentTotalPicture >= totalPicture || currentTotalPicture >= spawnQuestionsPos.Length) return;
        currentTotalPicture += 1;
        // The last copy is found: the flights that are still under way only finish the question.
        if (currentTotalPicture == totalPicture) questionAnswered = true;
        int slot = currentTotalPicture - 1;
        var target = spawnQuestionsPos[slot].position;
        World.Tweens.Pause(go);
        go.localRotation = 0;
        go.localScale = Vector3.One;
        var image = go.GetComponent<SvgImage>();
        if (image != null) image.sortingOrder = flightSortingOrder + slot;
        World.Tweens.Move(go, new Vector3(target.X, target.Y, go.position.Z), FlightSeconds)
            .SetEase(Ease.InOutQuad)
            .OnComplete(() =>
            {
                World.Tweens.Scale(go, landedScale, 0.25).From(landedScale * 1.25f).SetEase(Ease.OutBack);
                Complete(slot);
            });
        World.Tweens.Scale(go, landedScale, FlightSeconds).SetEase(Ease.InOutQuad);
        var collider = go.GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
    }

    /// <summary>A found copy has landed in slot <paramref name="id"/>: its count is spoken; the last one ends the question.</summary>
    public void Complete(int id)
    {
        var spoken = id >= 0 && id < flashCard.Count ? flashCard[id].audioAlphabet : null;
        audioScript?.PlayReply(spoken);
        if (currentTotalPicture != totalPicture || id != totalPicture - 1) return;
        currentTotalPicture = 0;
        // The praise waits for the spoken count, so that the two voices do not talk over each other.
        Invoke(PlayPraise, spoken?.length ?? 0);
        flagClickable = false;
        CountRightAnswer();
    }

    protected override void OnLastQuestionRight() => World.Log.Write("The winner is you");
}
