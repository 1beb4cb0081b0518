/*
 * Builds a drag-and-drop screen on which symbols are joined by lines to the places for their
 * names. Build makes rows, slots and lines by a common index, so row i shares its height with its
 * two slots and its colour with its line, and then passes them to the controller. Places and cards
 * are given to the controller as templates and not put on the board here. NilaiTempatScene uses
 * the same row positions, colours, dots and templates, and relies on the templates' child order.
 */
using System.Numerics;
using NomborCeria.Games.DragDrop;
using NomborCeria.Platform;
using static NomborCeria.Scenes.SceneKit;
using static NomborCeria.Scenes.QuizSceneKit;

namespace NomborCeria.Scenes;

/// <summary>The symbol matching screen: symbol rows on the left, lines to empty places, name cards on the right.</summary>
public static class PadanSimbolScene
{
    public const float TimeAnimationOffset = 0.3f;
    public static readonly float[] RowY = { -0.2f, -1.95f, -3.7f };
    public const float RowX = -6.7f, DestinationX = -0.7f, SourceX = 5.6f;
    /// <summary>
    /// A place is larger than a card by 0.1 at either side and 0.075 above and below, so its
    /// outline still shows round a card centred in it. With a row step of 1.75, places 1.45 high
    /// keep 0.3 between them.
    /// </summary>
    public const float CardWidth = 4.0f, CardHeight = 1.3f, PlaceWidth = 4.2f, PlaceHeight = 1.45f;
    /// <summary>
    /// Indexed by row number here and in NilaiTempatScene, so it needs an entry for each row.
    /// </summary>
    public static readonly Color32[] RowColours = { Color32.Hex("#ff6b6b"), Color32.Hex("#4cc9f0"), Color32.Hex("#9b5de5") };
    static readonly Color32 CardColour = Color32.Hex("#ffd23f");
    public const string DragClip = "audio/sfx_pickup", DropClip = "audio/sfx_drop", MatchClip = "audio/sfx_match";

    /// <summary>
    /// Holds more records than the three rows can show at once. The minus here is the typographic
    /// sign, not the hyphen that GandinganScene.Sign returns, so the two strings do not compare
    /// equal.
    /// </summary>
    public static readonly MiniGameSymbolSceneController.SampleQuestion[] Records =
    {
        new("+", "tambah", Color32.Hex("#ff9f1c")),
        new("−", "tolak", Color32.Hex("#4cc9f0")),
        new("×", "darab", Color32.Hex("#9b5de5")),
        new("÷", "bahagi", Color32.Hex("#f15bb5")),
        new("=", "sama dengan", Color32.Hex("#57cc99")),
        new(">", "lebih besar", Color32.Hex("#ff6b6b")),
        new("<", "lebih kecil", Color32.Hex("#ffd23f")),
    };

    public static void Build(World w)
    {
        var counter = Frame(w);
        var (chicken, props) = Farm(w);

        var board = Obj(w, "Board", null, 0, -1.95f, 4);
        var b = Rect(board, 16.9f, 5.5f, Cream.WithAlpha(245), 10, 0.08f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.06f;

        var questions = Obj(w, "Questions", null, 0, 0);
        var rows = new GameObject[3];
        for (int i = 0; i < 3; i++) rows[i] = Row(w, questions, i);

        var parentDestination = Obj(w, "Destinations", null, 0, 0);
        var parentSources = Obj(w, "Sources", null, 0, 0);
        for (int i = 0; i < 3; i++)
        {
            Obj(w, "Slot" + i, parentDestination, DestinationX, RowY[i]);
            Obj(w, "Slot" + i, parentSources, SourceX, RowY[i]);
        }

        var lines = new LineRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var go = Obj(w, "Line" + i, null, 0, 0);
            var line = go.AddComponent<LineRenderer>();
            line.width = 0.11f;
            line.color = RowColours[i];
            // Above the board at 10, but below the dots at 16 and the tiles and places at 20, so
            // the dots cover the ends of the line.
            line.sortingOrder = 15;
            go.SetActive(false);
            lines[i] = line;
        }

        var controller = Obj(w, "GameController", null, 0, 0);
        var quiz = controller.AddComponent<MiniGameSymbolSceneController>();
        quiz.audioSource = SoundKit.EffectSource(w, controller);
        var (panel, stars) = GameOverPanel(w);
        Wire(w, quiz, counter, panel, stars);
        quiz.chicken = chicken;
        quiz.moveParalax = props;
        quiz.clipCompliment = Clips(w, Praise);
        quiz.clipMatching = w.Assets.Clip(MatchClip);
        quiz.sampleQuestions = Records;
        quiz.goQuestion = rows;
        quiz.lineRenderer = lines;
        quiz.parentDestination = parentDestination;
        quiz.parentSources = parentSources;
        // These counts must match the three slots made under each parent above.
        quiz.totalDestination = 3;
        quiz.totalSources = 3;
        quiz.goDestination = PlaceTemplate();
        quiz.goSources = CardTemplate(w);
        quiz.timeAnimationOffset = TimeAnimationOffset;
    }

    /// <summary>A symbol row: its tile at child 0, the symbol's label at child 1, the line's start at child 2.</summary>
    static GameObject Row(World w, GameObject parent, int i)
    {
        var row = Obj(w, "Row" + i, parent, RowX, RowY[i]);
        // Hides the row until its "appear" tween is played; the tile, symbol and dot are children,
        // so they grow and shrink together.
        row.localScale = Vector3.Zero;
        row.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("appear", 0f, 1f, 0.35))
            .Add(TweenDef.Scale("hide", 1f, 0f, 0.2, Ease.InBack) with { fromCurrent = true });
        Picture(Obj(w, "Tile", row, 0, 0), "card", 1.65f, 1.65f, 20, RowColours[i]);
        var symbol = Obj(w, "Symbol", row, 0, 0.06f);
        Label(symbol, "", 1.15f, 21);
        // The tile's right edge is at 0.825 and the dot's radius is 0.15, so the dot reaches back
        // to 0.8 and tucks slightly under the tile.
        var anchor = Obj(w, "Anchor", row, 0.95f, 0);
        Dot(anchor, RowColours[i], 16);
        return row;
    }

    /// <summary>
    /// Draws the circle on the given object itself, so an anchor's position is also the centre of
    /// its dot.
    /// </summary>
    static void Dot(GameObject go, Color32 colour, int order)
    {
        var dot = go.AddComponent<Shape>();
        dot.kind = ShapeKind.Circle;
        dot.size = new Vector2(0.3f);
        dot.color = colour;
        dot.outlineColor = Ink;
        dot.outlineWidth = 0.04f;
        dot.sortingOrder = order;
    }

    /// <summary>
    /// Attaches the object first and positions it afterwards, so x and y are offsets from the
    /// parent. The parent comes before the name here, while the Child called in GandinganScene
    /// takes the name first.
    /// </summary>
    static GameObject Child(GameObject parent, string name, float x = 0, float y = 0)
    {
        var go = GameObject.Template(name);
        go.SetParent(parent, false);
        go.localPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>The empty place: dashed outline at child 0, a faint question mark at child 1, the line's end at child 2.</summary>
    static GameObject PlaceTemplate()
    {
        var root = GameObject.Template("Place");
        root.tag = "MatchingItem";
        root.localScale = Vector3.Zero;
        // Sized like the outline, not like the smaller card, so the collider covers the whole
        // visible place.
        root.AddComponent<Collider>().size = new Vector2(PlaceWidth, PlaceHeight);
        root.AddComponent<MatchingItem>().itemType = MatchingItem.ItemType.DESTINATION;
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.3));
        Picture(Child(root, "Outline"), "slot_wide", PlaceWidth, PlaceHeight, 20);
        var mark = Child(root, "Mark", 0, 0.03f).AddComponent<TextLabel>();
        mark.text = "?";
        mark.fontSize = 0.9f;
        mark.color = Ink.WithAlpha(70);
        mark.sortingOrder = 21;
        // Worked out from the card's width, not the place's: -4.0 / 2 - 0.05 = -2.05, midway
        // between the left edge of a centred card at -2.0 and that of the outline at -2.1.
        var anchor = Child(root, "Anchor", -CardWidth / 2 - 0.05f, 0);
        Dot(anchor, Ink, 16);
        return root;
    }

    /// <summary>A name card: the card picture under child 0, the name's label under child 1.</summary>
    static GameObject CardTemplate(World w)
    {
        var root = GameObject.Template("NameCard");
        root.tag = "MatchingItem";
        root.localScale = Vector3.Zero;
        root.AddComponent<Collider>().size = new Vector2(CardWidth, CardHeight);
        var item = root.AddComponent<MatchingItem>();
        item.itemType = MatchingItem.ItemType.SOURCE;
        item.dragAudioClip = w.Assets.Clip(DragClip);
        item.dropAudioClip = w.Assets.Clip(DropClip);
        var follow = root.AddComponent<FollowTarget>();
        // Both axes are on because a card has to travel sideways to the places and also up or down
        // to another row.
        follow.followX = follow.followY = true;
        follow.followMethod = FollowTarget.FollowMethod.LERP;
        follow.speed = 12f;
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.3));
        // The inner Child call runs first, so Picture becomes child 0 and Text, made next, child
        // 1; NilaiTempatScene finds the name label by that path. Orders 30 and 31 draw a card over
        // a place's outline at 20 and its question mark at 21.
        Picture(Child(Child(root, "Picture"), "Card"), "card_wide", CardWidth, CardHeight, 30, CardColour);
        var name = Child(Child(root, "Text"), "Name", 0, 0.06f).AddComponent<TextLabel>();
        name.fontSize = 0.5f;
        name.color = Color32.White;
        name.outlineColor = Ink;
        name.outlineWidth = 0.08f;
        name.sortingOrder = 31;
        return root;
    }
}
