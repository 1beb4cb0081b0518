/*
 * Builds the screen where cards for +, - and = are dragged into the gaps of three sums. Build lays
 * out the board, the rows, the gap slots and the card slots, then hands them to the quiz
 * controller with the records and two templates. Index i ties together a record, its row and both
 * slots, and the record's symbol decides where that row's gap falls. Rows, gaps and cards start at
 * zero scale and carry an "appear" tween that grows them to full size.
 */
using System.Numerics;
using NomborCeria.Games.DragDrop;
using NomborCeria.Platform;
using static NomborCeria.Scenes.SceneKit;
using static NomborCeria.Scenes.QuizSceneKit;
using static NomborCeria.Games.DragDrop.MiniGameSusunSymbolSceneController;

namespace NomborCeria.Scenes;

/// <summary>The arrange-symbol screen: three worked sums with a gap each, and the missing symbols' cards on the right.</summary>
public static class SusunSimbolScene
{
    public const float TimeAnimationOffset = 0.3f;
    /// <summary>
    /// This is the same array PadanSimbolScene uses, so a change there moves these rows too; Build
    /// needs at least three entries.
    /// </summary>
    public static readonly float[] RowY = PadanSimbolScene.RowY;
    /// <summary>
    /// Tile centres run from -2.2 - 4.4 = -6.6 to -2.2 + 4.4 = 2.2. With half a tile added the row
    /// ends at 3.225, clear of the cards, which begin at 6.2 - 0.75 = 5.45.
    /// </summary>
    public const float RowX = -2.2f, SourceX = 6.2f;
    /// <summary>The five places of a row, from the left: number, gap or operator, number, equals or gap, result.</summary>
    public static readonly float[] CellX = { -4.4f, -2.2f, 0f, 2.2f, 4.4f };
    /// <summary>
    /// The gap is 0.15 larger than a card, so a centred card leaves a rim of 0.075 on each side.
    /// </summary>
    public const float TileWidth = 2.05f, TileHeight = 1.6f, CardSize = 1.5f, GapSize = 1.65f;
    static readonly Color32 NumberColour = Color32.Hex("#fffdf5");

    /// <summary>
    /// Order matters: entry i shapes row i, so the equals record makes the third row the one with
    /// its gap before the result.
    /// </summary>
    public static readonly SampleQuestion[] Records =
    {
        new("", "+", SymbolType.addition, Color32.Hex("#ff9f1c")),
        new("", "-", SymbolType.subtraction, Color32.Hex("#4cc9f0")),
        new("", "=", SymbolType.equal, Color32.Hex("#9b5de5")),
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
        var parentDestination = Obj(w, "Destinations", null, 0, 0);
        var parentSources = Obj(w, "Sources", null, 0, 0);
        var rows = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            bool equalRow = Records[i].symbolType == SymbolType.equal;
            rows[i] = Row(w, questions, i, equalRow);
            // The slot is not a child of the row, so the row's offset is added here: -2.2 + 2.2 =
            // 0 for the equals row, -2.2 - 2.2 = -4.4 for the others. It must match the cell that
            // Row leaves empty.
            Obj(w, "Slot" + i, parentDestination, RowX + CellX[equalRow ? 3 : 1], RowY[i]);
            Obj(w, "Slot" + i, parentSources, SourceX, RowY[i]);
        }

        var controller = Obj(w, "GameController", null, 0, 0);
        var quiz = controller.AddComponent<MiniGameSusunSymbolSceneController>();
        quiz.audioSource = controller.AddComponent<SoundSource>();
        var (panel, stars) = GameOverPanel(w);
        Wire(w, quiz, counter, panel, stars);
        quiz.chicken = chicken;
        quiz.moveParalax = props;
        quiz.clipCompliment = Clips(w, Praise);
        quiz.clipMatching = w.Assets.Clip(PadanSimbolScene.MatchClip);
        quiz.sampleQuestions = Records;
        quiz.goQuestion = rows;
        quiz.parentDestination = parentDestination;
        quiz.parentSources = parentSources;
        // Both totals must equal the number of slots made in the loop above.
        quiz.totalDestination = 3;
        quiz.totalSources = 3;
        quiz.goDestination = GapTemplate();
        quiz.goSources = CardTemplate(w);
        quiz.timeAnimationOffset = TimeAnimationOffset;
    }

    /// <summary>A sum row: labels 0 to 3 as children 0 to 3, placed around the row's gap, on tiles behind them.</summary>
    static GameObject Row(World w, GameObject parent, int i, bool equalRow)
    {
        var row = Obj(w, "Row" + i, parent, RowX, RowY[i]);
        row.localScale = Vector3.Zero;
        // "hide" starts from the scale the row has at that moment, so a row still growing does not
        // jump to full size first.
        row.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("appear", 0f, 1f, 0.35))
            .Add(TweenDef.Scale("hide", 1f, 0f, 0.2, Ease.InBack) with { fromCurrent = true });
        // The skipped cell is the gap: 3 in the equals row, 1 in the others.
        int[] cells = equalRow ? new[] { 0, 1, 2, 4 } : new[] { 0, 2, 3, 4 };
        for (int k = 0; k < 4; k++)
        {
            // Labels 0 and 3 are the first number and the result. In the equals row label 1 is the
            // operator and label 2 the second number; elsewhere label 1 is the second number and
            // label 2 the equals sign.
            bool number = k == 0 || k == 3 || k == (equalRow ? 2 : 1);
            var go = Obj(w, "Label" + k, row, CellX[cells[k]], 0.06f);
            if (number)
            {
                Label(go, "", 0.9f, 22, Ink, Color32.Clear);
                // The -0.06 cancels the label's 0.06 lift, which centres the tile on the row.
                Picture(Obj(w, "Tile", go, 0, -0.06f), "card", TileWidth, TileHeight, 20, NumberColour);
            }
            else Label(go, "", 1.2f, 22, Color32.Hex(equalRow ? "#ff6b6b" : "#9b5de5"));
        }
        return row;
    }

    /// <summary>The gap: a dashed square with a faint question mark.</summary>
    static GameObject GapTemplate()
    {
        var root = GameObject.Template("Gap");
        // Cards carry this tag too, so itemType is what tells a gap from a card.
        root.tag = "MatchingItem";
        root.localScale = Vector3.Zero;
        root.AddComponent<Collider>().size = new Vector2(GapSize, GapSize);
        root.AddComponent<MatchingItem>().itemType = MatchingItem.ItemType.DESTINATION;
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.3));
        Picture(PadanSimbolScene.Child(root, "Outline"), "slot", GapSize, GapSize, 20);
        var mark = PadanSimbolScene.Child(root, "Mark", 0, 0.03f).AddComponent<TextLabel>();
        mark.text = "?";
        mark.fontSize = 0.9f;
        mark.color = Ink.WithAlpha(70);
        mark.sortingOrder = 21;
        return root;
    }

    /// <summary>A symbol card: its coloured picture under child 0, the symbol's label under child 1.</summary>
    static GameObject CardTemplate(World w)
    {
        var root = GameObject.Template("SymbolCard");
        root.tag = "MatchingItem";
        root.localScale = Vector3.Zero;
        root.AddComponent<Collider>().size = new Vector2(CardSize, CardSize);
        var item = root.AddComponent<MatchingItem>();
        item.itemType = MatchingItem.ItemType.SOURCE;
        item.dragAudioClip = w.Assets.Clip(PadanSimbolScene.DragClip);
        item.dropAudioClip = w.Assets.Clip(PadanSimbolScene.DropClip);
        var follow = root.AddComponent<FollowTarget>();
        follow.followX = follow.followY = true;
        follow.followMethod = FollowTarget.FollowMethod.LERP;
        follow.speed = 12f;
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.3));
        // "Picture" must be added before "Text", since the two are known by child index. The
        // card's colour and symbol are not set here, as one template serves all three records.
        var picture = PadanSimbolScene.Child(PadanSimbolScene.Child(root, "Picture"), "Card");
        var img = picture.AddComponent<SvgImage>();
        img.picture = "card";
        img.size = new Vector2(CardSize, CardSize);
        // Orders 30 and 31 draw a card above the gap's outline and question mark (20 and 21) and
        // the row labels (22).
        img.sortingOrder = 30;
        var label = PadanSimbolScene.Child(PadanSimbolScene.Child(root, "Text"), "Symbol", 0, 0.05f).AddComponent<TextLabel>();
        label.fontSize = 1.15f;
        label.color = Color32.White;
        label.outlineColor = Ink;
        label.outlineWidth = 0.08f;
        label.sortingOrder = 31;
        return root;
    }
}
