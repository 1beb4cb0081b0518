using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using static NomborCeria.Games.DragDrop.DragDropSceneKit;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.DragDrop;

/// <summary>The symbol matching screen: symbol rows on the left, lines to empty places, name cards on the right.</summary>
public static class PadanSimbolScene
{
    public const float TimeAnimationOffset = 0.3f;
    public static readonly float[] RowY = DragDropSceneKit.RowY;
    public const float RowX = -6.7f, DestinationX = -0.7f, SourceX = 5.6f;
    public const float CardWidth = 4.0f, CardHeight = 1.3f, PlaceWidth = 4.2f, PlaceHeight = 1.45f;
    static readonly Color32 CardColour = Palette.Sun;

    public static readonly MiniGameSymbolSceneController.SampleQuestion[] Records =
    {
        Record(Operation.Tambah),
        // This screen prints the minus sign, not the hyphen.
        Record(Operation.Tolak) with { symbol = "\u2212" },
        Record(Operation.Darab),
        Record(Operation.Bahagi),
        Record(Operation.SamaDengan),
        new(">", "lebih besar", Palette.Coral),
        new("<", "lebih kecil", Palette.Sun),
    };

    static MiniGameSymbolSceneController.SampleQuestion Record(Operation o) => new(o.Sign, o.Word, o.Colour);

    public static void Build(World w)
    {
        var counter = Frame(w);
        var (chicken, props) = Farm(w);
        PlayBoard(w);

        var questions = Obj(w, "Questions", null, 0, 0);
        var rows = new GameObject[3];
        for (int i = 0; i < 3; i++) rows[i] = SymbolRow(w, questions, i);

        var quiz = Controller<MiniGameSymbolSceneController>(w, counter, chicken, props,
            Slots(w, "Destinations", _ => DestinationX), Slots(w, "Sources", _ => SourceX),
            LinedPlaceTemplate(), NameCardTemplate(w), TimeAnimationOffset);
        quiz.Ask(Records, rows, Lines(w));
    }

    /// <summary>A symbol row: its tile, the symbol's label and the line's start.</summary>
    static GameObject SymbolRow(World w, GameObject parent, int i)
    {
        var row = Row(w, parent, i, RowX);
        var parts = CardParts.On(row);
        parts.face = Picture(Obj(w, "Tile", row, 0, 0), "card", 1.65f, 1.65f, 20, RowColours[i]);
        var symbol = Obj(w, "Symbol", row, 0, 0.06f);
        parts.label = Label(symbol, "", 1.15f, 21);
        var anchor = parts.anchor = Obj(w, "Anchor", row, 0.95f, 0);
        Dot(anchor, RowColours[i], 16);
        return row;
    }

    /// <summary>The empty place: dashed outline, a faint question mark and the line's end.</summary>
    internal static GameObject LinedPlaceTemplate()
    {
        var root = PlaceTemplate("Place", "slot_wide", PlaceWidth, PlaceHeight);
        var anchor = CardParts.On(root).anchor = Child(root, "Anchor", -CardWidth / 2 - 0.05f, 0);
        Dot(anchor, Ink, 16);
        return root;
    }

    /// <summary>A name card: the card picture and the name's label.</summary>
    internal static GameObject NameCardTemplate(World w, float fontSize = 0.5f) =>
        CardTemplate(w, "NameCard", "card_wide", CardWidth, CardHeight, CardColour, fontSize);
}
