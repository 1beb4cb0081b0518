/*
 * Runs a counting question in two stages: pictures pop up one by one at places drawn at random,
 * then the answer cards are dealt. CheckSceneCounts works out how many pictures the scene can
 * hold, and GenerateKiraJumlahQuestion stays within that limit, so the check has to run first. The
 * question coroutine stores the total as flashCardIndex, which is one less than the number of
 * pictures, and the overrides turn such an index into the voice, label and colour of a card.
 */
using System.Collections;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Games.FlashCards;

/// <summary>
/// The count-total game: one to <c>flashCard.Count</c> pictures of mixed kinds pop up, then a grid of cards
/// names numbers and the child taps the total.
/// </summary>
public class MiniGameKiraJumlah : FlashCardController
{
    public GameObject[] pictureGo { get; private set; } = Array.Empty<GameObject>();
    public GameObject[] spawnsPos { get; private set; } = Array.Empty<GameObject>();
    public int[] usedPosIndex { get; private set; } = Array.Empty<int>();
    public List<FlashCard> flashCard { get; private set; } = new();

    /// <summary>Hands over the kinds of picture counted, the places they can show at and the numbers asked.</summary>
    public void Count(GameObject[] kinds, GameObject[] places, List<FlashCard> numbers)
    {
        pictureGo = kinds;
        spawnsPos = places;
        flashCard = numbers;
    }

    int mostPictures;
    readonly PracticeChoice practice = new();

    protected override int FlashCardCount => flashCard.Count;
    protected override AudioClip? SpokenNumber(int id) => flashCard[id].audioAlphabet;
    protected override string CardLabel(int id) => flashCard[id].name;
    protected override Color32 CardColor(int id) => flashCard[id].color;
    protected override IEnumerator GenerateQuestion() => GenerateKiraJumlahQuestion();

    /// <summary>
    /// Empty until a question is generated; the generator sets it before the first picture appears.
    /// </summary>
    string questionText = "";

    protected override string QuestionText => questionText;

    protected override void CheckSceneCounts()
    {
        // One place fewer than the scene has, because the zeros in a fresh usedPosIndex keep place
        // 0 out of every draw: with 11 places, at most 10 pictures can stand.
        mostPictures = Math.Min(flashCard.Count, spawnsPos.Length - 1);
        if (pictureGo.Length < 1 || mostPictures < 1)
        {
            World.Log.Diag($"kira_jumlah: {pictureGo.Length} picture kinds and room for {Math.Max(0, mostPictures)} pictures; no question can be made");
            playable = false;
            return;
        }
        if (mostPictures < flashCard.Count)
            World.Log.Diag($"kira_jumlah: the scene has room for {mostPictures} pictures, fewer than its {flashCard.Count} numbers");
        CheckAnswerCards("kira_jumlah");
    }

    public IEnumerator GenerateKiraJumlahQuestion()
    {
        // A practice item holds the total itself, so 7 becomes index 6; the random draw is already
        // an index. On Mudah its upper bound is also capped by SmallNumbers.Count.
        flashCardIndex = practice.Next(World, level, Practice.Catalog.Kira, i => i.A <= mostPictures) is { } item
            ? item.A - 1
            : World.Random.Range(0, level == Level.Mudah ? Math.Min(mostPictures, SmallNumbers.Count) : mostPictures);
        int n = flashCardIndex + 1;
        questionText = "kira " + Text(n);
        usedPosIndex = new int[n];
        for (int i = 0; i < n; i++)
        {
            int kind = World.Random.Range(0, pictureGo.Length);
            var template = pictureGo[kind];
            // Draws a place that no earlier picture of this question has taken, so two pictures
            // never share one.
            int p = DrawWhere(spawnsPos.Length, v => Array.IndexOf(usedPosIndex, v) < 0);
            if (p < 0) break;
            usedPosIndex[i] = p;
            var place = spawnsPos[p];
            var go = World.Instantiate(template, place.position, parentPicture);
            go.localRotation = template.localRotation;
            go.tag = Tags.Answer;
            var image = go.GetComponent<SvgImage>();
            var group = place.GetComponent<SortingGroup>();
            // The picture takes its depth from the place it stands at, so overlapping pictures
            // layer by place and not by order of appearance.
            if (image != null && group != null) image.sortingOrder = group.sortingOrder;
            NamedTweens.Restart(go, "scale in");
            Service<IParticles>()?.SpawnParticleEffect(go.position, ParticleEffect.Praise);
            audioScript?.PlayAudioClip(clipSpawn);
            yield return new Wait(0.3);
        }
        // Started only after the last picture, so the cards cannot appear while the child is still
        // counting. This coroutine ends 0.1 seconds later without waiting for the deal.
        StartCoroutine(IEGenerateKiraJumlahAnswer());
        yield return new Wait(0.1);
    }

    public IEnumerator IEGenerateKiraJumlahAnswer() => IEGenerateAnswerCards();

    public void GenerateKiraJumlahAnswer() => StartCoroutine(IEGenerateKiraJumlahAnswer());
}
