using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenery;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Quiz;

/// <summary>The parts every quiz screen shares: the services, the header, the farm strip and the game-over panel.</summary>
public static class QuizSceneKit
{
    public const float GroundY = 2.26f;
    public static readonly string[] Praise = { "voice/praise_bagus", "voice/praise_pandai", "voice/praise_hebat", "voice/praise_syabas", "voice/praise_betul", "voice/praise_bijak" };
    public static readonly string[] TryAgain = { "voice/try_cuba_lagi", "voice/try_salah", "voice/try_hampir" };
    public static readonly string[] StarChimes = { "audio/sfx_star1", "audio/sfx_star2", "audio/sfx_star3" };
    public const string Clap = "audio/sfx_clap";

    public static readonly Color32[] BrightColours = Palette.Bright;

    public static AudioClip[] Clips(World w, IEnumerable<string> names) => names.Select(w.Assets.Clip).ToArray();

    /// <summary>Backdrop, services, back button, star bank, the child's level and the question label; returns the label.</summary>
    public static TextLabel Frame(World w) => Frame(w, out _, out _);

    /// <summary>As <see cref="Frame(World)"/>, handing back the effect player and the particle spawner for the builder to hand on.</summary>
    public static TextLabel Frame(World w, out ISoundEffects effects, out PlayParticleEffect particles)
    {
        Backdrop(w);
        SoundKit.Add(w, isHome: false, out effects);
        particles = ParticleSpawner.Add(w);
        BackToHome(w);
        StarBank(w, 7.3f, 4.3f);
        HelpButton(w, 5.35f, 4.35f, 1.0f);
        // between the counter and the help button, clear of both
        LevelBadge.Wide(w, 3.05f, 4.3f);
        var pill = Obj(w, "QuestionCounter", null, 0, 4.3f);
        var s = Rect(pill, 2.6f, 0.9f, Cream, 40, 0.5f);
        s.outlineColor = Ink;
        s.outlineWidth = 0.05f;
        return Label(w, "TextCurrentQuestion", pill, "", 0, 0, 0.6f, 41, Palette.Orange);
    }

    /// <summary>The cream board under the farm strip where a question is played.</summary>
    public static GameObject PlayBoard(World w)
    {
        var board = Obj(w, "Board", null, 0, -1.95f, 4);
        var b = Rect(board, 16.9f, 5.5f, Cream.WithAlpha(245), 8, 0.08f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.06f;
        return board;
    }

    /// <summary>The grass strip with the mascot at the left, chicks walking towards her and scenery that scrolls on each right answer.</summary>
    public static (GameObject chicken, GameObject[] props) Farm(World w)
    {
        var strip = Obj(w, "Farm", null, 0, 0, 5);
        var grass = Obj(w, "Grass", strip, 0, 1.72f);
        Rect(grass, 2 * Camera.HalfWidth + 0.2f, 1.45f, Palette.Leaf, 1, 0);
        var edge = Obj(w, "GrassEdge", strip, 0, 2.42f);
        Rect(edge, 2 * Camera.HalfWidth + 0.2f, 0.12f, Palette.Green, 2, 0.5f);

        var props = new List<GameObject>();
        // A row's props stand on a lattice of |offset| steps, so each one that passes finalPos (just off the left edge)
        // lands exactly there and re-enters at spawnPos, one whole row further right: the meadow never shows a gap.
        void Row(string picture, float width, float height, float y, float offset, int stepsApart, int order, float phase)
        {
            float step = Math.Abs(offset), spacing = stepsApart * step;
            float left = -Camera.HalfWidth - width / 2 - step;
            int n = (int)Math.Ceiling((2 * Camera.HalfWidth + width + 2 * step) / spacing) + 1;
            for (int k = 0; k < n; k++)
            {
                var go = Picture(w, picture, strip, picture, left + (phase + k * stepsApart) * step, y + height / 2, width, height, order);
                var p = go.AddComponent<PropsChangePosition>();
                p.Steps(offset, 1f, new Vector2(left - step + 0.01f, 0), new Vector2(left - step + n * spacing, 0));
                props.Add(go);
            }
        }
        Row("cloud", 2.2f, 1.1f, 3.05f, -0.5f, 11, 2, 2);
        Row("tree", 1.5f, 1.9f, 2.3f, -1.2f, 6, 3, 1);
        Row("bush", 1.2f, 0.6f, 2.25f, -1.6f, 4, 4, 3);
        Row("fence", 2.2f, 0.88f, 2.2f, -2.2f, 1, 5, 0);
        Row("flower", 0.4f, 0.55f, 1.15f, -2.6f, 2, 7, 1);

        // Far enough from the back button that her raised wings never reach it.
        var chicken = MascotRig.CreateMascot(w, null, -6.2f, GroundY, 1.9f);
        var template = ChickRig.CreateChickTemplate(0.8f);
        template.AddComponent<Chick>().NextFrom(template);
        var line = Obj(w, "Chicks", null, 0, 0);
        for (int i = 0; i < 4; i++)
        {
            var c = w.Instantiate(template, line);
            c.name = "Chick";
            c.position = Chick.EntryPoint - new Vector3(1.4f * (3 - i), 0, 0);
        }
        return (chicken, props.ToArray());
    }

    /// <summary>A panel that slides in from above over a dimmed screen, with the wooden board a game ends on.</summary>
    public static (GameObject root, GameObject board) EndPanel(World w, string name)
    {
        var root = Obj(w, name, null, 0, 0, -5);
        root.AddComponent<NamedTweens>().Add(TweenDef.MoveBy("move in", new Vector3(0, 10, 0), Vector3.Zero, 0.7));
        var dim = Obj(w, "Dim", root, 0, 0);
        Rect(dim, 2 * Camera.HalfWidth + 0.2f, 30f, Ink.WithAlpha(140), 300, 0);
        BoxCollider(dim, 2 * Camera.HalfWidth + 0.2f, 30f);
        var board = Picture(w, "Board", root, "panel", 0, -0.2f, 10f, 7f, 301);
        BoxCollider(board, 10f, 7f);
        return (root, board);
    }

    /// <summary>The hidden game-over panel with its three stars; returns the panel and the stars in reveal order.</summary>
    public static (GameObject panel, GameObject[] stars) GameOverPanel(World w)
    {
        var (root, board) = EndPanel(w, "PanelGameOver");
        Label(w, "Title", board, "Syabas!", 0, 2.55f, 0.75f, 305);
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 2.6f;
            float y = i == 1 ? 0.75f : 0.35f;
            Picture(w, "StarSlot" + i, board, "star_empty", x, y, 2.2f, 2.2f, 302);
            var holder = Obj(w, "StarHolder" + i, board, x, y);
            holder.AddComponent<NamedTweens>().Add(TweenDef.Spin("rotate", 360, 0.8) with { loop = TweenLoop.None, ease = Ease.OutBack });
            var s = Picture(w, "Star" + i, holder, "star", 0, 0, 2.3f, 2.3f, 303);
            s.localScale = Vector3.Zero;
            s.AddComponent<NamedTweens>().Add(TweenDef.Scale("receive star", 0f, 1f, 0.8, Ease.OutElastic));
            s.SetActive(false);
            stars[i] = s;
        }
        var load = root.AddComponent<LoadScene>();
        RoundButton(w, "ButtonReplay", board, "btn_replay", -1.4f, -2.2f, 1.35f, load.RestartLevel, 310);
        RoundButton(w, "ButtonHome", board, "btn_home", 1.4f, -2.2f, 1.35f, () => load.GoToScene("home"), 310);
        root.SetActive(false);
        return (root, stars);
    }

    /// <summary>The clap, star chimes and bursts of the game-over panel, and the praise burst.</summary>
    public static QuizEffects Effects(World w) => new() { clipStar = Clips(w, StarChimes), clipClap = w.Assets.Clip(Clap) };

    /// <summary>Gives a quiz controller its counter, its game-over panel and the panel's effects.</summary>
    public static void Wire(World w, QuizCore quiz, TextLabel counter, GameObject panel, GameObject[] stars) =>
        quiz.ShowOn(counter, panel, stars, Effects(w));

    /// <summary>As <see cref="Wire"/> with a game-over panel of its own; returns the farm's reaction to right answers.</summary>
    public static MascotReaction WireWithFarm(World w, QuizCore quiz, TextLabel counter, (GameObject chicken, GameObject[] props) farm)
    {
        var (panel, stars) = GameOverPanel(w);
        Wire(w, quiz, counter, panel, stars);
        return new MascotReaction(farm.chicken, farm.props);
    }
}
