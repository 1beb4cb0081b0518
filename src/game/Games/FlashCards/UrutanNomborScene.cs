/*
 * Lays out the number order screen and hands its objects to MiniGameUrutanNombor. Build makes the
 * board, the grid for the row and the grid for the answers, then adds the controller and passes it
 * the parents, the tints, the question card and the numbers. QuestionCard makes the template that
 * the controller copies for each number of the row, the gap included.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Games.FlashCards.FlashCardSceneKit;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.FlashCards;

/// <summary>The number order screen: a row of number cards with one gap over a row of answer cards.</summary>
public static class UrutanNomborScene
{
    public const float RowY = 1.25f;
    /// <summary>
    /// Wider than a card by 0.3, which is the space between neighbours; four cells come to 10.8 on
    /// a board 13.2 wide.
    /// </summary>
    public const float RowCell = 2.7f;
    public const float RowCardSize = 2.4f;
    public const float CardsY = -2.95f;
    public const int Numbers = 20;
    public const int RowLength = 4;
    public static readonly Color32 RowColour = Palette.Slate;
    public static readonly Color32 GapColour = Palette.Sun;

    public static void Build(World w)
    {
        var counter = Frame(w, out var effects, out _);
        Board(w, "RowBoard", 0, RowY, 13.2f, 3.5f);

        var parentPicture = Obj(w, "Row", null, 0, RowY);
        var rowGrid = parentPicture.AddComponent<GridLayout>();
        rowGrid.cellSize = new Vector2(RowCell, RowCell);

        var parentSetOfAnswer = AnswerGrid(w, 0, CardsY);
        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<MiniGameUrutanNombor>();
        Wire(w, quiz, counter, effects, "audio/sfx_pop");
        // The controller tints the gap with the third colour, so GapColour must stay at index 2.
        quiz.Table(parentPicture, parentSetOfAnswer, AnswerCard<FlashCardUrutanNombor>(w), new[] { Color32.White, Color32.White, GapColour });
        quiz.ShowAnswerCards(4);
        // The entries must rise by one, as the controller builds rows from neighbouring entries
        // and logs a diagnostic otherwise.
        quiz.Rows(QuestionCard(), RowLength, Enumerable.Range(1, Numbers)
            .Select(n => new MiniGameUrutanNombor.FlashCard
            {
                name = FlashCardSceneKit.Number(n),
                no = n,
                color = BrightColours[(n - 1) % BrightColours.Length],
                audioAlphabet = NumberVoice(w, n),
            })
            .ToList());
    }

    /// <summary>A card of the row: its picture and its number.</summary>
    static GameObject QuestionCard()
    {
        var root = GameObject.Template("RowCard");
        // Copies start invisible and grow when the controller plays "scale in" on each in turn.
        root.localScale = Vector3.Zero;
        root.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("scale in", 0f, 1f, 0.3))
            // A bounce that stays clear of the row's next cards.
            .Add(TweenDef.Scale("correct", 1.1f, 1f, 0.5, Ease.OutElastic));
        var card = GameObject.Template("Card");
        card.SetParent(root, false);
        // The controller finds the face and label of a copy through these parts, to write its
        // number or turn it into the gap.
        var parts = CardParts.On(root);
        parts.face = Picture(card, "card", RowCardSize, RowCardSize, 30, RowColour);
        var label = parts.label = Label(AnswerBubbleKit.Child("Number", root, 0, 0.07f), "", 1.45f, 31, Color32.White);
        label.outlineWidth = 0.08f;
        return root;
    }
}
