using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Interaction;

/// <summary>
/// The per-frame drag and drop shared by every drag-and-drop screen: pick-up under the pointer, the card following
/// the pointer at its own depth, the connection as soon as it is over its own destination, the glide home when it
/// is let go anywhere else, and the completion check.
/// </summary>
public static class DragDropLoop
{
    /// <summary>Added to the sorting orders of a held card so that it passes over the others.</summary>
    public const int LiftOrder = 60;

    public static void Update(IDragDropController c)
    {
        if (c.matchDone) return;
        var w = c.World;
        CheckMatchDone(c);
        if (c.matchDone)
        {
            // The source is not stopped here: the last pair's drop sound plays out.
            ReleaseHeld(c);
            c.OnMatchDone();
        }
        var input = w.Input;
        var screen = new Vector3(input.PointerScreen, 0);
        if (input.PointerPressedThisFrame)
        {
            RayCast2D(c, screen);
        }
        else if (input.PointerReleasedThisFrame)
        {
            if (!c.clickedOnDest)
            {
                if (c.startDraging) ShowWrongDrop(c, screen);
                ReleaseHeld(c);
            }
            c.startDraging = false;
            c.clickedOnDest = false;
            c.currentMatchingItem = null;
        }
        if (c.startDraging && c.currentMatchingItem is { } held)
        {
            var world = w.Camera.ScreenToWorld(input.PointerScreen);
            c.clickPoint = new Vector3(world.X, world.Y, 5);
            held.position = c.clickPoint - c.offset;
            RayCast2D(c, screen);
        }
    }

    /// <summary>Picks the collider under a screen point and starts a drag or makes a pair.</summary>
    public static void RayCast2D(IDragDropController c, Vector3 pos)
    {
        var w = c.World;
        var world = w.Camera.ScreenToWorld(new Vector2(pos.X, pos.Y));
        var hit = w.Pick(new Vector2(world.X, world.Y));
        if (hit == null) return;
        var go = hit.gameObject;
        if (go.tag != Tags.MatchingItem) return;
        var item = go.GetComponent<MatchingItem>();
        if (!c.startDraging)
        {
            if (c.clickedOnDest) return;
            c.currentMatchingItem = go;
            if (item == null || item.connected || item.itemType == MatchingItem.ItemType.DESTINATION) return;
            var follower = go.GetComponent<FollowTarget>();
            if (follower != null) follower.isRunning = false;
            hit.enabled = false;
            c.startDraging = true;
            Lift(go, true);
            c.clickPoint = new Vector3(world.X, world.Y, 5);
            c.offset = c.clickPoint - go.position;
            Play(c.audioSource, item.dragAudioClip);
            if (item.spokenWord != null) w.Services.Get<PlayAudio>()?.PlayInstead(item.spokenWord);
            return;
        }
        var dragged = c.currentMatchingItem?.GetComponent<MatchingItem>();
        if (item == null || dragged == null || item.itemType != MatchingItem.ItemType.DESTINATION || !c.CanConnect(dragged, item)) return;
        c.startDraging = false;
        c.clickedOnDest = true;
        item.connected = true;
        dragged.connected = true;
        var source = dragged.gameObject;
        Lift(source, false);
        source.position = go.position;
        source.localScale = go.localScale;
        c.RemoveDestination(go);
        w.KeyboardLetGo();
        Play(c.audioSource, dragged.dropAudioClip);
        int n = Math.Min(c.complimentCount, c.clipCompliment.Length);
        if (n > 0) c.World.Services.Get<PlayAudio>()?.PlayInstead(c.clipCompliment[w.Random.Range(0, n)]);
        c.ReactToConnection(source);
    }

    /// <summary>A held card let go over a destination that is not its own shakes and flashes on its way home.</summary>
    static void ShowWrongDrop(IDragDropController c, Vector3 pos)
    {
        var held = c.currentMatchingItem;
        var dragged = held?.GetComponent<MatchingItem>();
        if (held == null || dragged == null) return;
        var world = c.World.Camera.ScreenToWorld(new Vector2(pos.X, pos.Y));
        var under = c.World.Pick(new Vector2(world.X, world.Y))?.gameObject.GetComponent<MatchingItem>();
        if (under == null || under.connected || under.itemType != MatchingItem.ItemType.DESTINATION || c.CanConnect(dragged, under)) return;
        WrongReaction.Play(held);
        c.World.Services.Get<PlayAudio>()?.PlayAudioClip(c.clipWrong);
        c.OnWrongDrop();
    }

    /// <summary>True when every active item is connected; an empty screen counts as done.</summary>
    public static void CheckMatchDone(IDragDropController c)
    {
        foreach (var item in c.World.FindObjectsOfType<MatchingItem>())
        {
            if (item.gameObject.IsPendingDestroy) continue;
            if (!item.connected) { c.matchDone = false; return; }
        }
        c.matchDone = true;
    }

    /// <summary>Sends a held, unconnected card home: its collider back on and its follower running.</summary>
    public static void ReleaseHeld(IDragDropController c)
    {
        var go = c.currentMatchingItem;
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
    public static void Ready(IDragDropController c)
    {
        if (c.startDraging) ReleaseHeld(c);
        c.matchDone = false;
        c.startDraging = false;
        c.clickedOnDest = false;
        c.currentMatchingItem = null;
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
