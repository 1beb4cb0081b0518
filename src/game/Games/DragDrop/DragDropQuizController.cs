using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;

namespace NomborCeria.Games.DragDrop;

/// <summary>
/// What the drag-and-drop quizzes share: destination and source slots filled from templates, the drag-and-drop loop
/// every frame, the reactions on each made pair (matching chime, praise burst, mascot, scenery and chicks) and a
/// question counted right once every card is placed.
/// </summary>
public abstract class DragDropQuizController : MascotQuizController, IDragDropController
{
    public bool startDraging { get; set; }
    public bool clickedOnDest { get; set; }
    public GameObject? currentMatchingItem { get; set; }
    /// <summary>True until a question's ready step, so nothing counts before the first cards appear.</summary>
    public bool matchDone { get; set; } = true;
    public Vector3 clickPoint { get; set; }
    public Vector3 offset { get; set; }
    public SoundSource? audioSource { get; set; }
    public AudioClip[] clipCompliment { get; set; } = Array.Empty<AudioClip>();
    public AudioClip? clipWrong { get; set; }
    public AudioClip? clipMatching;

    public GameObject? parentDestination;
    public int totalDestination = 3;
    public GameObject? goDestination;
    public GameObject? parentSources;
    public int totalSources = 3;
    public GameObject? goSources;
    public float timeAnimationOffset = 0.3f;

    public int complimentCount => 2;

    public override void Update() => DragDropLoop.Update(this);

    public void RayCast2D(Vector3 pos) => DragDropLoop.RayCast2D(this, pos);

    public void CheckMatchDone() => DragDropLoop.CheckMatchDone(this);

    /// <summary>Every card placed: the question is right.</summary>
    public void CorrectAnswer() => CorrectAnswer(Color32.White);

    public void OnMatchDone() => CorrectAnswer();

    public void OnWrongDrop() => CountWrongTry();

    public virtual bool CanConnect(MatchingItem source, MatchingItem destination) => source.id == destination.id;

    public void RemoveDestination(GameObject destination) => World.Destroy(destination);

    public void ReactToConnection(GameObject source)
    {
        Service<PlayAudio>()?.PlayAudioClip(clipMatching);
        var p = source.position;
        Service<PlayParticleEffect>()?.SpawnParticleEffect(new Vector3(p.X, p.Y + 1, p.Z), ParticleEffects.Pick(World.Random, ParticleEffect.StarRing, ParticleEffect.Rings));
        base.ReactToRightAnswer();
    }

    /// <summary>The reactions already came with each made pair; the completion only counts.</summary>
    protected override void ReactToRightAnswer() { }

    protected override void RevealAnswer(Color32 colors) { }

    /// <summary>The end of every question's build-up: the loop takes over and the mascot rests.</summary>
    public IEnumerator IEReady()
    {
        DragDropLoop.Ready(this);
        yield return new Wait(0.05);
        AnimateChicken(MascotAnimation.Idle);
    }

    /// <summary>Copies a template as the first child of a slot and gives its item the pair's id.</summary>
    protected MatchingItem? PlaceItem(GameObject template, GameObject slot, int id)
    {
        var go = World.Instantiate(template, slot);
        var item = go.GetComponent<MatchingItem>();
        if (item != null) item.id = id;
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
        if (item != null && SpokenWords.ClipFor(text) is { } word) item.spokenWord = World.Assets.Clip(word);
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
