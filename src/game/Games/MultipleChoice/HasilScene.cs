/*
 * Builds the screens of the four result games, which share one layout and differ in their
 * operation and wrong-answer draw. Each public builder calls Build, which lays out the frame, the
 * farm and the play board, then the five pieces of the sum, a template for the revealed answer,
 * three answer slots and a bubble template. All of it goes to a HasilSceneController through Lay.
 * From then on the controller runs the questions: it restarts the tweens named here and copies the
 * two templates into their slots.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Interaction.AnswerBubbleKit;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>The four result screens: a sum revealed term by term over three answer bubbles.</summary>
public static class HasilScene
{
    /// <summary>
    /// Seconds between reveal steps. The controller waits this long six times before the bubbles
    /// come, so about 2.7 seconds pass first.
    /// </summary>
    public const float TimeAnimationOffset = 0.45f;
    public const float QuestionY = -0.45f;
    public const float AnswersY = -3.25f;
    /// <summary>
    /// Indexed like the names in Build, not left to right: the second number stands at 0 and the
    /// sign at -2.3, so the screen reads first, sign, second, equals, answer.
    /// </summary>
    public static readonly float[] PartX = { -4.6f, 0f, -2.3f, 2.3f, 4.6f };
    public static readonly float[] SlotX = { -4.6f, 0f, 4.6f };
    /// <summary>The card of the revealed answer, and the colour of the "=" that leads to it.</summary>
    public static readonly Color32 AnswerCardColour = Palette.Leaf;
    static readonly Color32 EqualsColour = Operation.SamaDengan.Colour;
    /// <summary>The widest a number may be drawn on a card (three digits fit), in the card's units.</summary>
    public const float CardTextWidth = 1.7f;

    public static void BuildTambah(World w) => Build(w, Operation.Tambah, tolak: false);
    public static void BuildTolak(World w) => Build(w, Operation.Tolak, tolak: true);
    public static void BuildDarab(World w) => Build(w, Operation.Darab, tolak: false);
    public static void BuildBahagi(World w) => Build(w, Operation.Bahagi, tolak: false);

    static void Build(World w, Operation operation, bool tolak)
    {
        var counter = Frame(w);
        var (chicken, props) = Farm(w);

        PlayBoard(w);

        var parentQuestion = Obj(w, "Question", null, 0, QuestionY);
        var parts = new GameObject[5];
        string[] names = { "First", "Second", "Sign", "Equals", "AnswerPlace" };
        for (int i = 0; i < 5; i++)
        {
            var part = Obj(w, names[i], parentQuestion, PartX[i], 0);
            // Pieces start at zero scale and stay unseen until the controller restarts "appear" on
            // each in turn. "hide" takes 0.2 seconds, less than TimeAnimationOffset, so the old
            // sum is gone before the next one grows in.
            part.localScale = Vector3.Zero;
            part.AddComponent<NamedTweens>()
                .Add(TweenDef.Scale("appear", 0f, 1f, 0.35))
                .Add(TweenDef.Scale("hide", 1f, 0f, 0.2, Ease.InBack) with { fromCurrent = true });
            parts[i] = part;
        }
        Number(w, parts[0], Palette.Sun);
        Number(w, parts[1], Palette.Sky);
        Label(w, "Glyph", parts[2], operation.Sign, 0, 0, 1.5f, 22, operation.Colour);
        Label(w, "Glyph", parts[3], Operation.SamaDengan.Sign, 0, 0, 1.5f, 22, EqualsColour);
        Picture(w, "Slot", parts[4], "slot", 0, 0, 2.1f, 2.1f, 20);
        Label(w, "Mark", parts[4], "?", 0, 0.03f, 1.1f, 21, Ink.WithAlpha(90), Color32.Clear);

        // Shares the position of the answer place but stays outside parentQuestion, whose children
        // are all restarted on "hide" with each new question.
        var parentDestination = Obj(w, "Destination", null, PartX[4], QuestionY);
        var destinationSlot = Obj(w, "Slot", parentDestination, 0, 0, -0.5f);
        var goDestination = GameObject.Template("RevealedAnswer");
        goDestination.tag = Tags.MatchingItem;
        goDestination.localScale = Vector3.Zero;
        goDestination.localPosition = new Vector3(0, 0.08f, 0);
        var revealed = goDestination.AddComponent<TextLabel>();
        revealed.fontSize = 1.05f;
        revealed.maxWidth = CardTextWidth;
        revealed.color = Color32.White;
        revealed.outlineColor = Ink;
        revealed.sortingOrder = 26;
        // The card covers the slot and its "?" once the answer is in.
        var card = GameObject.Template("Card");
        card.SetParent(goDestination, false);
        // Cancels the parent's 0.08 lift, so the card centres on the slot while the number sits
        // slightly higher, as in Number.
        card.localPosition = new Vector3(0, -0.08f, 0);
        Picture(card, "card", 2.1f, 2.1f, 24, AnswerCardColour);
        goDestination.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.45));

        var parentSources = Obj(w, "Sources", null, 0, 0);
        var sourceSlots = new GameObject[3];
        // The controller fills exactly three slots, one right and two wrong.
        for (int i = 0; i < 3; i++) sourceSlots[i] = Obj(w, "Slot" + i, parentSources, SlotX[i], AnswersY);
        var goSources = AnswerTemplate(w);

        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<HasilSceneController>();
        quiz.WithFarm(WireWithFarm(w, quiz, counter, (chicken, props)));
        // Lay must run before the controller starts: Start may wrap the draw given here, and the
        // question routine needs the board. The cast relies on operation codes matching
        // ExpressionType, 0 to 3.
        quiz.Lay((HasilSceneController.ExpressionType)operation.Code, tolak ? new DifferenceResultDraw() : new NearResultDraw(), new HasilSceneController.Board
        {
            parentQuestion = parentQuestion,
            sum = new HasilSceneController.SumPieces(parts[0], parts[1], parts[2], parts[3], parts[4]),
            parentDestination = parentDestination,
            destinationSlot = destinationSlot,
            goDestination = goDestination,
            parentSources = parentSources,
            sourceSlots = sourceSlots,
            goSources = goSources,
            colors = BrightColours,
            timeAnimationOffset = TimeAnimationOffset,
        });
    }

    /// <summary>A number card and its number's label.</summary>
    static void Number(World w, GameObject part, Color32 colour)
    {
        // The controller finds the label through CardParts and writes the number just before the
        // card appears.
        var parts = CardParts.On(part);
        parts.face = Picture(Obj(w, "Card", part, 0, 0), "card", 2.1f, 2.1f, 20, colour);
        parts.label = Label(w, "Number", part, "", 0, 0.08f, 1.05f, 21);
        parts.label.maxWidth = CardTextWidth;
    }

    static GameObject AnswerTemplate(World w) => NumberBubble<HasilAnswer>(w, HasilAnswer.RestScale);
}
