/*
 * Builds the board's screen once and wires its parts together; the counting itself happens in
 * GameManagerBelajar. A tap on the board calls IncreaseNumber, which clones the item template made
 * here, and a tap on a clone goes through DestroyItemClick to DecreaseNumber. The manager gets its
 * pieces, records and effects in one Layout, and the hint watches the manager to see whether the
 * board is empty.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenery;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Boards;

/// <summary>The number learning board: tap the board to add a picture and count up, tap a picture to count down.</summary>
public static class BelajarNomborScene
{
    /// <summary>
    /// Also the number of pictures the board must hold. The records run from 0 to this number, 21
    /// in all, and each asks for a clip named voice/num_n.
    /// </summary>
    public const int LastNumber = 20;
    public static readonly Vector2 BoardCentre = new(2.75f, -0.45f);
    /// <summary>
    /// Around BoardCentre this spans x from -2.9 to 8.4 and y from -4.5 to 3.6. The frame adds 0.3
    /// on each side, to x = -3.2, and the number card ends at -3.85.
    /// </summary>
    public static readonly Vector2 BoardSize = new(11.3f, 8.1f);
    public const float ItemSize = 1.6f;
    public static readonly string[] PictureSets = { "item_apple", "item_fish", "item_balloon", "item_ladybug", "item_star", "item_strawberry" };
    public const string ClipPoof = "audio/sfx_poof";
    public const string ClipDestroy = "audio/sfx_pop";

    public static void Build(World w)
    {
        Backdrop(w);
        SoundKit.Add(w, isHome: false);
        ButtonScaling.AddTo(BackToHome(w));
        HelpButton(w, 8.25f, 4.4f, 0.95f);

        var (card, digits, name) = NumberCard(w);
        var mascot = MascotRig.CreateMascot(w, null, -6.1f, -4.72f, 2.3f);
        mascot.AddComponent<IdleTricks>();
        var idle = mascot.AddComponent<AnimationController>();
        idle.avatarAnimator = mascot.GetComponent<Animator>();
        idle.animationTriggerName = IdleTricks.All;

        var title = Obj(w, "Title", null, BoardCentre.X, 4.42f);
        Label(title, "Tekan papan untuk mengira!", 0.55f, 41, Palette.Sun);

        var frame = Obj(w, "BoardFrame", null, BoardCentre.X, BoardCentre.Y, 2);
        var f = Rect(frame, BoardSize.X + 0.6f, BoardSize.Y + 0.6f, Palette.Wood, 4, 0.08f);
        f.outlineColor = Ink;
        f.outlineWidth = 0.07f;
        var board = Obj(w, "Board", null, BoardCentre.X, BoardCentre.Y, 1);
        var b = Rect(board, BoardSize.X, BoardSize.Y, Cream, 5, 0.06f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.05f;
        BoxCollider(board, BoardSize.X, BoardSize.Y);
        // Shares the board's centre because FreeSpot works in this object's local space with the
        // room centred on its origin.
        var parentItems = Obj(w, "ParentItems", null, BoardCentre.X, BoardCentre.Y);

        var go = Obj(w, "GameManagerBelajar", null, 0, 0);
        var manager = go.AddComponent<GameManagerBelajar>();
        board.AddComponent<TapControl>().onTap = manager.IncreaseNumber;
        board.AddComponent<Focusable>();
        // Parallel arrays indexed by BoardEffect; an effect missing from either one is not shown.
        var (templates, lifetimes) = ParticleEffects.CreateBoardLibrary();
        var items = ItemTemplate(w);
        // Set on the template because SpawnItem does not call ReportTo on the clones it makes.
        items.GetComponent<DestroyItemClick>()!.ReportTo(manager, w.Assets.Clip(ClipDestroy));
        // The room is for the pictures' middles, so it is the board less one picture and a small
        // margin: 9.6 by 6.4. A picture at the edge, 4.8 from the centre, reaches 5.6 of the
        // board's 5.65.
        manager.Lay(new GameManagerBelajar.Layout
        {
            parentItems = parentItems,
            items = items,
            textNumber = digits,
            textNumberName = name,
            goNumber = card,
            clipPoof = w.Assets.Clip(ClipPoof),
            setOfItems = PictureSets,
            boardSize = BoardSize - new Vector2(ItemSize + 0.1f),
            itemSpacing = ItemSize,
            numbers = Enumerable.Range(0, LastNumber + 1)
                .Select(n => new GameManagerBelajar.Numbers(n, MalayNumberWords.ToWords(n), "", w.Assets.Clip($"voice/num_{n}")))
                .ToArray(),
            ParticleEffectPrefabs = templates,
            ParticleEffectLifetimes = lifetimes,
        });

        var hint = Obj(w, "Hint", null, BoardCentre.X, BoardCentre.Y);
        var ghost = Obj(w, "Ghost", hint, 0, 0);
        // Sits on the parent, not on Ghost, because it switches Ghost off and must go on watching
        // to switch it back on.
        var hintComponent = hint.AddComponent<EmptyBoardHint>();
        hintComponent.Watch(manager, Picture(ghost, PictureSets[0], 2.6f, 2.6f, 8, Color32.White.WithAlpha(70)));
    }

    /// <summary>The number in big digits on a card, and its name in a pill under it.</summary>
    static (GameObject card, TextLabel digits, TextLabel name) NumberCard(World w)
    {
        // Card and pill are siblings, so the "appear" tween restarted on the card leaves the name
        // still. Both texts start empty and are filled when the manager's Start shows record 0.
        var column = Obj(w, "Number", null, -6.1f, 0);
        var card = Obj(w, "NumberCard", column, 0, 1.45f);
        Picture(card, "card", 4.5f, 4.1f, 20, Palette.Paper);
        card.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0.82f, 1f, 0.35));
        var digits = Label(w, "TextNumber", card, "", 0, 0.12f, 2.9f, 22, Palette.Orange);
        digits.outlineWidth = 0.05f;

        var pill = Obj(w, "NamePill", column, 0, -1.45f);
        var p = Rect(pill, 4.5f, 1.05f, Palette.Purple, 20, 0.5f);
        p.outlineColor = Ink;
        p.outlineWidth = 0.05f;
        var name = Label(w, "TextNumberName", pill, "", 0, 0.02f, 0.54f, 22);
        return (card, digits, name);
    }

    /// <summary>One picture of the board; a tap on it takes it away.</summary>
    static GameObject ItemTemplate(World w)
    {
        var item = GameObject.Template("Item");
        var img = item.AddComponent<SvgImage>();
        // A starting value; SpawnItem replaces it with the picture set in use.
        img.picture = PictureSets[0];
        img.size = new Vector2(ItemSize, ItemSize);
        img.sortingOrder = 30;
        var col = item.AddComponent<Collider>();
        // A radius of 0.672, inside the picture's half width of 0.8, so the circles of two
        // pictures 1.6 apart do not overlap.
        col.radius = ItemSize * 0.42f;
        // DestroyItemClick looks for this control in its Awake and hangs its handler on it;
        // without it a picture could not be tapped away.
        item.AddComponent<TapControl>();
        item.AddComponent<Focusable>();
        item.AddComponent<DestroyItemClick>();
        // SpawnItem plays this tween by its name, so the two strings must match.
        item.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.35));
        return item;
    }
}
