using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Games.DragDrop.DragDropSceneKit;
using static NomborCeria.Games.DragDrop.MiniGameSusunSymbolSceneController;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.DragDrop;

/// <summary>The arrange-symbol screen: three worked sums with a gap each, and the missing symbols' cards on the right.</summary>
public static class SusunSimbolScene
{
    public const float TimeAnimationOffset = 0.3f;
    public const float RowX = -2.2f, SourceX = 6.2f;
    /// <summary>The five places of a row, from the left: number, gap or operator, number, equals or gap, result.</summary>
    public static readonly float[] CellX = { -4.4f, -2.2f, 0f, 2.2f, 4.4f };
    public const float TileWidth = 2.05f, TileHeight = 1.6f, CardSize = 1.5f, GapSize = 1.65f;
    static readonly Color32 NumberColour = Palette.Paper;

    public static readonly SampleQuestion[] Records =
    {
        new("", Operation.Tambah.Sign, SymbolType.addition, Operation.Tambah.Colour),
        new("", Operation.Tolak.Sign, SymbolType.subtraction, Operation.Tolak.Colour),
        new("", Operation.SamaDengan.Sign, SymbolType.equal, Operation.SamaDengan.Colour),
    };

    public static void Build(World w)
    {
        var counter = Frame(w);
        var (chicken, props) = Farm(w);
        PlayBoard(w);

        var questions = Obj(w, "Questions", null, 0, 0);
        var rows = new GameObject[3];
        var labels = new TextLabel[3][];
        for (int i = 0; i < 3; i++) rows[i] = SumRow(w, questions, i, EqualRow(i), out labels[i]);

        var quiz = Controller<MiniGameSusunSymbolSceneController>(w, counter, chicken, props,
            Slots(w, "Destinations", i => RowX + CellX[EqualRow(i) ? 3 : 1]), Slots(w, "Sources", _ => SourceX),
            PlaceTemplate("Gap", "slot", GapSize, GapSize), CardTemplate(w, "SymbolCard", "card", CardSize, CardSize, Color32.White, 1.15f), TimeAnimationOffset, open: true);
        quiz.Ask(Records, rows, labels, Operation.All.ToDictionary(o => o.Sign, o => o.Colour));
    }

    static bool EqualRow(int i) => Records[i].symbolType == SymbolType.equal;

    /// <summary>A sum row: labels 0 to 3 placed around the row's gap, numbers on tiles.</summary>
    static GameObject SumRow(World w, GameObject parent, int i, bool equalRow, out TextLabel[] labels)
    {
        var row = Row(w, parent, i, RowX);
        labels = new TextLabel[4];
        int[] cells = equalRow ? new[] { 0, 1, 2, 4 } : new[] { 0, 2, 3, 4 };
        for (int k = 0; k < 4; k++)
        {
            bool number = k == 0 || k == 3 || k == (equalRow ? 2 : 1);
            var go = Obj(w, "Label" + k, row, CellX[cells[k]], 0.06f);
            if (number)
            {
                labels[k] = Label(go, "", 0.9f, 22, Ink, Color32.Clear);
                Picture(Obj(w, "Tile", go, 0, -0.06f), "card", TileWidth, TileHeight, 20, NumberColour);
            }
            // An equals row's sign changes from question to question: the game colours it as it prints it.
            else labels[k] = Label(go, "", 1.2f, 22, equalRow ? Ink : Operation.SamaDengan.Colour);
        }
        return row;
    }
}
