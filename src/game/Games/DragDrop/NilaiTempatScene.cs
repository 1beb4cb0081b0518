/*
 * Lays out the place value screen and supplies the numbers it can ask. The two tables are
 * flattened into records when the class is initialised; Build sets up the scene, creates the
 * controller and hands it records, rows and lines through Ask. The number labels start empty, and
 * the controller fills them for each question.
 */
using NomborCeria.Kit;
using NomborCeria.Platform;
using static NomborCeria.Games.DragDrop.DragDropSceneKit;
using static NomborCeria.Games.DragDrop.MiniGameNilaiTempatSceneController;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.DragDrop;

/// <summary>The place value screen: numbers with one digit underlined on the left, lines to empty places, place cards on the right.</summary>
public static class NilaiTempatScene
{
    public const float TimeAnimationOffset = 0.3f;
    public const float RowX = -6.2f, DestinationX = 0.1f, SourceX = 5.8f;
    public const float TileWidth = 3.0f, TileHeight = 1.55f;

    /// <summary>
    /// A number must have its group's place, and ratus takes exactly three digits, or the
    /// controller's Offerable drops it. 352 stands in all three groups, so it yields three records.
    /// </summary>
    static readonly (NilaiTempat place, int[] numbers)[] Numbers =
    {
        (NilaiTempat.sa, new[] { 4, 7, 9, 15, 23, 38, 46, 71, 105, 352, 469, 827 }),
        (NilaiTempat.puluh, new[] { 12, 27, 34, 56, 63, 89, 95, 140, 218, 352, 574, 906 }),
        (NilaiTempat.ratus, new[] { 100, 123, 207, 312, 352, 418, 536, 645, 760, 781, 890, 999 }),
    };

    /// <summary>The "Mudah" numbers: one and two digits.</summary>
    static readonly (NilaiTempat place, int[] numbers)[] EasyNumbers =
    {
        (NilaiTempat.sa, new[] { 3, 5, 8, 12, 19, 24, 37, 45, 50, 61, 76, 88 }),
        (NilaiTempat.puluh, new[] { 10, 14, 26, 31, 43, 52, 67, 70, 84, 99 }),
    };

    /// <summary>
    /// Static fields initialise in textual order, so both tables must stay above these lines;
    /// otherwise RecordsOf would receive null.
    /// </summary>
    public static readonly SampleQuestion[] Records = RecordsOf(Numbers);
    public static readonly SampleQuestion[] EasyRecords = RecordsOf(EasyNumbers);

    static SampleQuestion[] RecordsOf((NilaiTempat place, int[] numbers)[] table) => table
        .SelectMany(n => n.numbers.Select(v => new SampleQuestion(v.ToString(System.Globalization.CultureInfo.InvariantCulture), PlaceName(n.place), n.place)))
        .ToArray();

    public static void Build(World w)
    {
        var counter = Frame(w);
        var (chicken, props) = Farm(w);
        PlayBoard(w);

        var questions = Obj(w, "Questions", null, 0, 0);
        var rows = new GameObject[3];
        for (int i = 0; i < 3; i++) rows[i] = NumberRow(w, questions, i);

        var quiz = Controller<MiniGameNilaiTempatSceneController>(w, counter, chicken, props,
            Slots(w, "Destinations", _ => DestinationX), Slots(w, "Sources", _ => SourceX),
            PadanSimbolScene.LinedPlaceTemplate(), PadanSimbolScene.NameCardTemplate(w, 0.72f), TimeAnimationOffset);
        // Must come before the controller's Start, which filters these records and checks them
        // against the number of rows.
        quiz.Ask(Records, EasyRecords, rows, Lines(w));
    }

    /// <summary>A number row: its tile, the number's label and the line's start.</summary>
    static GameObject NumberRow(World w, GameObject parent, int i)
    {
        var row = Row(w, parent, i, RowX);
        // The controller finds the label and anchor through these parts; without a label, the
        // number is silently not shown.
        var parts = CardParts.On(row);
        parts.face = Picture(Obj(w, "Tile", row, 0, 0), "card_wide", TileWidth, TileHeight, 20, RowColours[i]);
        var number = Obj(w, "Number", row, 0, 0.08f);
        parts.label = Label(number, "", 1.15f, 21);
        // Half the tile's width plus 0.1, so 1.6 right of the row's centre, just outside the tile.
        var anchor = parts.anchor = Obj(w, "Anchor", row, TileWidth / 2 + 0.1f, 0);
        Dot(anchor, RowColours[i], 16);
        return row;
    }
}
