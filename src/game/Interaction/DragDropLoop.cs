using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Interaction;

/// <summary>The sounds of a drag-and-drop screen's connections and wrong drops.</summary>
/// <param name="complimentCount">How many of the first praise clips a connection draws from.</param>
/// <param name="clipWrong">Played when a card is let go over a destination that is not its own.</param>
public sealed record DragDropSounds(SoundSource? audioSource, IReadOnlyList<AudioClip> clipCompliment, AudioClip? clipWrong, int complimentCount);

/// <summary>
/// The per-frame drag and drop shared by every drag-and-drop screen, a part beside the screen's controller: pick-up
/// under the pointer, the card following the pointer at its own depth, the connection as soon as it is over its own
/// destination, the glide home when it is let go anywhere else, and the completion check. The drag state is its own;
/// the screen's hooks (<see cref="IDragDropController"/>) are where the screens differ.
/// </summary>
public sealed class DragDropLoop : Component
{
    /// <summary>Added to the sorting orders of a held card so that it passes over the others.</summary>
    public const int LiftOrder = 60;

    IDragDropController? host;
    DragDropSounds sounds = new(null, Array.Empty<AudioClip>(), null, 0);

    public bool startDraging { get; private set; }
    public bool clickedOnDest { get; private set; }
    public GameObject? currentMatchingItem { get; private set; }
    /// <summary>True while no task is open: until a question's ready step, and once every card is placed.</summary>
    public bool matchDone { get; private set; } = true;
    public Vector3 clickPoint { get; private set; }
    public Vector3 offset { get; private set; }
    public SoundSource? audioSource => sounds.audioSource;

    /// <summary>Hands over the screen whose hooks the loop calls and its sounds; <paramref name="open"/> runs the loop from the first frame.</summary>
    public void Drive(IDragDropController host, DragDropSounds sounds, bool open = false)
    {
        this.host = host;
        this.sounds = sounds;
        matchDone = !open;
    }

    /// <summary>Closes the loop without a completion, as on a screen that cannot make its task.</summary>
    public void Close() => matchDone = true;

    public override void Update()
    {
        if (matchDone || host is not { } c) return;
        var w = World;
        CheckMatchDone();
        if (matchDone)
        {
            // The source is not stopped here: the last pair's drop sound plays out.
            ReleaseHeld();
            c.OnMatchDone();
        }
        var input = w.Input;
        var screen = new Vector3(input.PointerScreen, 0);
        if (input.PointerPressedThisFrame)
        {
            RayCast2D(screen);
        }
        else if (input.PointerReleasedThisFrame)
        {
            if (!clickedOnDest)
            {
                if (startDraging) ShowWrongDrop(c, screen);
                ReleaseHeld();
            }
            startDraging = false;
            clickedOnDest = false;
            currentMatchingItem = null;
        }
        if (startDraging && currentMatchingItem is { } held)
        {
            var world = w.Camera.ScreenToWorld(input.PointerScreen);
            clickPoint = new Vector3(world.X, world.Y, 5);
            held.position = clickPoint - offset;
            RayCast2D(screen);
        }
    }

    /// <summary>Picks the collider under a screen point and starts a drag or makes a pair.</summary>
    public void RayCast2D(Vector3 pos)
    {
        if (host is not { } c) return;
        var w = World;
        var world = w.Camera.ScreenToWorld(new Vector2(pos.X, pos.Y));
        var hit = w.Pick(new Vector2(world.X, world.Y));
        if (hit == null) return;
        var go = hit.gameObject;
        if (go.tag != Tags.MatchingItem) return;
        var item = go.GetComponent<MatchingItem>();
        if (!startDraging)
        {
            if (clickedOnDest) return;
            currentMatchingItem = go;
            if (item == null || item.connected || item.itemType == MatchingItem.ItemType.DESTINATION) return;
            var follower = go.GetComponent<FollowTarget>();
            if (follower != null) follower.isRunning = false;
            hit.enabled = false;
            startDraging = true;
            Lift(go, true);
            clickPoint = new Vector3(world.X, world.Y, 5);
            offset = clickPoint - go.position;
            Play(sounds.audioSource, item.dragAudioClip);
            if (item.spokenWord != null) w.Services.Get<ISoundEffects>()?.PlayInstead(item.spokenWord);
            return;
        }
        var dragged = currentMatchingItem?.GetComponent<MatchingItem>();
        if (item == null || dragged == null || item.itemType != MatchingItem.ItemType.DESTINATION || !c.CanConnect(dragged, item)) return;
        startDraging = false;
        clickedOnDest = true;
        item.connected = true;
        dragged.connected = true;
        var source = dragged.gameObject;
        Lift(source, false);
        source.position = go.position;
        source.localScale = go.localScale;
        c.RemoveDestination(go);
        w.KeyboardLetGo();
        Play(sounds.audioSource, dragged.dropAudioClip);
        int n = Math.Min(sounds.complimentCount, sounds.clipCompliment.Count);
        if (n > 0) w.Services.Get<ISoundEffects>()?.PlayInstead(sounds.clipCompliment[w.Random.Range(0, n)]);
        c.ReactToConnection(source);
    }

    /// <summary>A held card let go over a destination that is not its own shakes and flashes on its way home.</summary>
    void ShowWrongDrop(IDragDropController c, Vector3 pos)
    {
        var held = currentMatchingItem;
        var dragged = held?.GetComponent<MatchingItem>();
        if (held == null || dragged == null) return;
        var world = World.Camera.ScreenToWorld(new Vector2(pos.X, pos.Y));
        var under = World.Pick(new Vector2(world.X, world.Y))?.gameObject.GetComponent<MatchingItem>();
        if (under == null || under.connected || under.itemType != MatchingItem.ItemType.DESTINATION || c.CanConnect(dragged, under)) return;
        WrongReaction.Play(held);
        World.Services.Get<ISoundEffects>()?.PlayAudioClip(sounds.clipWrong);
        c.OnWrongDrop();
    }

    /// <summary>True when every active item is connected; an empty screen counts as done.</summary>
    public void CheckMatchDone()
    {
        foreach (var item in World.FindObjectsOfType<MatchingItem>())
        {
            if (item.gameObject.IsPendingDestroy) continue;
            if (!item.connected) { matchDone = false; return; }
        }
        matchDone = true;
    }

    /// <summary>Sends a held, unconnected card home: its collider back on and its follower running.</summary>
    public void ReleaseHeld()
    {
        var go = currentMatchingItem;
        if (go == null || !go.IsAlive) return;
        var item = go.GetComponent<MatchingItem>();
        if (item == null || item.connected || item.itemType != MatchingItem.ItemType.SOURCE) return;
        var col = go.GetComponent<Collider>();
        if (col != null) col.enabled = true;
        var follower = go.GetComponent<FollowTarget>();
        if (follower != null) follower.isRunning = true;
        Lift(go, false);
    }

    /// <summary>The ready step's reset of the drag state; a card still held is sent home first.</summary>
    public void Ready()
    {
        if (startDraging) ReleaseHeld();
        matchDone = false;
        startDraging = false;
        clickedOnDest = false;
        currentMatchingItem = null;
    }

    /// <summary>
    /// The slot swap shuffle over the first <paramref name="n"/> slots of <paramref name="parent"/>: each slot trades
    /// places with a random one. With <paramref name="moveTargets"/> the followers of the slots' items get their
    /// slots' new places as their home.
    /// </summary>
    public static void SlotSwapShuffle(World w, GameObject parent, int n, bool moveTargets)
    {
        var slots = parent.Children;
        n = Math.Min(n, slots.Count);
        for (int i = 0; i < n; i++)
        {
            int r = w.Random.Range(0, n);
            var a = slots[i];
            var b = slots[r];
            var p = a.position;
            a.position = b.position;
            b.position = new Vector3(p.X, p.Y, 0);
            if (!moveTargets) continue;
            var fa = FollowerIn(a);
            if (fa != null) fa.target = a.position;
            var fb = FollowerIn(b);
            if (fb != null) fb.target = new Vector3(p.X, p.Y, 0);
        }
    }

    static FollowTarget? FollowerIn(GameObject slot) =>
        slot.Children.FirstOrDefault()?.GetComponent<FollowTarget>();

    /// <summary>
    /// Where an object will be once the grow-in tweens above it have finished: the world position it has with every
    /// ancestor (and itself) at the end scale of its "appear" scale tween.
    /// </summary>
    public static Vector3 RestPosition(GameObject anchor)
    {
        var changed = new List<(GameObject go, Vector3 scale)>();
        for (var g = anchor; g != null; g = g.Parent)
        {
            var def = g.GetComponent<NamedTweens>()?.tweens.FirstOrDefault(t => t.id == "appear" && t.kind == TweenKind.Scale);
            if (def == null) continue;
            changed.Add((g, g.localScale));
            g.localScale = def.to;
        }
        var p = anchor.position;
        foreach (var (go, scale) in changed) go.localScale = scale;
        return p;
    }

    static void Play(SoundSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.clip = clip;
        source.Play();
    }

    static void Lift(GameObject go, bool up)
    {
        var lifted = go.GetComponent<MatchingItem>();
        if (lifted == null || lifted.lifted == up) return;
        lifted.lifted = up;
        foreach (var d in go.DescendantsAndSelf())
            foreach (var r in d.GetComponents<Renderer>())
                r.sortingOrder += up ? LiftOrder : -LiftOrder;
    }
}
