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
/// What the three flash-card games share on top of the quiz core: clearing the last question, the grid of answer
/// cards and its taps, the spoken number, and stars by wrong presses. Each game supplies its question and what
/// its cards show.
/// </summary>
public abstract class FlashCardController : QuizCore
{
    /// <summary>One entry of a game's pictures or numbers: its name, colour and voice (and, in the order game, its number).</summary>
    public sealed class FlashCard
    {
        public string name { get; init; } = "";
        public int no { get; init; }
        public Color32 color { get; init; } = Color32.White;
        public AudioClip? audioAlphabet { get; init; }
    }

    public const int WrongClip = 3;
    public const int FoundClip = 4;
    /// <summary>Entries of <see cref="clipCompliment"/> before <see cref="WrongClip"/> are praise.</summary>
    public const int PraiseClips = WrongClip;

    public GameObject? parentPicture { get; private set; }
    public GameObject? parentSetOfAnswer { get; private set; }
    public GameObject? answerPrefabs { get; private set; }
    public int flashCardIndex { get; protected set; }
    public AudioClip? clipSpawn { get; private set; }
    public ISoundEffects? audioScript { get; private set; }
    public Color32[] color { get; private set; } = Array.Empty<Color32>();
    public int totalSetOfAnswer { get; private set; } = 4;
    public int[] collectionOfAnswerUsed { get; private set; } = Array.Empty<int>();
    public AudioClip[] clipCompliment { get; private set; } = Array.Empty<AudioClip>();

    /// <summary>Hands over the player of the game's sounds, the sound of a picture appearing, and the praise, wrong and found clips.</summary>
    public void Sounds(ISoundEffects? player, AudioClip? spawn, AudioClip[] compliments)
    {
        audioScript = player;
        clipSpawn = spawn;
        clipCompliment = compliments;
    }

    /// <summary>Hands over where the pictures and the answer cards go, the answer card's template and the game's colours.</summary>
    public void Table(GameObject pictures, GameObject answers, GameObject? answerTemplate = null, Color32[]? colours = null)
    {
        parentPicture = pictures;
        parentSetOfAnswer = answers;
        answerPrefabs = answerTemplate;
        color = colours ?? Array.Empty<Color32>();
    }

    /// <summary>How many answer cards a question shows; a count the game cannot fill is trimmed as it starts.</summary>
    public void ShowAnswerCards(int count) => totalSetOfAnswer = count;

    /// <summary>No card yet in an entry of <see cref="collectionOfAnswerUsed"/>.</summary>
    public const int NoCard = -1;

    /// <summary>False when the scene cannot make a question at all; the screen then stays still.</summary>
    protected bool playable = true;

    /// <summary>How many entries the game's <c>flashCard</c> list holds.</summary>
    protected abstract int FlashCardCount { get; }

    /// <summary>The spoken number of a <c>flashCard</c> entry.</summary>
    protected abstract AudioClip? SpokenNumber(int id);

    /// <summary>Checks the scene's sizes against what the game draws from and trims what cannot be met.</summary>
    protected abstract void CheckSceneCounts();

    protected override StarRule Rule => StarRule.WrongAnswerAward;
    protected override bool CanAsk => playable;

    protected virtual string CardLabel(int id) => "";
    protected virtual Color32 CardColor(int id) => Color32.White;

    /// <summary>Whether an entry may stand on a wrong card of this question.</summary>
    protected virtual bool MayOfferAsWrong(int id) => true;

    /// <summary>The game's own step when the right card is found, before the number is spoken.</summary>
    protected virtual void RevealAnswer(int id) { }

    public override void Start()
    {
        CheckSceneCounts();
        if (playable) StartGenerator();
    }

    protected override void ClearQuestion()
    {
        DestroyAllChild();
        // Empty, so that every entry, the first one too, can stand on a wrong card.
        collectionOfAnswerUsed = new int[Math.Max(0, totalSetOfAnswer)];
        Array.Fill(collectionOfAnswerUsed, NoCard);
    }

    public void DestroyAllChild()
    {
        foreach (var parent in new[] { parentPicture, parentSetOfAnswer })
        {
            if (parent == null) continue;
            foreach (var child in parent.Children.ToArray()) World.Destroy(child);
        }
        foreach (var go in World.FindGameObjectsWithTag(Tags.Answer)) World.Destroy(go);
    }

    public void ChangeLayout(float x, float y)
    {
        var grid = parentSetOfAnswer?.GetComponent<GridLayout>();
        if (grid != null) grid.cellSize = new System.Numerics.Vector2(x, y);
    }

    /// <summary>Plays a clip of <see cref="clipCompliment"/>; an index the scene lacks plays nothing.</summary>
    protected void PlayCompliment(int index)
    {
        if (index >= 0 && index < clipCompliment.Length) audioScript?.PlayReply(clipCompliment[index]);
    }

    /// <summary>One of the praise clips, never the wrong-press or found-one sound.</summary>
    protected void PlayPraise() => PlayCompliment(World.Random.Range(0, Math.Min(PraiseClips, clipCompliment.Length)));

    /// <summary>A uniform draw from the values of [0, count) that pass the test, or -1 when none does.</summary>
    protected int DrawWhere(int count, Func<int, bool> allowed)
    {
        var pool = new List<int>();
        for (int v = 0; v < count; v++)
            if (allowed(v)) pool.Add(v);
        return pool.Count == 0 ? -1 : pool[World.Random.Range(0, pool.Count)];
    }

    /// <summary>
    /// How many different entries can stand on wrong cards in the worst question: every entry but the right one.
    /// Games that bar more entries lower it.
    /// </summary>
    protected virtual int WrongCardsAvailable => FlashCardCount - 1;

    /// <summary>Trims the number of answer cards to what every question can fill.</summary>
    protected void CheckAnswerCards(string screen)
    {
        int most = Math.Max(1, WrongCardsAvailable + 1);
        if (totalSetOfAnswer < 1)
        {
            World.Log.Diag($"{screen}: {totalSetOfAnswer} answer cards asked; using 1");
            totalSetOfAnswer = 1;
        }
        if (totalSetOfAnswer > most)
        {
            World.Log.Diag($"{screen}: {totalSetOfAnswer} answer cards asked but only {most} can differ; using {most}");
            totalSetOfAnswer = most;
        }
    }

    /// <summary>The grid of answer cards, one of them at a random place showing the right entry.</summary>
    public IEnumerator IEGenerateAnswerCards()
    {
        float s = totalSetOfAnswer <= 3 ? 90 : 100;
        ChangeLayout(s, s);
        var grid = parentSetOfAnswer?.GetComponent<GridLayout>();
        if (grid != null)
        {
            grid.enabled = true;
            grid.reserve = totalSetOfAnswer;
        }
        int answerPosition = World.Random.Range(0, totalSetOfAnswer);
        int reach = WrongCardReach();
        for (int i = 0; i < totalSetOfAnswer; i++)
        {
            if (answerPrefabs == null || parentSetOfAnswer == null) break;
            int c = i == answerPosition
                ? flashCardIndex
                : DrawWhere(FlashCardCount, v => v != flashCardIndex && Array.IndexOf(collectionOfAnswerUsed, v) < 0 && MayOfferAsWrong(v)
                    && Math.Abs(v - flashCardIndex) <= reach);
            if (c < 0) continue;
            var card = World.Instantiate(answerPrefabs, parentSetOfAnswer);
            card.localRotation = answerPrefabs.localRotation;
            var label = CardParts.Of(card)?.label;
            if (label != null) label.text = CardLabel(c);
            var image = card.GetComponent<SvgImage>();
            if (image != null) image.color = CardColor(c);
            card.GetComponent<FlashCardAnswer>()?.Deal(c, this);
            collectionOfAnswerUsed[i] = c;
            NamedTweens.Restart(card, "scale in");
            yield return new Wait(0.2);
        }
        isLoaded = false;
    }

    /// <summary>
    /// How far a wrong card's entry may lie from the right one: anywhere at "Biasa"; near it at "Mudah", widened only as
    /// far as the wrong cards of this question need.
    /// </summary>
    int WrongCardReach()
    {
        if (level != Level.Mudah) return int.MaxValue;
        int needed = totalSetOfAnswer - 1, reach = SmallNumbers.NearReach;
        while (reach < FlashCardCount && Enumerable.Range(0, FlashCardCount)
                   .Count(v => v != flashCardIndex && MayOfferAsWrong(v) && Math.Abs(v - flashCardIndex) <= reach) < needed)
            reach++;
        return reach;
    }

    /// <summary>A press on an answer card: right or wrong, while the question is ready and not yet answered.</summary>
    public void CheckCard(FlashCardAnswer card)
    {
        if (!card.flagClick || isLoaded || questionAnswered) return;
        if (card.id == flashCardIndex)
        {
            card.Close();
            World.Log.Write("Betul");
            CorrectAnswer(card.id);
            PlayPraise();
            return;
        }
        WrongChoice(card.gameObject);
    }

    /// <summary>A wrong card or picture: counted, told by its sound, and shaken with its cross.</summary>
    protected void WrongChoice(GameObject chosen)
    {
        World.Log.Write("Salah");
        totalWrongAnswer += 1;
        CountWrongTry();
        PlayCompliment(WrongClip);
        WrongReaction.Play(chosen);
    }

    /// <summary>The right card goes to the middle and the others step back; the number is spoken a second later.</summary>
    public void CorrectAnswer(int id)
    {
        questionAnswered = true;
        if (parentSetOfAnswer != null)
        {
            // The cards leave the grid's hold so that their tweens can move them.
            var grid = parentSetOfAnswer.GetComponent<GridLayout>();
            if (grid != null) grid.enabled = false;
            foreach (var child in parentSetOfAnswer.Children.ToArray())
            {
                var card = child.GetComponent<FlashCardAnswer>();
                if (card != null && card.id == id)
                {
                    NamedTweens.Restart(child, "move center");
                    NamedTweens.Restart(child, "correct");
                    CardParts.Of(child)?.mark?.SetActive(false);
                    RevealAnswer(id);
                    BringToFront(child);
                    StartCoroutine(IEPlayAudioNombor(id));
                }
                else
                {
                    World.Tweens.Pause(child);
                    NamedTweens.Restart(child, "wrong");
                }
            }
        }
        CountRightAnswer();
    }

    public void CorrectAnswer() => StartCoroutine(PlayNextQuestion());

    static void BringToFront(GameObject card)
    {
        foreach (var go in card.DescendantsAndSelf())
            foreach (var r in go.GetComponents<Renderer>()) r.sortingOrder += 50;
    }

    public IEnumerator IEPlayAudioNombor(int id)
    {
        yield return new Wait(1);
        if (id >= 0 && id < FlashCardCount) audioScript?.PlayReply(SpokenNumber(id));
    }
}
