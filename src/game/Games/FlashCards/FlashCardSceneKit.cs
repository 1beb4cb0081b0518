using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Quiz.QuizSceneKit;

namespace NomborCeria.Games.FlashCards;

/// <summary>The parts the three flash-card screens share: the picture kinds, the answer card and the common wiring.</summary>
public static class FlashCardSceneKit
{
    /// <summary>The kinds of picture to find and count; each is drawn so that it reads at a glance.</summary>
    public static readonly string[] Kinds = { "pic_apple", "pic_fish", "pic_ball", "chick", "pic_car", "pic_butterfly", "pic_banana", "pic_cat" };

    /// <summary>Praise (entries 0 to 2), the wrong-press sound (3) and the found-one sound (4).</summary>
    public static readonly string[] Compliments = { "voice/praise_bagus", "voice/praise_pandai", "voice/praise_hebat", "audio/sfx_wrong", "audio/sfx_match" };

    /// <summary>Units per layout unit under the answer-card grid: a cell of 100 is 2.2 world units.</summary>
    public const float GridScale = 0.022f;
    public const float CardSize = 92f;

    public static readonly Color32 BoardColour = Cream.WithAlpha(235);

    public static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static AudioClip NumberVoice(World w, int n) => w.Assets.Clip("voice/num_" + Number(n));

    /// <summary>A rounded board behind a play area.</summary>
    public static GameObject Board(World w, string name, float x, float y, float width, float height)
    {
        var go = Obj(w, name, null, x, y, 4);
        var s = Rect(go, width, height, BoardColour, 8, 0.1f);
        s.outlineColor = Ink;
        s.outlineWidth = 0.06f;
        return go;
    }

    /// <summary>Places laid out in a grid of cells, nudged a little off the grid so the scatter looks loose but never overlaps.</summary>
    public static List<Vector2> Scatter(float centreX, float centreY, float width, float height, int columns, int rows, float picture)
    {
        float cw = width / columns, ch = height / rows;
        float roomX = 0.6f * Math.Max(0, (cw - picture) / 2), roomY = 0.6f * Math.Max(0, (ch - picture) / 2);
        var places = new List<Vector2>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int k = r * columns + c;
                // A fixed pattern of nudges, the same every time the screen is built.
                float nx = MathF.Sin(k * 2.39f + 0.7f), ny = MathF.Cos(k * 1.77f + 0.3f);
                float x = centreX - width / 2 + cw * (c + 0.5f) + nx * roomX;
                float y = centreY + height / 2 - ch * (r + 0.5f) + ny * roomY;
                places.Add(new Vector2(x, y));
            }
        return places;
    }

    /// <summary>Places with a sorting group each; entry 0 is a place that never receives a picture.</summary>
    public static GameObject[] SpawnPlaces(World w, Vector2 unused, IReadOnlyList<Vector2> places, int firstOrder)
    {
        var parent = Obj(w, "SpawnsPos", null, 0, 0);
        var all = new List<GameObject>();
        var first = Obj(w, "Pos0", parent, unused.X, unused.Y);
        first.AddComponent<SortingGroup>().sortingOrder = firstOrder;
        all.Add(first);
        for (int i = 0; i < places.Count; i++)
        {
            var go = Obj(w, "Pos" + Number(i + 1), parent, places[i].X, places[i].Y);
            go.AddComponent<SortingGroup>().sortingOrder = firstOrder + i + 1;
            all.Add(go);
        }
        return all.ToArray();
    }

    /// <summary>A picture template of a kind, popping in when it is placed.</summary>
    public static GameObject PictureTemplate(string kind, float size, int order)
    {
        var go = GameObject.Template(kind);
        Picture(go, kind, size, size, order);
        go.AddComponent<NamedTweens>().Add(TweenDef.Scale("scale in", 0f, 1f, 0.3));
        return go;
    }

    /// <summary>
    /// The answer card: a tinted card with a shine, its label and a shadow that goes when it is the right one; a
    /// button presses it. Sizes are in the grid's layout units.
    /// </summary>
    public static GameObject AnswerCard<T>(World w) where T : FlashCardAnswer, new()
    {
        var root = GameObject.Template("AnswerCard");
        root.localScale = Vector3.Zero;
        var parts = CardParts.On(root);
        parts.face = Picture(root, "card", CardSize, CardSize, 60);
        BoxCollider(root, CardSize, CardSize);
        root.AddComponent<Button>().pressScale = 0.9f;
        root.AddComponent<T>();
        root.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("scale in", 0f, 1f, 0.3))
            // The right card rises in its own place: in the middle of the row it would grow over its neighbours.
            .Add(TweenDef.MoveBy("move center", Vector3.Zero, new Vector3(0, 38, 0), 0.4, Ease.InOutQuad) with { fromCurrent = true, relativeToCurrent = true })
            .Add(TweenDef.Scale("correct", 1f, 1.2f, 0.6, Ease.OutElastic) with { delay = 0.4 })
            .Add(TweenDef.Scale("wrong", 1f, 0.62f, 0.35, Ease.OutQuad) with { fromCurrent = true });

        var shine = GameObject.Template("Shine");
        shine.SetParent(root, false);
        shine.localPosition = new Vector3(-24, 26, 0);
        var gloss = shine.AddComponent<Shape>();
        gloss.kind = ShapeKind.Circle;
        gloss.size = new Vector2(16);
        gloss.color = Color32.White.WithAlpha(170);
        gloss.sortingOrder = 61;

        var label = parts.label = Label(AnswerBubbleKit.Child("Label", root, 0, 3), "", 58, 62, Color32.White);
        label.outlineWidth = 0.08f;
        root.AddComponent<Focusable>().digitsFrom = label;

        var shadow = GameObject.Template("Shadow");
        shadow.SetParent(root, false);
        shadow.localPosition = new Vector3(3, -7, 0);
        var s = shadow.AddComponent<Shape>();
        s.size = new Vector2(CardSize - 4, CardSize - 4);
        s.roundness = 0.22f;
        s.color = Ink.WithAlpha(70);
        s.sortingOrder = 59;
        parts.mark = shadow;
        return root;
    }

    /// <summary>The grid that holds the answer cards, in a row centred on (x, y).</summary>
    public static GameObject AnswerGrid(World w, float x, float y)
    {
        var go = Obj(w, "SetOfAnswer", null, x, y);
        go.localScale = new Vector3(GridScale, GridScale, 1);
        var grid = go.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(16, 16);
        return go;
    }

    /// <summary>Every picture that pops up gets a small short sparkle instead of the screen-wide confetti.</summary>
    public static void PopSparkles(PlayParticleEffect spawner)
    {
        spawner.ParticleEffectPrefabs[0] = ParticleEffects.PopSparkle();
        spawner.ParticleEffectLifetimes[0] = ParticleEffects.PopSparkleLifetime;
    }

    /// <summary>Gives a flash-card controller its header, panel, stars and sounds.</summary>
    public static void Wire(World w, FlashCardController quiz, TextLabel counter, ISoundEffects effects, string spawnClip)
    {
        var (panel, stars) = GameOverPanel(w);
        quiz.ShowOn(counter, panel, stars);
        quiz.Sounds(effects, w.Assets.Clip(spawnClip), Clips(w, Compliments));
    }
}
