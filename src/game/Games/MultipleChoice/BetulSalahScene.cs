/*
 * Builds the true-or-false screen for one of four operations, each public method passing its own
 * to the shared Build. Build lays out five terms for the equation, two answer slots and one bubble
 * template, then wires the controller with the farm and hands it everything through Lay. The texts
 * of the three numbers and both signs are left empty here, so a term has nothing to read until its
 * label is filled.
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
using Op = NomborCeria.Games.MultipleChoice.MiniGameBetulSalahSceneController.ExpressionType;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>The four true-or-false screens: an equation written term by term over a tick bubble and a cross bubble.</summary>
public static class BetulSalahScene
{
    public const float TimeAnimationOffset = 0.45f;
    public const float QuestionY = -0.45f;
    public const float AnswersY = -3.2f;
    public static readonly float[] PartX = { -4.8f, -2.4f, 0f, 2.4f, 4.8f };
    public static readonly float[] SlotX = { -2.5f, 2.5f };
    /// <summary>
    /// Tick comes first and cross second, and Colours keeps the same order with green and coral;
    /// change both arrays together.
    /// </summary>
    public static readonly string[] Icons = { "icon_tick", "icon_cross" };
    public static readonly Color32[] Colours = { Palette.Green, Palette.Coral };
    const float CardW = 2.3f, CardTextWidth = 1.85f;
    static readonly Color32[] CardColours = { Palette.Sun, Palette.Sky, Palette.Pink };

    public static void BuildTambah(World w) => Build(w, Op.addition);
    public static void BuildTolak(World w) => Build(w, Op.subtraction);
    public static void BuildDarab(World w) => Build(w, Op.multiplication);
    public static void BuildBahagi(World w) => Build(w, Op.division);

    static void Build(World w, Op operation)
    {
        var counter = Frame(w);
        var (chicken, props) = Farm(w);

        PlayBoard(w);

        var question = Obj(w, "Equation", null, 0, QuestionY);
        string[] names = { "First", "Sign", "Second", "Equals", "Result" };
        var terms = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var part = terms[i] = Obj(w, names[i], question, PartX[i], 0);
            // Each term starts at scale zero and has its own "appear" tween, so the equation can
            // be revealed term by term.
            part.localScale = Vector3.Zero;
            part.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.35));
            // Even places hold the numbers and get a card; odd places hold the signs and get only
            // a label, coloured by the operation at 1 and by SamaDengan at 3.
            if (i % 2 == 0)
            {
                var card = Picture(w, "Card", part, "card", 0, -0.06f, CardW, 2.1f, 20);
                // Halving the index maps places 0, 2 and 4 to card colours 0, 1 and 2.
                card.GetComponent<SvgImage>()!.color = CardColours[i / 2];
                var label = Label(part, "", 1.05f, 22);
                label.maxWidth = CardTextWidth;
                // Ties the card to its label, so that a number without text does not leave an
                // empty card on the board.
                var show = part.AddComponent<ShowWithText>();
                show.label = label;
                show.target = card;
            }
            else
                Label(part, "", 1.5f, 22, i == 1 ? MiniGameBetulSalahSceneController.OperationOf(operation).Colour : Operation.SamaDengan.Colour);
        }

        var parentSources = Obj(w, "Sources", null, 0, 0);
        var sourceSlots = new GameObject[2];
        for (int i = 0; i < 2; i++) sourceSlots[i] = Obj(w, "Slot" + i, parentSources, SlotX[i], AnswersY);
        var goSources = Bubble<BetulSalahAnswerSelection>(w, BetulSalahAnswerSelection.RestScale, out var content);
        // The template carries the tick only as a starting picture; registering it as the icon
        // part lets a copy's picture be reached, and both icon names go to the controller below.
        CardParts.On(goSources).icon = Picture(Child("Icon", content, 0, 0), Icons[0], 1.9f, 1.9f, 52);

        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<MiniGameBetulSalahSceneController>();
        quiz.WithFarm(WireWithFarm(w, quiz, counter, (chicken, props)));
        quiz.Lay(operation, new MiniGameBetulSalahSceneController.Board
        {
            goQuestion = question,
            terms = terms,
            parentSources = parentSources,
            sourceSlots = sourceSlots,
            goSources = goSources,
            svgIconSelection = Icons,
            colors = Colours,
            timeAnimationOffset = TimeAnimationOffset,
        });
    }
}
