/*
 * Lays out the menu from which the other screens are opened. Build makes one manager object whose
 * LoadScene is shared by the menu buttons and the grown-up corner, then the top bar, the settings
 * panel and two menu sections. Section turns the matching entries of Screens.All into a grid, and
 * Entry makes one button that goes to the entry's scene by name. The settings panel is built once,
 * and its buttons just switch it on and off.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Shell;
using static NomborCeria.Scenes.SceneKit;

namespace NomborCeria.Scenes;

/// <summary>The home menu: star total, quit, settings, and a big picture button for every screen there is.</summary>
public static class HomeScene
{
    public static void Build(World w)
    {
        Backdrop(w);
        var manager = Obj(w, "HomeManager", null, 0, 0);
        var home = manager.AddComponent<HomeManager>();
        var load = manager.AddComponent<LoadScene>();

        // In the corner, clear of the "Belajar" tab below it.
        var mascot = Obj(w, "Mascot", null, -8.05f, 4.22f);
        Picture(mascot, "mascot_logo", 1.45f, 1.45f, 35);
        mascot.AddComponent<Bob>().amount = 0.05f;
        Label(w, "Title", null, "Nombor Ceria", -3.6f, 4.25f, 0.95f, 30, Color32.Hex("#ffd23f"));
        StarBank(w, 3.2f, 4.25f);
        // Built before the button that opens it, because the click handler captures the returned
        // root.
        var settings = SettingsPanel(w);
        ButtonScaling.AddTo(RoundButton(w, "ButtonSettings", null, "btn_settings", 6.75f, 4.25f, 1.05f, () => settings.SetActive(true)));
        ButtonScaling.AddTo(RoundButton(w, "ButtonQuit", null, "btn_quit", 8.05f, 4.25f, 1.05f, home.QuitApplication));
        // the grown-ups' corner, behind the grown-up check; a wrong sum leaves home as it was
        GrownUpKit.Add(w, null, "ButtonGrownUp", 5.3f, 4.3f, 0.8f, 50, null, 340, () => load.GoToScene("sudut_dewasa"), () => { });

        // Section makes a panel columns * cellW + 0.4 wide: 5.3 for Belajar, from -8.3 to -3.0,
        // and 11.08 for Bermain, from -2.79 to 8.29. The gap is about 0.2, so widening one side
        // means moving or narrowing the other.
        Section(w, load, MenuSection.Belajar, "Belajar", -5.65f, 2, 2.45f, 2.2f, Color32.Hex("#57cc99"));
        Section(w, load, MenuSection.Bermain, "Bermain", 2.75f, 6, 1.78f, 2.2f, Color32.Hex("#ff9f1c"));
    }

    /// <summary>Music and sound-effect volumes, over a dimmed screen that takes every tap.</summary>
    static GameObject SettingsPanel(World w)
    {
        var root = Obj(w, "PanelSettings", null, 0, 0, -5);
        var dim = Obj(w, "Dim", root, 0, 0);
        // Orders from 300 up draw the panel over the menu entries, which use 20 to 24.
        Rect(dim, 2 * Camera.HalfWidth + 0.1f, 10.1f, Ink.WithAlpha(150), 300, 0);
        BoxCollider(dim, 2 * Camera.HalfWidth + 0.1f, 10.1f);
        var board = Obj(w, "Board", root, 0, 0);
        var b = Rect(board, 11f, 6.2f, Cream, 301, 0.12f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.08f;
        BoxCollider(board, 11f, 6.2f);
        var tab = Obj(w, "Tab", board, 0, 3.05f);
        var t = Rect(tab, 3.6f, 0.9f, Color32.Hex("#9b5de5"), 302, 0.5f);
        t.outlineColor = Ink;
        t.outlineWidth = 0.05f;
        Label(w, "Title", tab, "Tetapan", 0, 0, 0.6f, 303);
        var music = SoundKit.VolumeSlider(w, board, "SliderMusic", "icon_music", 1.0f, Color32.Hex("#ffd23f"), 304);
        var sfx = SoundKit.VolumeSlider(w, board, "SliderSfx", "icon_sfx", -1.0f, Color32.Hex("#4cc9f0"), 304);
        ButtonScaling.AddTo(RoundButton(w, "ButtonClose", board, "btn_close", 5.2f, 2.8f, 1.0f, () => root.SetActive(false), 310));
        SoundKit.Add(w, isHome: true, music, sfx);
        // Switched off last, once the sliders are built and handed to SoundKit, so the menu opens
        // with the panel closed.
        root.SetActive(false);
        return root;
    }

    static void Section(World w, LoadScene load, MenuSection section, string title, float centreX, int columns, float cellW, float cellH, Color32 colour)
    {
        const int rows = 3;
        float width = columns * cellW + 0.4f, height = rows * cellH + 1.25f;
        float top = 3.25f;
        // Placed by its top edge, so both panels line up there: a height of 3 * 2.2 + 1.25 = 7.85
        // puts the centre at 3.25 - 3.925 = -0.675.
        var panel = Obj(w, "Menu" + title, null, centreX, top - height / 2);
        var bg = Rect(panel, width, height, Cream, 10, 0.08f);
        bg.outlineColor = Ink;
        bg.outlineWidth = 0.05f;
        var tab = Obj(w, "Tab", panel, 0, height / 2 - 0.05f);
        var tabShape = Rect(tab, 3.0f, 0.8f, colour, 12, 0.5f);
        tabShape.outlineColor = Ink;
        tabShape.outlineWidth = 0.05f;
        Label(w, "Title", tab, title, 0, 0, 0.55f, 13);

        // Centre of the first column, measured from the panel's centre: 6 columns of 1.78 give
        // -5.34 + 0.89 = -4.45, and column 5 then lands at 4.45.
        float left = -columns * cellW / 2 + cellW / 2;
        float firstRow = height / 2 - 0.85f - cellH / 2;
        // Screens without a builder get no button. The position is computed straight from the
        // entry's row and column, so these must count from zero, stay within the grid and differ
        // between entries of one section.
        foreach (var s in Screens.All.Where(s => s.section == section && s.build != null))
        {
            var x = left + s.column * cellW;
            var y = firstRow - s.row * cellH;
            Entry(w, panel, load, s, x, y, cellW - 0.2f, cellH - 0.2f);
        }
    }

    static void Entry(World w, GameObject panel, LoadScene load, ScreenInfo s, float x, float y, float width, float height)
    {
        var go = Obj(w, "Menu_" + s.scene, panel, x, y);
        Picture(go, "card", width, height, 20, Color32.Hex(s.color));
        BoxCollider(go, width, height);
        var b = go.AddComponent<Button>();
        var scene = s.scene;
        b.onClick = () => load.GoToScene(scene);
        SoundKit.ClickSound(w, b);
        ButtonScaling.AddTo(b);
        // The shorter side sets the size, so the icon fits both cell shapes: a card of 2.25 by 2.0
        // gives 1.24, one of 1.58 by 2.0 about 0.98.
        float icon = Math.Min(width, height) * 0.62f;
        Picture(w, "Icon", go, s.icon, 0, height * 0.1f, icon, icon, 21);
        Label(w, "Label", go, s.label, 0, -height * 0.36f, 0.34f, 22).maxWidth = width - 0.3f;
        // An empty glyph means no badge; null is not allowed, as the length is read.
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
