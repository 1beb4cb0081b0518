using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Home;

/// <summary>The home menu: star total, quit, settings, and a big picture button for every screen there is.</summary>
public static class HomeScene
{

    /// <summary>Home with a menu entry for every screen of <paramref name="screens"/> that has a builder.</summary>
    public static void Build(World w, IEnumerable<ScreenInfo> screens)
    {
        Backdrop(w);
        var manager = Obj(w, "HomeManager", null, 0, 0);
        var home = manager.AddComponent<HomeManager>();
        var load = manager.AddComponent<LoadScene>();

        // In the corner, clear of the "Belajar" tab below it.
        var mascot = Obj(w, "Mascot", null, -8.05f, 4.22f);
        Picture(mascot, "mascot_logo", 1.45f, 1.45f, 35);
        mascot.AddComponent<Bob>().amount = 0.05f;
        Label(w, "Title", null, "Nombor Ceria", -3.6f, 4.25f, 0.95f, 30, Palette.Sun);
        var stars = StarBank(w, 3.2f, 4.25f);
        ChildPanel.Build(w, stars, 5.5f, 4.25f);
        SettingsPanel(w, out var openSettings);
        ButtonScaling.AddTo(RoundButton(w, "ButtonSettings", null, "btn_settings", 6.75f, 4.25f, 1.05f, openSettings));
        var quit = QuitPanel(w, home.QuitApplication);
        // the back key asks too
        home.askQuit = () => quit.SetActive(true);
        ButtonScaling.AddTo(RoundButton(w, "ButtonQuit", null, "btn_quit", 8.05f, 4.25f, 1.05f, home.askQuit));
        // the grown-ups' corner, behind the grown-up check; a wrong sum leaves home as it was
        GrownUpKit.Add(w, null, "ButtonGrownUp", 1.3f, 4.3f, 0.8f, 50, null, 340, () => load.GoToScene("sudut_dewasa"), () => { });
        HelpButton(w, 0.05f, 4.25f, 1.05f);
        // the keyboard's ring starts on the first game, and in a panel on what is in it; the buttons of the top row and
        // the panels' close buttons are reached by moving there
        foreach (var go in w.AllObjects())
            if (go.name is "ButtonChild" or "ButtonSettings" or "ButtonQuit" or "ButtonGrownUp"
                || (go.name == "ButtonClose" && go.Parent?.Parent?.name is "PanelSettings" or "PanelChildren"))
                go.AddComponent<FocusAside>();

        Section(w, load, screens, MenuSection.Belajar, "Belajar", -5.65f, 2, 2.45f, 2.2f, Palette.Green);
        Section(w, load, screens, MenuSection.Bermain, "Bermain", 2.75f, 6, 1.78f, 2.2f, Palette.Orange);
    }

    /// <summary>
    /// Asks before the game ends, so a stray tap on the quit button or the back key does not end it: a big tick quits, a
    /// cross or a tap beside the board stays. The keyboard's ring starts on the cross.
    /// </summary>
    static GameObject QuitPanel(World w, Action quit)
    {
        var (root, board) = Panel(w, "PanelQuit", 8f, 4.6f, tapBesideCloses: true);
        Picture(w, "Icon", board, "btn_quit", 0, 1.2f, 1.3f, 1.3f, 302);
        Label(w, "Title", board, "Keluar?", 0, 0.1f, 0.75f, 303, Ink);
        var yes = RoundButton(w, "ButtonYes", board, "icon_tick", -1.6f, -1.3f, 1.5f, quit, 310);
        yes.gameObject.GetComponent<SvgImage>()!.color = Palette.Tick;
        yes.gameObject.AddComponent<FocusAside>();
        ButtonScaling.AddTo(yes);
        var no = RoundButton(w, "ButtonNo", board, "icon_cross", 1.6f, -1.3f, 1.5f, () => root.SetActive(false), 310);
        no.gameObject.GetComponent<SvgImage>()!.color = Palette.Cross;
        ButtonScaling.AddTo(no);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The playing child's level, in pictures and words: the chick is "Mudah" (small numbers), the hen "Biasa", the star "Pintar" (practice that fits the child); the
    /// chosen one sits on a gold card. The child's own picture and name stand beside them, so a grown-up sees whose it is.
    /// </summary>
    static Action LevelPicker(World w, GameObject board, float y)
    {
        var row = Obj(w, "Level", board, 0.6f, y);
        var child = Obj(w, "LevelChild", row, -4.9f, 0.15f);
        var ring = Obj(w, "Ring", child, 0, 0);
        var disc = Rect(ring, 1.45f, 1.45f, Color32.White, 304);
        disc.kind = ShapeKind.Circle;
        disc.outlineColor = Ink;
        disc.outlineWidth = 0.05f;
        var face = Picture(Obj(w, "Face", child, 0, 0), Profiles.PictureNames[0], 1.1f, 1.1f, 305);
        var name = Label(w, "Name", child, "", 0, -0.98f, 0.34f, 305, Ink, Color32.Clear);
        name.maxWidth = 2.0f;
        var cards = new Dictionary<Level, Shape>();
        void Show()
        {
            var profiles = new Profiles(w.Prefs);
            face.picture = Profiles.PictureNames[profiles.PictureOf(profiles.Current)];
            name.text = profiles.NameOf(profiles.Current);
            var level = profiles.CurrentLevel;
            foreach (var (l, card) in cards)
            {
                card.color = l == level ? Palette.Sun : Color32.White;
                card.outlineWidth = l == level ? 0.1f : 0.04f;
            }
        }
        foreach (var (level, x) in new[] { (Level.Mudah, -2.85f), (Level.Biasa, -0.65f), (Level.Pintar, 1.55f) })
        {
            var go = Obj(w, "Level" + level, row, x, 0);
            var card = Rect(go, 2.0f, 1.8f, Color32.White, 304, 0.3f);
            card.outlineColor = Ink;
            cards[level] = card;
            Picture(w, "Picture", go, LevelBadge.Picture(level), 0, 0.3f, 1.05f, 1.05f, 305);
            Label(w, "Word", go, LevelBadge.Word(level), 0, -0.55f, 0.42f, 305, Ink, Color32.Clear);
            BoxCollider(go, 2.0f, 1.8f);
            var b = go.AddComponent<Button>();
            SoundKit.ClickSound(w, b);
            ButtonScaling.AddTo(b);
            b.onClick = () =>
            {
                var profiles = new Profiles(w.Prefs);
                profiles.SetLevel(profiles.Current, level);
                Show();
            };
        }
        Show();
        return Show;
    }

    /// <summary>Music and sound-effect volumes, over a dimmed screen that takes every tap.</summary>
    static GameObject SettingsPanel(World w, out Action open)
    {
        var (root, board) = Panel(w, "PanelSettings", 11f, 6.2f, tapBesideCloses: false);
        var tab = Obj(w, "Tab", board, 0, 3.05f);
        var t = Rect(tab, 3.6f, 0.9f, Palette.Purple, 302, 0.5f);
        t.outlineColor = Ink;
        t.outlineWidth = 0.05f;
        Label(w, "Title", tab, "Tetapan", 0, 0, 0.6f, 303);
        var music = SoundKit.VolumeSlider(w, board, "SliderMusic", "icon_music", 1.4f, Palette.Sun, 304, out var musicIcon);
        var sfx = SoundKit.VolumeSlider(w, board, "SliderSfx", "icon_sfx", -0.1f, Palette.Sky, 304, out var sfxIcon);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", 5.2f, 2.8f, 1.0f, () => root.SetActive(false), 310));
        // shown afresh each time the panel opens, since another child may have been chosen meanwhile
        var showLevel = LevelPicker(w, board, -1.9f);
        open = () =>
        {
            showLevel();
            root.SetActive(true);
        };
        var sound = SoundKit.Add(w, isHome: true, music, sfx);
        SoundKit.MuteToggle(w, musicIcon, sound.ToggleMusic, SoundLevels.MusicOn(w.Prefs));
        SoundKit.MuteToggle(w, sfxIcon, sound.ToggleSfx, SoundLevels.EffectsOn(w.Prefs));
        // whether the games say their sums aloud, at the end of the level row
        var speech = Picture(w, "SpokenSums", board, "icon_speech", 4.3f, -1.9f, 1.1f, 1.1f, 304);
        SoundKit.MuteToggle(w, speech, () => SpokenSums.Toggle(w.Prefs), SpokenSums.On(w.Prefs));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A menu panel: its screens in list order, row by row, on a grid of <paramref name="columns"/> by three cells.
    /// When they are more than the grid holds, the bottom row turns into the arrows and dots of a pager and the
    /// screens go on pages of two rows.
    /// </summary>
    static void Section(World w, LoadScene load, IEnumerable<ScreenInfo> screens, MenuSection section, string title, float centreX, int columns, float cellW, float cellH, Color32 colour)
    {
        const int rows = 3;
        float width = columns * cellW + 0.4f, height = rows * cellH + 1.25f;
        float top = 3.25f;
        var panel = Obj(w, "Menu" + title, null, centreX, top - height / 2);
        var bg = Rect(panel, width, height, Cream, 10, 0.08f);
        bg.outlineColor = Ink;
        bg.outlineWidth = 0.05f;
        var tab = Obj(w, "Tab", panel, 0, height / 2 - 0.05f);
        var tabShape = Rect(tab, 3.0f, 0.8f, colour, 12, 0.5f);
        tabShape.outlineColor = Ink;
        tabShape.outlineWidth = 0.05f;
        Label(w, "Title", tab, title, 0, 0, 0.55f, 13);

        var entries = screens.Where(s => s.section == section && s.build != null).ToArray();
        int perPage = entries.Length <= columns * rows ? columns * rows : columns * (rows - 1);
        int pageCount = Math.Max(1, (entries.Length + perPage - 1) / perPage);
        float left = -columns * cellW / 2 + cellW / 2;
        float firstRow = height / 2 - 0.85f - cellH / 2;
        var pages = new GameObject[pageCount];
        for (int p = 0; p < pageCount; p++) pages[p] = Obj(w, "Page" + (p + 1), panel, 0, 0);
        for (int i = 0; i < entries.Length; i++)
        {
            int cell = i % perPage;
            var x = left + cell % columns * cellW;
            var y = firstRow - cell / columns * cellH;
            Entry(w, pages[i / perPage], load, entries[i], x, y, cellW - 0.2f, cellH - 0.2f);
        }
        if (pageCount > 1) Pager(w, panel, pages, columns * cellW, firstRow - (rows - 1) * cellH, cellH, colour);
    }

    /// <summary>Big arrows at both ends of the bottom row and a dot for every page between them.</summary>
    static void Pager(World w, GameObject panel, GameObject[] pages, float rowWidth, float y, float cellH, Color32 colour)
    {
        var go = Obj(w, "Pager", panel, 0, y);
        var pager = go.AddComponent<MenuPager>();
        pager.pages = pages;
        float arrow = Math.Min(1.4f, cellH - 0.5f);
        float arrowX = rowWidth / 2 - arrow / 2 - 0.1f;
        var previous = RoundButton(w, "ButtonPrevious", go, "btn_next", -arrowX, 0, arrow, pager.Previous, 25);
        previous.gameObject.GetComponent<SvgImage>()!.flipX = true;
        ButtonScaling.AddTo(previous);
        var next = RoundButton(w, "ButtonNext", go, "btn_next", arrowX, 0, arrow, pager.Next, 25);
        ButtonScaling.AddTo(next);
        pager.buttonPrevious = previous.gameObject;
        pager.buttonNext = next.gameObject;

        float room = 2 * arrowX - arrow - 0.3f;
        float step = Math.Min(0.45f, room / pages.Length);
        pager.dots = new Shape[pages.Length];
        for (int p = 0; p < pages.Length; p++)
        {
            var dot = Obj(w, "Dot" + (p + 1), go, (p - (pages.Length - 1) / 2f) * step, -0.04f);
            var d = dot.AddComponent<Shape>();
            d.kind = ShapeKind.Circle;
            d.size = new Vector2(step * 0.6f);
            d.outlineColor = Ink;
            d.outlineWidth = 0.04f;
            d.sortingOrder = 25;
            pager.dots[p] = d;
        }
        pager.dotOn = colour;
        pager.dotOff = Color32.White;
        pager.Show(0);
    }

    static void Entry(World w, GameObject page, LoadScene load, ScreenInfo s, float x, float y, float width, float height)
    {
        var go = Obj(w, "Menu_" + s.scene, page, x, y);
        Picture(go, "card", width, height, 20, s.color);
        BoxCollider(go, width, height);
        var b = go.AddComponent<Button>();
        var scene = s.scene;
        b.onClick = () => load.GoToScene(scene);
        SoundKit.ClickSound(w, b);
        ButtonScaling.AddTo(b);
        float icon = Math.Min(width, height) * 0.62f;
        Picture(w, "Icon", go, s.icon, 0, height * 0.1f, icon, icon, 21);
        Label(w, "Label", go, s.label, 0, -height * 0.36f, 0.34f, 22).maxWidth = width - 0.3f;
        if (s.glyph.Length > 0)
        {
            var badge = Obj(w, "Badge", go, width / 2 - 0.32f, height / 2 - 0.32f);
            var c = badge.AddComponent<Shape>();
            c.kind = ShapeKind.Circle;
            c.size = new Vector2(0.58f);
            c.color = Color32.White;
            c.outlineColor = Ink;
            c.outlineWidth = 0.04f;
            c.sortingOrder = 23;
            Label(w, "Glyph", badge, s.glyph, 0, 0.02f, 0.5f, 24, Ink, Color32.Clear);
        }
    }
}
