using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>
/// The four tutorials: a sum at the top, counted pictures on the board below it, the playback buttons at the
/// bottom. The board is laid out in reference pixels (1920×1080 to the screen), like a canvas inside the world.
/// </summary>
public static class BelajarScene
{
    public static readonly string[] CountedPictures =
    {
        "count_apple", "count_orange", "count_banana", "count_strawberry", "count_fish",
        "count_cat", "count_frog", "count_ball", "count_car", "count_teddy",
    };

    public static readonly Color32[] FrameColours =
    {
        Palette.Sky, Palette.Purple, Palette.Pink, Palette.Green, Palette.Orange,
        Palette.Purple, Palette.Coral, Palette.Green, Palette.Sun, Palette.Sky,
    };

    public static readonly string[] AutoPlayPictures = { "icon_autoplay_on", "icon_autoplay_off" };
    public static readonly string[] OperatorClips = Operation.Signs.Select(o => o.Voice).ToArray();
    public const string PopClip = "audio/sfx_pop";
    public const string AppearClip = "audio/sfx_whoosh";

    /// <summary>Operand ranges [min, max): the boards have room for the largest sum each allows.</summary>
    public static readonly (int min, int max) TambahRange = (1, 10), TolakRange = (1, 11), DarabRange = (1, 6), BahagiRange = (1, 10);

    public const float SumY = 3.2f;
    public static readonly float[] TermX = { -5.4f, -2.7f, 0f, 2.7f, 5.4f };
    public const float BoardY = -0.8f;
    public const float BoardWidth = 16.9f, BoardHeight = 5.5f;
    public const float ButtonsY = -4.3f;
    /// <summary>The bottom row, left to right: the autoplay toggle, the praise banner (over replay and new), the step counter, Next.</summary>
    public const float AutoplayX = -6.95f, AutoplayWidth = 3.1f, BannerX = -0.45f, BannerWidth = 9.0f, CounterX = 5.45f, CounterWidth = 1.9f, NextX = 7.3f;
    public const string AutoplayWord = "Terus";
    /// <summary>Board pixels per world unit's worth: the board's scale.</summary>
    public const float Px = Canvas.UnitsPerPixel;

    // Picture sizes and cells, in board pixels.
    const float RowCell = 168, RowPicture = 152;
    const float DarabCell = 290, DarabPicture = 262;
    const float BahagiCell = 145, BahagiPicture = 132;

    /// <summary>The five places of the multiplication answer area (board pixels), box 0 first; each sum lays them out again for its boxes.</summary>
    public static readonly Vector2[] DarabPlaces = { new(-335, 190), new(335, 190), new(-335, 0), new(335, 0), new(0, -190) };
    public const float BahagiBoxY = 120, BahagiAnswersY = -172, BahagiPlaceStep = 220;
    /// <summary>The division answer area's scale: items are set out at 0.4 of it and grow to full size when counted.</summary>
    public const float BahagiAnswerScale = 1.4f;

    public static void BuildTambah(World w)
    {
        var p = Common(w, Operation.Tambah, out var stage);
        var pictures = Obj(w, "Pictures", stage, 0, 0);
        var groups = pictures.AddComponent<PictureGroupsLayout>();
        groups.Cells(RowCell, 10);
        var c = Controller<BelajarTambahSceneController>(w);
        c.Works(BelajarTambahSceneController.Operator.additonal, Steps(p, (l, r) => new BelajarTambahSceneController.TutorialStep { textInfo = l, role = (BelajarTambahSceneController.TutorialStep.Role)r, animateVisualGo = true }));
        Wire(w, c, p, TambahRange, pictures, CountedTemplate(RowPicture));
    }

    public static void BuildTolak(World w)
    {
        var p = Common(w, Operation.Tolak, out var stage);
        var pictures = PictureRow(w, stage);
        var c = Controller<BelajarTolakSceneController>(w);
        c.Works(BelajarTolakSceneController.Operator.subtraction, Steps(p, (l, r) => new BelajarTolakSceneController.TutorialStep { textInfo = l, role = (BelajarTolakSceneController.TutorialStep.Role)r, animateVisualGo = true }));
        Wire(w, c, p, TolakRange, pictures, CountedTemplate(RowPicture));
    }

    public static void BuildDarab(World w)
    {
        var p = Common(w, Operation.Darab, out var stage);
        var area = Obj(w, "AnswerArea", stage, 0, 0);
        var places = Obj(w, "Places", stage, 0, 0);
        var spawn = DarabPlaces.Select((v, i) => Obj(w, "Place" + i, places, v.X, v.Y)).ToList();
        var box = Box(w, area, 0, BelajarDarabSceneController.BoxRestPosition.Y, 5, DarabCell, 1, out var pictures);
        var c = Controller<BelajarDarabSceneController>(w);
        c.WireBox(area, box, spawn, w.Assets.Clip(AppearClip));
        c.SetOutWithin(new Vector2(BoardWidth / Px - 80, BoardHeight / Px - 70), 40);
        c.Works(BelajarDarabSceneController.Operator.multiplication, Steps(p, (l, r) => new BelajarDarabSceneController.TutorialStep { textInfo = l, role = (BelajarDarabSceneController.TutorialStep.Role)r, animateVisualGo = true }));
        Wire(w, c, p, DarabRange, pictures, CountedTemplate(DarabPicture));
    }

    public static void BuildBahagi(World w)
    {
        var p = Common(w, Operation.Bahagi, out var stage);
        var strip = Obj(w, "AnswerStrip", stage, 0, BahagiAnswersY);
        var s = Rect(strip, 5 * BahagiPlaceStep + 40, 214, Palette.Butter, 12, 0.3f);
        s.outlineColor = Ink.WithAlpha(120);
        s.outlineWidth = 4;
        var holder = Obj(w, "BoxHolder", stage, 0, BahagiBoxY);
        var box = Box(w, holder, 0, 0, 10, BahagiCell, 2, out var pictures);
        var area = Obj(w, "AnswerArea", stage, 0, BahagiBoxY);
        area.localScale = new Vector3(BahagiAnswerScale, BahagiAnswerScale, 1);
        var places = Obj(w, "Places", stage, 0, BahagiAnswersY);
        var spawn = Enumerable.Range(0, 5).Select(i => Obj(w, "Place" + i, places, (i - 2) * BahagiPlaceStep, 0)).ToList();
        var c = Controller<BelajarBahagiSceneController>(w);
        c.WireBox(area, box, spawn, w.Assets.Clip(AppearClip));
        c.Works(BelajarBahagiSceneController.Operator.division, Steps(p, (l, r) => new BelajarBahagiSceneController.TutorialStep { textInfo = l, role = (BelajarBahagiSceneController.TutorialStep.Role)r, animateVisualGo = true }));
        Wire(w, c, p, BahagiRange, pictures, CountedTemplate(BahagiPicture));
    }

    /// <summary>What the scene file hands every controller.</summary>
    sealed record Parts(TextLabel[] terms, TextLabel stepCounter, GameObject autoplay, Button next, Button replay, Button fresh, GameObject panel, Button[] panelButtons, Instruction instruction);

    static T Controller<T>(World w) where T : Component, new() => Obj(w, "TutorialController", null, 0, 0).AddComponent<T>();

    /// <summary>The five steps of the sum, one per term label, in playing order.</summary>
    static List<TStep> Steps<TStep>(Parts p, Func<TextLabel, int, TStep> step) => new()
    {
        step(p.terms[0], Num1), step(p.terms[1], Operator1), step(p.terms[2], Num2), step(p.terms[3], Equal), step(p.terms[4], Answer),
    };

    static void Wire(World w, TutorialSceneController c, Parts p, (int, int) range, GameObject pictures, GameObject template)
    {
        c.Wire(new TutorialPieces
        {
            range = range,
            instruction = p.instruction,
            textNum1 = p.terms[0],
            textOperator = p.terms[1],
            textNum2 = p.terms[2],
            textEqual = p.terms[3],
            textAnswer = p.terms[4],
            btnAutoplay = p.autoplay,
            svgAutoPlayFlag = AutoPlayPictures.ToList(),
            textCurrentStep = p.stepCounter,
            prefabVisualGo = template,
            parentVisualGo = pictures,
            btnNext = p.next,
            btnRestart = p.replay,
            panelComplete = p.panel,
            svgPictureLearning = CountedPictures.ToList(),
            colorPicutreBorder = FrameColours.ToList(),
            clipNumbers = Enumerable.Range(0, 201).Select(n => (AudioClip?)w.Assets.Clip($"voice/num_{n}")).ToList(),
            clipOperators = OperatorClips.Select(n => (AudioClip?)w.Assets.Clip(n)).ToList(),
            clipPop = w.Assets.Clip(PopClip),
            clipClap = w.Assets.Clip(QuizSceneKit.Clap),
            clipCompliment = QuizSceneKit.Praise.Select(n => (AudioClip?)w.Assets.Clip(n)).ToList(),
        });

        p.next.onClick = c.AnimateNextTutorial;
        p.autoplay.GetComponent<Button>()!.onClick = c.TurnOnOffAutoPlay;
        p.replay.onClick = c.RestartSameTutorial;
        p.fresh.onClick = c.NewTutorial;
        p.panelButtons[0].onClick = c.RestartSameTutorial;
        p.panelButtons[1].onClick = c.NewTutorial;
    }

    /// <summary>Backdrop, services, back button, the sum's five terms, the board and the buttons.</summary>
    static Parts Common(World w, Operation operation, out GameObject stage)
    {
        Backdrop(w);
        SoundKit.Add(w, isHome: false);
        ParticleSpawner.Add(w);
        BackToHome(w);
        // in the top-right corner, clear of the sum's board
        HelpButton(w, 8.25f, 4.3f, 0.95f, out var instruction);
        // under it, between the sum's board and the edge of the view
        LevelBadge.Tall(w, 8.29f, 2.95f);

        var sumBoard = Obj(w, "SumBoard", null, 0, SumY, 4);
        var sb = Rect(sumBoard, 15.2f, 2.3f, Cream.WithAlpha(240), 10, 0.2f);
        sb.outlineColor = Ink;
        sb.outlineWidth = 0.06f;
        var terms = new TextLabel[5];
        string[] names = { "TextNum1", "TextOperator", "TextNum2", "TextEqual", "TextAnswer" };
        Color32[] cards = { Palette.Sun, default, Palette.Sky, default, Palette.Green };
        for (int i = 0; i < 5; i++)
        {
            bool number = i % 2 == 0;
            if (number) Picture(w, "Slot" + i, null, "slot", TermX[i], SumY, 1.95f, 1.95f, 19);
            var term = Obj(w, names[i], null, TermX[i], SumY);
            term.localScale = Vector3.Zero;
            term.AddComponent<NamedTweens>().Add(TweenDef.Scale("scale in loop", 1f, 1.15f, 0.35, Ease.InOutSine) with { loop = TweenLoop.PingPong });
            if (number)
            {
                Picture(Obj(w, "Card", term, 0, 0), "card", 1.95f, 1.95f, 20, cards[i]);
                terms[i] = Label(term, "", 1.15f, 22);
            }
            else
            {
                // A lone sign is drawn as a shape of its own, the same size whichever it is.
                var color = i == 1 ? operation.Colour : Operation.SamaDengan.Colour;
                terms[i] = Label(term, "", 1.6f, 22, color);
            }
        }

        var board = Obj(w, "Board", null, 0, BoardY, 4);
        var b = Rect(board, BoardWidth, BoardHeight, Palette.BoardFace.WithAlpha(248), 10, 0.08f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.06f;
        stage = Obj(w, "Stage", null, 0, BoardY);
        stage.localScale = new Vector3(Px, Px, 1);

        var autoplay = AutoPlayButton(w, AutoplayX, ButtonsY);
        var replay = RoundButton(w, "ButtonReplay", null, "btn_replay", -0.95f, ButtonsY, 1.25f, () => { });
        var fresh = RoundButton(w, "ButtonNew", null, "btn_new", 0.95f, ButtonsY, 1.25f, () => { });
        // the keyboard's ring keeps to Next; these are reached by moving there
        foreach (var go in new[] { autoplay, replay.gameObject, fresh.gameObject }) go.AddComponent<FocusAside>();

        var counter = Obj(w, "TextCurrentStep", null, CounterX, ButtonsY);
        var pill = Rect(counter, CounterWidth, 0.85f, Cream, 40, 0.5f);
        pill.outlineColor = Ink;
        pill.outlineWidth = 0.05f;
        var stepLabel = Label(counter, "0 / 5", 0.55f, 41, Palette.Orange);

        var nextGo = Obj(w, "ButtonNext", null, NextX, ButtonsY);
        CardParts.On(nextGo).face = Picture(Obj(w, "Plate", nextGo, 0, 0), "btn_next_plate", 1.55f, 1.55f, 50);
        nextGo.AddComponent<Collider>().radius = 0.78f;
        var next = nextGo.AddComponent<Button>();
        SoundKit.ClickSound(w, next);
        var keys = nextGo.AddComponent<KeyShortcut>();
        keys.keys = new[] { Keys.Space, Keys.Right };
        keys.button = next;

        var (panel, panelButtons) = CompletePanel(w);
        return new Parts(terms, stepLabel, autoplay, next, replay, fresh, panel, panelButtons, instruction);
    }

    /// <summary>
    /// The autoplay toggle: a plate with the on/off picture (play while the tutorial goes on by itself, pause while it
    /// waits for Next) and the word "Terus".
    /// </summary>
    static GameObject AutoPlayButton(World w, float x, float y)
    {
        var go = Obj(w, "ButtonAutoplay", null, x, y);
        var plate = Rect(Obj(w, "Plate", go, 0, 0), AutoplayWidth, 1.15f, Palette.Purple, 50, 0.5f);
        plate.outlineColor = Ink;
        plate.outlineWidth = 0.06f;
        var shine = Rect(Obj(w, "Shine", go, 0.45f, 0.3f), 1.5f, 0.16f, Color32.White.WithAlpha(110), 51, 0.5f);
        shine.outlineWidth = 0;
        CardParts.On(go).icon = Picture(Obj(w, "Indicator", go, -0.95f, 0), AutoPlayPictures[0], 0.95f, 0.95f, 53);
        Label(w, "Label", go, AutoplayWord, 0.45f, 0.02f, 0.55f, 52);
        BoxCollider(go, AutoplayWidth, 1.15f);
        var button = go.AddComponent<Button>();
        SoundKit.ClickSound(w, button);
        return go;
    }

    /// <summary>
    /// Shown after the last step in the buttons' row, between the autoplay toggle and the step counter, so the finished
    /// sum, its pictures and the counter stay in view: praise, the same sum again or a new one.
    /// </summary>
    static (GameObject panel, Button[] buttons) CompletePanel(World w)
    {
        var root = Obj(w, "PanelComplete", null, BannerX, ButtonsY + 0.03f, -5);
        root.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.45));
        var banner = Obj(w, "Banner", root, 0, 0);
        var b = Rect(banner, BannerWidth, 1.3f, Palette.Orange, 301, 0.5f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.07f;
        var inner = Rect(Obj(w, "Inner", banner, 0, 0), BannerWidth - 0.5f, 0.9f, Cream, 302, 0.5f);
        inner.outlineColor = Ink.WithAlpha(90);
        inner.outlineWidth = 0.04f;
        BoxCollider(banner, BannerWidth, 1.3f);
        Label(w, "Title", banner, "Syabas!", 0, 0.03f, 0.8f, 305, Palette.Sun);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1 : 1;
            Picture(w, "Star" + i, banner, "star", side * 2.2f, 0.04f, 0.9f, 0.9f, 303);
            Picture(w, "Sparkle" + i, banner, "star", side * 2.95f, 0.25f, 0.42f, 0.42f, 303);
        }
        var replay = RoundButton(w, "ButtonReplay", banner, "btn_replay", -(BannerWidth / 2 - 0.7f), 0.03f, 1.15f, () => { }, 310);
        var fresh = RoundButton(w, "ButtonNew", banner, "btn_new", BannerWidth / 2 - 0.7f, 0.03f, 1.15f, () => { }, 310);
        root.SetActive(false);
        return (root, new[] { replay, fresh });
    }

    /// <summary>The grid the addition and subtraction pictures are laid out in, ten to a row.</summary>
    static GameObject PictureRow(World w, GameObject stage)
    {
        var go = Obj(w, "Pictures", stage, 0, 0);
        var grid = go.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(RowCell);
        grid.columns = 10;
        return go;
    }

    /// <summary>A box: the tray and the grid that holds its pictures, hidden until its first step.</summary>
    static GameObject Box(World w, GameObject parent, float x, float y, int columns, float cell, int rows, out GameObject pictures)
    {
        var box = Obj(w, "Box", parent, x, y);
        box.AddComponent<NamedTweens>().Add(TweenDef.Scale("scale in", 0f, 1f, 0.45));
        var tray = Rect(Obj(w, "Tray", box, 0, 0), columns * cell + 56, rows * cell + 56, Palette.Butter, 24, 0.18f);
        tray.outlineColor = Ink;
        tray.outlineWidth = 7;
        pictures = Obj(w, "Pictures", box, 0, 0);
        var grid = pictures.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(cell);
        grid.columns = columns;
        var fit = box.AddComponent<BoxTrayFit>();
        fit.Fit(tray, grid);
        box.SetActive(false);
        return box;
    }

    /// <summary>One counted picture: its frame (own picture), a backing, the picture and the taken-away mark.</summary>
    static GameObject CountedTemplate(float size)
    {
        var root = GameObject.Template("VisualGo");
        var frame = root.AddComponent<SvgImage>();
        frame.picture = "tile_frame";
        frame.size = new Vector2(size);
        frame.sortingOrder = 30;
        root.AddComponent<NamedTweens>()
            .Add(TweenDef.Scale("scale in", 0f, 1f, 0.3))
            .Add(TweenDef.Scale("scale in loop", 1f, 1.2f, 0.3, Ease.InOutSine) with { loop = TweenLoop.PingPong });

        var back = GameObject.Template("Back");
        back.SetParent(root, false);
        var shape = back.AddComponent<Shape>();
        shape.size = new Vector2(size * 0.8f);
        shape.roundness = 0.28f;
        shape.color = Palette.Paper;
        shape.sortingOrder = 31;

        var picture = GameObject.Template("Picture");
        picture.SetParent(root, false);
        var img = picture.AddComponent<SvgImage>();
        img.picture = CountedPictures[0];
        img.size = new Vector2(size * 0.74f);
        img.sortingOrder = 32;

        var taken = GameObject.Template("Taken");
        taken.SetParent(root, false);
        var mark = taken.AddComponent<SvgImage>();
        mark.picture = "mark_taken";
        mark.size = new Vector2(size);
        mark.sortingOrder = 33;
        taken.SetActive(false);
        var parts = CardParts.On(root);
        parts.face = frame;
        parts.icon = img;
        parts.mark = taken;
        return root;
    }
}
