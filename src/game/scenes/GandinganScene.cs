/*
 * Builds one screen layout that serves four arithmetic operations. The public builders differ in
 * the operation they hand to Build, which lays out the board, the top card, the lines, the sign
 * and the slots, then creates the game controller and fills in its references. Slots are bare
 * positions; the cards and bubbles that belong in them are passed to the controller as templates.
 * No numbers are chosen here, so the number labels start as empty text.
 */
using System.Numerics;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Shell;
using static NomborCeria.Scenes.SceneKit;
using static NomborCeria.Scenes.QuizSceneKit;
using static NomborCeria.Scenes.AnswerBubbleKit;
using Op = NomborCeria.Games.MultipleChoice.MiniGameGandinganNomborSceceController.ExpressionType;

namespace NomborCeria.Scenes;

/// <summary>The four number pairing screens: a number bond on the left of the board, three answer bubbles on the right.</summary>
public static class GandinganScene
{
    public const float TimeAnimationOffset = 0.45f;
    /// <summary>
    /// The x is the midpoint of the two DestinationAt values, (-6.3 + -2.1) / 2 = -4.2, so the
    /// lines slope evenly and the sign lands straight below the card. Move the three together.
    /// </summary>
    public static readonly Vector2 TopAt = new(-4.2f, -0.4f);
    public static readonly Vector2[] DestinationAt = { new(-6.3f, -3.45f), new(-2.1f, -3.45f) };
    /// <summary>
    /// The step is 2.7, and the 8.1 wide tray in Build is three such steps centred on the middle
    /// slot, from 0.2 to 8.3. A new spacing needs a new tray width.
    /// </summary>
    public static readonly float[] SlotX = { 1.55f, 4.25f, 6.95f };
    public const float AnswersY = -1.95f;
    const float CardW = 2.5f, CardH = 1.9f, CardTextWidth = 2.05f;
    static readonly Color32 TopColour = Color32.Hex("#ffd23f");
    static readonly Color32 EmptyColour = Color32.Hex("#fff3d6");
    static readonly Color32 LineColour = Color32.Hex("#3a2e39");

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
        Rect(tray, 8.1f, 3.4f, Color32.Hex("#f3e6c4"), 9, 0.3f);

        var lines = new LineRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var holder = Obj(w, "Line" + i, null, 0, 0);
            var line = holder.AddComponent<LineRenderer>();
            line.width = 0.16f;
            line.color = LineColour;
            line.sortingOrder = 15;
            holder.SetActive(false);
            lines[i] = line;
        }

        var question = Obj(w, "Question", null, TopAt.X, TopAt.Y);
        // At scale zero the card, its number and its anchor stay unseen until the "appear" tween
        // is played by name.
        question.localScale = Vector3.Zero;
        question.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("appear", 0f, 1f, 0.35))
            .Add(TweenDef.Scale("hide", 1f, 0f, 0.2, Ease.InBack) with { fromCurrent = true });
        Picture(Obj(w, "Card", question, 0, 0), "card", CardW, CardH, 20, TopColour);
        Label(w, "Number", question, "", 0, 0.06f, 1.05f, 22).maxWidth = CardTextWidth;
        // Just inside the lower edge: -1.9 / 2 + 0.05 = -0.9, which is y = -1.3 at full size. The
        // anchor of a destination card mirrors it at +0.9, which is y = -2.55.
        Obj(w, "Anchor", question, 0, -CardH / 2 + 0.05f);

        // The operation's sign between the two cards below: left sign right makes the top number.
        string sign = Sign(operation);
        Label(w, "Sign", null, sign, (DestinationAt[0].X + DestinationAt[1].X) / 2, DestinationAt[0].Y + 0.05f, 1.5f, 22, OperatorColour(sign));

        var parentDestination = Obj(w, "Destinations", null, 0, 0);
        // Slot 0 is the left card and slot 1 the right one, which matters for subtraction and
        // division, where the order of the numbers counts.
        for (int i = 0; i < 2; i++) Obj(w, "Slot" + i, parentDestination, DestinationAt[i].X, DestinationAt[i].Y);
        var goDestination = DestinationTemplate();

        var parentSources = Obj(w, "Sources", null, 0, 0);
        for (int i = 0; i < 3; i++) Obj(w, "Slot" + i, parentSources, SlotX[i], AnswersY);
        var goSources = NumberBubble<GandinganNomborAnswerSelection>(w, GandinganNomborAnswerSelection.RestScale);

        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<MiniGameGandinganNomborSceceController>();
        quiz.expressionType = operation;
        WireWithFarm(w, quiz, counter, (chicken, props));
        quiz.goQuestion = question;
        quiz.parentDestination = parentDestination;
        quiz.goDestination = goDestination;
        quiz.parentSources = parentSources;
        quiz.goSources = goSources;
        quiz.lineRenderer = lines;
        quiz.colors = BrightColours;
        quiz.timeAnimationOffset = TimeAnimationOffset;
    }

    /// <summary>
    /// Division is reached through the default arm, so an operation added to the enum would show ÷
    /// until it has an arm of its own. Build also passes the result to OperatorColour.
    /// </summary>
    public static string Sign(Op operation) => operation switch
    {
        Op.addition => "+",
        Op.subtraction => "-",
        Op.multiplication => "×",
        _ => "÷",
    };

    /// <summary>A destination card: picture at child 0 → child 0, number at child 1 → child 0, the line's end at child 2, and a "?" while it is empty.</summary>
    static GameObject DestinationTemplate()
    {
        var root = GameObject.Template("Destination");
        root.tag = "MatchingItem";
        root.localScale = Vector3.Zero;
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.35));
        Picture(Child("Card", Child("Picture", root, 0, 0), 0, 0), "card", CardW, CardH, 20, EmptyColour);
        var text = Child("Value", Child("Text", root, 0, 0), 0, 0.06f);
        var label = Label(text, "", 1.05f, 22);
        label.maxWidth = CardTextWidth;
        Child("Anchor", root, 0, CardH / 2 - 0.05f);
        // Made after the anchor, as child 3, so that indexes 0 to 2 stay as the summary gives
        // them.
        var mark = Child("Mark", root, 0, 0.06f);
        Label(mark, "?", 1.1f, 21, Ink.WithAlpha(90), Color32.Clear);
        var show = root.AddComponent<ShowWithText>();
        show.label = label;
        show.target = mark;
        show.whenEmpty = true;
        return root;
    }
}
