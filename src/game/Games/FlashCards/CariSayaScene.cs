/*
 * Builds the find-me screen once, from the boards up to the controller. Build lays out slots and
 * scattered places, makes a question and an answer template per kind, then wires MiniGameCariSaya
 * and hands it everything through Table and Find. A pressed answer picture reports back through
 * FlashCardCariSaya.
 */
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using static NomborCeria.Games.FlashCards.FlashCardSceneKit;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.FlashCards;

/// <summary>The find-me screen: a row of ten slots over a board of scattered pictures.</summary>
public static class CariSayaScene
{
    public const float SlotsY = 2.95f;
    public const float SlotStep = 1.5f;
    public const float QuestionSize = 1.25f;
    public const float AnswerSize = 1.6f;
    public static readonly Vector2 PlayCentre = new(0, -1.42f);
    public static readonly Vector2 PlaySize = new(17.3f, 6.7f);
    /// <summary>
    /// Gives 18 places in cells of about 2.88 by 2.23, which leaves room to nudge a 1.6 picture.
    /// </summary>
    public const int Columns = 6, Rows = 3;
    /// <summary>The question pictures show faintly until their copies land on them.</summary>
    public static readonly Color32 QuestionTint = Color32.White.WithAlpha(140);

    public static void Build(World w)
    {
        var counter = Frame(w, out var effects, out var particles);
        PopSparkles(particles);
        Board(w, "SlotBoard", 0, SlotsY, 15.6f, 1.75f);
        Board(w, "PlayBoard", PlayCentre.X, PlayCentre.Y, PlaySize.X, PlaySize.Y);

        var slots = new GameObject[MiniGameCariSaya.MostPictures];
        // Centres the row on x = 0: ten slots run from -6.75 to 6.75.
        for (int i = 0; i < slots.Length; i++)
            slots[i] = Obj(w, "Slot" + FlashCardSceneKit.Number(i + 1), null, (i - (slots.Length - 1) / 2f) * SlotStep, SlotsY);

        var places = Scatter(PlayCentre.X, PlayCentre.Y, PlaySize.X, PlaySize.Y, Columns, Rows, AnswerSize);
        // Entry 0 sits on the board's bottom edge and takes order 20, so the scattered places
        // start at index 1 with order 21.
        var spawns = SpawnPlaces(w, new Vector2(0, PlayCentre.Y - PlaySize.Y / 2), places, 20);

        // Questions and answers both follow the order of Kinds, so one index means the same kind
        // in both arrays.
        var questions = Kinds.Select(k =>
        {
            var t = PictureTemplate(k, QuestionSize, 21);
            var frame = GameObject.Template("Frame");
            frame.SetParent(t, false);
            Picture(frame, "slot", 1.42f, 1.42f, 20);
            return t;
        }).ToArray();
        var answers = Kinds.Select(k =>
        {
            var t = PictureTemplate(k, AnswerSize, 20);
            // Radius 0.85 reaches just past the picture; neighbouring centres stay at least 1.85
            // apart after nudging, so press areas don't overlap.
            t.AddComponent<Collider>().radius = AnswerSize / 2 + 0.05f;
            t.AddComponent<FlashCardCariSaya>();
            t.AddComponent<Focusable>();
            return t;
        }).ToArray();

        var parentPicture = Obj(w, "Pictures", null, 0, 0);
        var parentSetOfAnswer = Obj(w, "SetOfAnswer", null, 0, 0);
        var go = Obj(w, "GameController", null, 0, 0);
        var quiz = go.AddComponent<MiniGameCariSaya>();
        Wire(w, quiz, counter, effects, "audio/sfx_blip");
        // No answer template is given, so answerPrefabs stays null; the pictures go in through
        // Find.
        quiz.Table(parentPicture, parentSetOfAnswer, colours: new[] { QuestionTint });
        quiz.Find(questions, answers, slots, spawns, Enumerable.Range(1, 10)
            .Select(n => new MiniGameCariSaya.FlashCard { name = FlashCardSceneKit.Number(n), audioAlphabet = NumberVoice(w, n) })
            .ToList(), 1.3f / AnswerSize);
    }
}
