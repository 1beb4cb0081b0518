using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Scenery;
using NomborCeria.Services;

namespace NomborCeria.Games.DragDrop;

/// <summary>
/// What the drag-and-drop quizzes share: destination and source slots filled from templates, the drag-and-drop loop
/// (a part beside it), the reactions on each made pair (matching chime, praise burst, the farm's reaction) and a
/// question counted right once every card is placed. The loop, the farm and the slots are handed over by the builder.
/// </summary>
public abstract class DragDropQuizController : QuizCore, IDragDropController
{
    /// <summary>The slot rows and templates the screen's builder lays out.</summary>
    public sealed record Slots
    {
        public required GameObject parentDestination { get; init; }
        public required GameObject parentSources { get; init; }
        public GameObject? goDestination { get; init; }
        public GameObject? goSources { get; init; }
        public int totalDestination { get; init; } = 3;
        public int totalSources { get; init; } = 3;
        public float timeAnimationOffset { get; init; } = 0.3f;
        public AudioClip? clipMatching { get; init; }
    }

    DragDropLoop? loop;
    MascotReaction mascot = MascotReaction.None;
    Slots? slots;

    /// <summary>Hands over the drag loop, which this screen drives with its sounds; <paramref name="open"/> starts it running.</summary>
    public void DriveWith(DragDropLoop loop, DragDropSounds sounds, bool open = false)
    {
        this.loop = loop;
        loop.Drive(this, sounds, open);
    }

    /// <summary>Hands over the farm whose hen, chicks and scenery react to each made pair.</summary>
    public void WithFarm(MascotReaction farm) => mascot = farm;

    /// <summary>Hands over the slot rows and the templates.</summary>
    public void Lay(Slots slots) => this.slots = slots;

    public DragDropLoop? dragLoop => loop;
    public bool startDraging => loop?.startDraging ?? false;
    public bool clickedOnDest => loop?.clickedOnDest ?? false;
    public GameObject? currentMatchingItem => loop?.currentMatchingItem;
    /// <summary>True until a question's ready step, so nothing counts before the first cards appear.</summary>
    public bool matchDone => loop?.matchDone ?? true;
    public SoundSource? audioSource => loop?.audioSource;

    public GameObject? chicken => mascot.chicken;
    public IReadOnlyList<GameObject> moveParalax => mascot.moveParalax;

    public void AnimateChicken(MascotAnimation id) => mascot.AnimateChicken(id);

    public IEnumerator IEAnimateChickenAndThenIdle(MascotAnimation id) => mascot.IEAnimateChickenAndThenIdle(id);

    public GameObject? parentDestination => slots?.parentDestination;
    public GameObject? goDestination => slots?.goDestination;
    public GameObject? parentSources => slots?.parentSources;
    public GameObject? goSources => slots?.goSources;
    public int totalDestination => slots?.totalDestination ?? 3;
    public int totalSources => slots?.totalSources ?? 3;
    public float timeAnimationOffset => slots?.timeAnimationOffset ?? 0.3f;
    public AudioClip? clipMatching => slots?.clipMatching;

    protected override StarRule Rule => StarRule.FixedAward;

    protected override void ClearQuestion()
    {
        foreach (var go in World.FindGameObjectsWithTag(Tags.MatchingItem)) World.Destroy(go);
    }

    public void RayCast2D(Vector3 pos) => loop?.RayCast2D(pos);

    public void CheckMatchDone() => loop?.CheckMatchDone();

    /// <summary>Every card placed: the question is right.</summary>
    public void CorrectAnswer()
    {
        questionAnswered = true;
        CountRightAnswer();
        Effects.Praise(World);
    }

    public void OnMatchDone() => CorrectAnswer();

    public void OnWrongDrop() => CountWrongTry();

    public virtual bool CanConnect(MatchingItem source, MatchingItem destination) => source.id == destination.id;

    public void RemoveDestination(GameObject destination) => World.Destroy(destination);

    public void ReactToConnection(GameObject source)
    {
        Service<ISoundEffects>()?.PlayAudioClip(clipMatching);
        var p = source.position;
        Service<IParticles>()?.SpawnParticleEffect(new Vector3(p.X, p.Y + 1, p.Z), ParticleEffects.Pick(World.Random, ParticleEffect.StarRing, ParticleEffect.Rings));
        mascot.React(this);
    }

    /// <summary>Closes the loop on a screen that cannot make its task, so nothing ever counts.</summary>
    protected void StayStill() => loop?.Close();

    /// <summary>The end of every question's build-up: the loop takes over and the mascot rests.</summary>
    public IEnumerator IEReady()
    {
        loop?.Ready();
        yield return new Wait(0.05);
        AnimateChicken(MascotAnimation.Idle);
    }

    /// <summary>Copies a template as the first child of a slot and gives its item the pair's id.</summary>
    protected MatchingItem? PlaceItem(GameObject template, GameObject slot, int id)
    {
        var go = World.Instantiate(template, slot);
        var item = go.GetComponent<MatchingItem>();
        item?.PairBy(id);
        return item;
    }

    /// <summary>The slots of a slot row (a parent that holds only its slots, one per row), in row order.</summary>
    protected static IReadOnlyList<GameObject> SlotsOf(GameObject? parent) => parent?.Children ?? Array.Empty<GameObject>();

    /// <summary>Copies the card template into source slot <paramref name="slot"/>, with the pair's id, its text and its home.</summary>
    protected GameObject PlaceCard(int slot, string text)
    {
        var holder = SlotsOf(parentSources)[slot];
        var card = PlaceItem(goSources!, holder, slot)!.gameObject;
        var label = CardParts.Of(card)?.label;
        if (label != null) label.text = text;
        var item = card.GetComponent<MatchingItem>();
        if (item != null && SpokenWords.ClipFor(text) is { } word) item.Says(World.Assets.Clip(word));
        var follower = card.GetComponent<FollowTarget>();
        if (follower != null) follower.target = holder.position;
        return card;
    }

    /// <summary>Lets the items of the first <paramref name="count"/> slots appear one after another.</summary>
    protected static IEnumerator IEAppearAll(GameObject? parent, int count)
    {
        for (int i = 0; i < count; i++)
        {
            NamedTweens.Restart(ItemIn(parent, i), "appear");
            yield return new Wait(0.1);
        }
    }

    /// <summary>Shows a line from one anchor to another, both read where they come to rest.</summary>
    protected static void DrawLine(LineRenderer line, GameObject from, GameObject to)
    {
        line.gameObject.SetActive(true);
        line.positionCount = Math.Max(2, line.positionCount);
        line.SetPosition(0, DragDropLoop.RestPosition(from));
        line.SetPosition(1, DragDropLoop.RestPosition(to));
    }

    /// <summary>Where a line to a row or a place ends (the object itself when it names no anchor).</summary>
    protected static GameObject AnchorOf(GameObject go) => CardParts.Of(go)?.anchor ?? go;

    /// <summary>The item in a slot, if it holds one.</summary>
    protected static GameObject? ItemIn(GameObject? parent, int slot) =>
        slot < SlotsOf(parent).Count ? SlotsOf(parent)[slot].Children.FirstOrDefault() : null;
}
