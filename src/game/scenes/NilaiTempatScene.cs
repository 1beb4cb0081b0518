/*
 * Builds a drag-and-drop screen on which a number is matched to the name of a digit's place. The
 * number table is turned into question records once, when the class is initialised; Build lays out
 * three rows with their slots and lines, then hands them to the controller with those records. Row
 * heights, row colours, line dots and both templates come from PadanSimbolScene, so a change there
 * shows up here too.
 */
using System.Numerics;
using NomborCeria.Games.DragDrop;
using NomborCeria.Platform;
using static NomborCeria.Scenes.SceneKit;
using static NomborCeria.Scenes.QuizSceneKit;
using static NomborCeria.Games.DragDrop.MiniGameNilaiTempatSceneController;

namespace NomborCeria.Scenes;

/// <summary>The place value screen: numbers with one digit underlined on the left, lines to empty places, place cards on the right.</summary>
public static class NilaiTempatScene
{
    public const float TimeAnimationOffset = 0.3f;
    /// <summary>
    /// This is the same array object as in PadanSimbolScene, not a copy, so writing to an element
    /// would affect both screens. Its step of 1.75 leaves 0.2 between tiles 1.55 high.
    /// </summary>
    public static readonly float[] RowY = PadanSimbolScene.RowY;
    public const float RowX = -6.2f, DestinationX = 0.1f, SourceX = 5.8f;
    public const float TileWidth = 3.0f, TileHeight = 1.55f;
    public static readonly Color32[] RowColours = PadanSimbolScene.RowColours;

    /// <summary>
    /// A number may stand under several places: 352 is in all three lists and so gives three
    /// records with different answers. Numbers for puluh need at least two digits and those for
    /// ratus three. Keep this field above Records, because static fields are initialised from top
    /// to bottom.
    /// </summary>
    static readonly (NilaiTempat place, int[] numbers)[] Numbers =
    {
        (NilaiTempat.sa, new[] { 4, 7, 9, 15, 23, 38, 46, 71, 105, 352, 469, 827 }),
        (NilaiTempat.puluh, new[] { 12, 27, 34, 56, 63, 89, 95, 140, 218, 352, 574, 906 }),
        (NilaiTempat.ratus, new[] { 100, 123, 207, 312, 352, 418, 536, 645, 760, 781, 890, 999 }),
    };

    /// <summary>
    /// Flattens the table, in order, into 3 * 12 = 36 records. The 27 under puluh becomes the text
    /// "27", the name of that place and the place itself.
    /// </summary>
    public static readonly SampleQuestion[] Records = Numbers
        .SelectMany(n => n.numbers.Select(v => new SampleQuestion(v.ToString(System.Globalization.CultureInfo.InvariantCulture), PlaceName(n.place), n.place)))
        .ToArray();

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
            line.sortingOrder = 15;
            go.SetActive(false);
            lines[i] = line;
        }

        var controller = Obj(w, "GameController", null, 0, 0);
        var quiz = controller.AddComponent<MiniGameNilaiTempatSceneController>();
        quiz.audioSource = controller.AddComponent<SoundSource>();
        var (panel, stars) = GameOverPanel(w);
        Wire(w, quiz, counter, panel, stars);
        quiz.chicken = chicken;
        quiz.moveParalax = props;
        quiz.clipCompliment = Clips(w, Praise);
        quiz.clipMatching = w.Assets.Clip(PadanSimbolScene.MatchClip);
        quiz.sampleQuestions = Records;
        quiz.goQuestion = rows;
        quiz.lineRenderer = lines;
        quiz.parentDestination = parentDestination;
        quiz.parentSources = parentSources;
        // Both counts must agree with the three slots, rows and lines made above.
        quiz.totalDestination = 3;
        quiz.totalSources = 3;
        quiz.goDestination = PadanSimbolScene.PlaceTemplate();
        var card = PadanSimbolScene.CardTemplate(w);
        // Follows the child order of CardTemplate: the Text object is child 1 and the name label
        // is its first child, so reordering that template breaks this lookup. CardTemplate builds
        // a new object per call, so the larger text stays on this screen.
        var name = card.GetChild(1).GetChild(0).GetComponent<TextLabel>()!;
        name.fontSize = 0.72f;
        quiz.goSources = card;
        quiz.timeAnimationOffset = TimeAnimationOffset;
    }

    /// <summary>A number row: its tile at child 0, the number's label at child 1, the line's start at child 2.</summary>
    static GameObject Row(World w, GameObject parent, int i)
    {
        var row = Obj(w, "Row" + i, parent, RowX, RowY[i]);
        row.localScale = Vector3.Zero;
        row.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("appear", 0f, 1f, 0.35))
            .Add(TweenDef.Scale("hide", 1f, 0f, 0.2, Ease.InBack) with { fromCurrent = true });
        Picture(Obj(w, "Tile", row, 0, 0), "card_wide", TileWidth, TileHeight, 20, RowColours[i]);
        var number = Obj(w, "Number", row, 0, 0.08f);
        Label(number, "", 1.15f, 21);
        // The line starts 0.1 outside the tile: 3.0 / 2 + 0.1 = 1.6 from the row's centre, or x =
        // -4.6.
        var anchor = Obj(w, "Anchor", row, TileWidth / 2 + 0.1f, 0);
        PadanSimbolScene.Dot(anchor, RowColours[i], 16);
        return row;
    }
}
