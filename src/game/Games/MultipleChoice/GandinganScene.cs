/*
 * Builds the number pairing screen for one of four operations, all through the shared Build. The
 * top card is a single object placed in the scene, while the two lower cards and the three answers
 * are given as one template each plus slots to stand in. Lines and card anchors are prepared for
 * joining the top card to the lower ones. Build wires the controller with the farm before Lay
 * passes it these objects, the colours and the animation offset.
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
using Op = NomborCeria.Games.MultipleChoice.MiniGameGandinganNomborSceceController.ExpressionType;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>The four number pairing screens: a number bond on the left of the board, three answer bubbles on the right.</summary>
public static class GandinganScene
{
    public const float TimeAnimationOffset = 0.45f;
    public static readonly Vector2 TopAt = new(-4.2f, -0.4f);
    public static readonly Vector2[] DestinationAt = { new(-6.3f, -3.45f), new(-2.1f, -3.45f) };
    /// <summary>
    /// The slots stand 2.7 apart, so the tray in Build, centred on the middle one and 8.1 wide,
    /// gives each answer an equal share.
    /// </summary>
    public static readonly float[] SlotX = { 1.55f, 4.25f, 6.95f };
    public const float AnswersY = -1.95f;
    const float CardW = 2.5f, CardH = 1.9f, CardTextWidth = 2.05f;
    static readonly Color32 TopColour = Palette.Sun;
    static readonly Color32 EmptyColour = Palette.EmptyCard;
    static readonly Color32 LineColour = Palette.Ink;

    public static void BuildTambah(World w) => Build(w, Op.addition);
    public static void BuildTolak(World w) => Build(w, Op.subtraction);
    public static void BuildDarab(World w) => Build(w, Op.multiplication);
    public static void BuildBahagi(World w) => Build(w, Op.division);

    static void Build(World w, Op operation)
    {
        var counter = Frame(w);
        var (chicken, props) = Farm(w);

        PlayBoard(w);
        var tray = Obj(w, "AnswerTray", null, SlotX[1], AnswersY, 3);
        Rect(tray, 8.1f, 3.4f, Palette.Tray, 9, 0.3f);

        var lines = new LineRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var holder = Obj(w, "Line" + i, null, 0, 0);
            var line = holder.AddComponent<LineRenderer>();
            line.width = 0.16f;
            line.color = LineColour;
            // Below the cards' order of 20, so a line's ends are covered by the cards it touches.
            line.sortingOrder = 15;
            // The lines have no end points yet, so their holders stay inactive at first.
            holder.SetActive(false);
            lines[i] = line;
        }

        var question = Obj(w, "Question", null, TopAt.X, TopAt.Y);
        // Hidden until "appear" is played; "hide" shrinks the card away again, starting from the
        // scale it has at that moment.
        question.localScale = Vector3.Zero;
        question.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("appear", 0f, 1f, 0.35))
            .Add(TweenDef.Scale("hide", 1f, 0f, 0.2, Ease.InBack) with { fromCurrent = true });
        var top = CardParts.On(question);
        top.face = Picture(Obj(w, "Card", question, 0, 0), "card", CardW, CardH, 20, TopColour);
        top.label = Label(w, "Number", question, "", 0, 0.06f, 1.05f, 22);
        top.label.maxWidth = CardTextWidth;
        // The bottom edge is at -0.95 and the anchor at -0.9, so a line from here starts just
        // inside the card and leaves no gap.
        top.anchor = Obj(w, "Anchor", question, 0, -CardH / 2 + 0.05f);

        // The operation's sign between the two cards below: left sign right makes the top number.
        var sign = Operation.Of(operation) ?? Operation.Bahagi;
        // The middle of -6.3 and -2.1 is -4.2, which puts the sign right below the top card.
        Label(w, "Sign", null, sign.Sign, (DestinationAt[0].X + DestinationAt[1].X) / 2, DestinationAt[0].Y + 0.05f, 1.5f, 22, sign.Colour);

        var parentDestination = Obj(w, "Destinations", null, 0, 0);
        var destinationSlots = new GameObject[2];
        // The slots only mark positions; what stands in them is copied from the template made
        // next.
        for (int i = 0; i < 2; i++) destinationSlots[i] = Obj(w, "Slot" + i, parentDestination, DestinationAt[i].X, DestinationAt[i].Y);
        var goDestination = DestinationTemplate();

        var parentSources = Obj(w, "Sources", null, 0, 0);
        var sourceSlots = new GameObject[3];
        for (int i = 0; i < 3; i++) sourceSlots[i] = Obj(w, "Slot" + i, parentSources, SlotX[i], AnswersY);
        var goSources = NumberBubble<GandinganNomborAnswerSelection>(w, GandinganNomborAnswerSelection.RestScale);

        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<MiniGameGandinganNomborSceceController>();
        quiz.WithFarm(WireWithFarm(w, quiz, counter, (chicken, props)));
        quiz.Lay(operation, new MiniGameGandinganNomborSceceController.Board
        {
            goQuestion = question,
            parentDestination = parentDestination,
            goDestination = goDestination,
            parentSources = parentSources,
            goSources = goSources,
            destinationSlots = destinationSlots,
            sourceSlots = sourceSlots,
            lineRenderer = lines,
            colors = BrightColours,
            timeAnimationOffset = TimeAnimationOffset,
        });
    }

    /// <summary>
    /// Gives the same sign that Build draws, with the same fallback to Bahagi when Operation.Of
    /// returns null.
    /// </summary>
    public static string Sign(Op operation) => (Operation.Of(operation) ?? Operation.Bahagi).Sign;

    /// <summary>A destination card: its card, its number, the line's end, and a "?" while it is empty.</summary>
    static GameObject DestinationTemplate()
    {
        var root = GameObject.Template("Destination");
        root.tag = Tags.MatchingItem;
        root.localScale = Vector3.Zero;
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.35));
        var parts = CardParts.On(root);
        parts.face = Picture(Child("Card", Child("Picture", root, 0, 0), 0, 0), "card", CardW, CardH, 20, EmptyColour);
        var text = Child("Value", Child("Text", root, 0, 0), 0, 0.06f);
        var label = parts.label = Label(text, "", 1.05f, 22);
        label.maxWidth = CardTextWidth;
        // The mirror of the top card's anchor: 0.05 inside the upper edge, at 0.9, where the line
        // from above ends.
        parts.anchor = Child("Anchor", root, 0, CardH / 2 - 0.05f);
        var mark = Child("Mark", root, 0, 0.06f);
        // Faint and one order below the number, so it reads as a placeholder.
        Label(mark, "?", 1.1f, 21, Ink.WithAlpha(90), Color32.Clear);
        var show = root.AddComponent<ShowWithText>();
        show.label = label;
        show.target = mark;
        // Reverses the usual rule: the mark shows while the label has no text and goes once a
        // number is written, so filling the label is enough to clear the "?".
        show.whenEmpty = true;
        return root;
    }
}
