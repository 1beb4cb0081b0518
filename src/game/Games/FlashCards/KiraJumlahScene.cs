/*
 * Builds the count-total screen: scattered places above, a grid for number cards below, and a
 * MiniGameKiraJumlah that receives both. Pressed cards report through FlashCardID to the
 * controller's CheckCard. Build finishes by handing over the picture templates, places and number
 * entries in Count.
 */
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using static NomborCeria.Games.FlashCards.FlashCardSceneKit;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.FlashCards;

/// <summary>The count-total screen: pictures pop up on a board and a row of number cards waits below.</summary>
public static class KiraJumlahScene
{
    public const float PictureSize = 1.6f;
    public static readonly Vector2 PlayCentre = new(0, 1.3f);
    public static readonly Vector2 PlaySize = new(17.3f, 4.6f);
    /// <summary>
    /// Twelve places, two more than Numbers; keep the product in step if Numbers grows.
    /// </summary>
    public const int Columns = 6, Rows = 2;
    public const float CardsY = -3.15f;
    public const int Numbers = 10;

    public static void Build(World w)
    {
        var counter = Frame(w, out var effects, out var particles);
        PopSparkles(particles);
        Board(w, "PlayBoard", PlayCentre.X, PlayCentre.Y, PlaySize.X, PlaySize.Y);
        var places = Scatter(PlayCentre.X, PlayCentre.Y, PlaySize.X, PlaySize.Y, Columns, Rows, PictureSize);
        var spawns = SpawnPlaces(w, new Vector2(0, PlayCentre.Y), places, 20);

        var parentPicture = Obj(w, "Pictures", null, 0, 0);
        var parentSetOfAnswer = AnswerGrid(w, 0, CardsY);
        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<MiniGameKiraJumlah>();
        Wire(w, quiz, counter, effects, "audio/sfx_pop");
        quiz.Table(parentPicture, parentSetOfAnswer, AnswerCard<FlashCardID>(w));
        // CheckAnswerCards can lower this when too few entries can differ; ten entries leave nine
        // for wrong cards by default.
        quiz.ShowAnswerCards(4);
        // Entry n - 1 holds number n, so index 0 is "1"; colours wrap round when the palette is
        // shorter than the list.
        quiz.Count(Kinds.Select(k => PictureTemplate(k, PictureSize, 20)).ToArray(), spawns, Enumerable.Range(1, Numbers)
            .Select(n => new MiniGameKiraJumlah.FlashCard
            {
                name = FlashCardSceneKit.Number(n),
                color = BrightColours[(n - 1) % BrightColours.Length],
                audioAlphabet = NumberVoice(w, n),
            })
            .ToList());
    }
}
