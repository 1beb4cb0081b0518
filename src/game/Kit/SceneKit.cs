using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Kit;

/// <summary>Small helpers the scene files use to put objects together.</summary>
public static class SceneKit
{
    public static readonly Color32 Ink = Palette.Ink;
    public static readonly Color32 Cream = Palette.Cream;
    /// <summary>The sky of the backdrop, also round the picture when the window is not 16:9.</summary>
    public static readonly Color32 Letterbox = Palette.Letterbox;
    /// <summary>The font of every label, in assets/fonts.</summary>
    public const string FontFile = "Andika-Bold.ttf";

    /// <summary>The colour of a sign in a sum: its operation's colour on the menu, never the red of a wrong answer.</summary>
    public static Color32 OperatorColour(string glyph) => (Operation.FromSign(glyph) ?? Operation.SamaDengan).Colour;

    public static GameObject Obj(World w, string name, GameObject? parent, float x, float y, float z = 0)
    {
        var go = w.Create(name, parent);
        go.localPosition = new Vector3(x, y, z);
        return go;
    }

    public static SvgImage Picture(GameObject go, string picture, float width, float height, int order = 0, Color32? color = null)
    {
        var img = go.AddComponent<SvgImage>();
        img.picture = picture;
        img.size = new Vector2(width, height);
        img.sortingOrder = order;
        img.color = color ?? Color32.White;
        return img;
    }

    public static GameObject Picture(World w, string name, GameObject? parent, string picture, float x, float y, float width, float height, int order = 0)
    {
        var go = Obj(w, name, parent, x, y);
        Picture(go, picture, width, height, order);
        return go;
    }

    public static TextLabel Label(GameObject go, string text, float size, int order = 0, Color32? color = null, Color32? outline = null)
    {
        var l = go.AddComponent<TextLabel>();
        l.text = text;
        l.fontSize = size;
        l.sortingOrder = order;
        l.color = color ?? Color32.White;
        l.outlineColor = outline ?? Ink;
        return l;
    }

    public static TextLabel Label(World w, string name, GameObject? parent, string text, float x, float y, float size, int order = 0, Color32? color = null, Color32? outline = null)
    {
        var go = Obj(w, name, parent, x, y);
        return Label(go, text, size, order, color, outline);
    }

    public static Shape Rect(GameObject go, float width, float height, Color32 color, int order = 0, float roundness = 0.25f)
    {
        var s = go.AddComponent<Shape>();
        s.size = new Vector2(width, height);
        s.color = color;
        s.sortingOrder = order;
        s.roundness = roundness;
        return s;
    }

    /// <summary>A round picture button that calls <paramref name="onClick"/>.</summary>
    public static Button RoundButton(World w, string name, GameObject? parent, string picture, float x, float y, float size, Action onClick, int order = 50)
    {
        var go = Picture(w, name, parent, picture, x, y, size, size, order);
        var col = go.AddComponent<Collider>();
        col.radius = size / 2;
        var b = go.AddComponent<Button>();
        b.onClick = onClick;
        SoundKit.ClickSound(w, b);
        return b;
    }

    /// <summary>
    /// A panel over a dimmed screen that takes every tap: a cream board with an ink outline, closed by the back key and,
    /// when <paramref name="tapBesideCloses"/>, by a tap beside the board.
    /// </summary>
    public static (GameObject root, GameObject board) Panel(World w, string name, float width, float height, bool tapBesideCloses)
    {
        var root = Obj(w, name, null, 0, 0, -5);
        root.AddComponent<Modal>();
        var dim = Obj(w, "Dim", root, 0, 0);
        Rect(dim, 2 * Camera.HalfWidth + 0.1f, 10.1f, Ink.WithAlpha(150), 300, 0);
        BoxCollider(dim, 2 * Camera.HalfWidth + 0.1f, 10.1f);
        if (tapBesideCloses) dim.AddComponent<Button>().onClick = () => root.SetActive(false);
        var board = Obj(w, "Board", root, 0, 0);
        var b = Rect(board, width, height, Cream, 301, 0.12f);
        b.outlineColor = Ink;
        b.outlineWidth = 0.08f;
        BoxCollider(board, width, height);
        return (root, board);
    }

    /// <summary>
    /// A rounded button with a dark rim and a centred label, with the tap's click, the press's give and what a tap does.
    /// </summary>
    public static (Button button, TextLabel label) TextButton(World w, GameObject? parent, string name, string text, float x, float y,
        float width, float height, Color32 colour, int order, float textSize, Action? onClick = null, float roundness = 0.5f,
        float rim = 0.05f, Color32? textColour = null, Color32? textOutline = null)
    {
        var go = Obj(w, name, parent, x, y);
        var s = Rect(go, width, height, colour, order, roundness);
        s.outlineColor = Ink;
        s.outlineWidth = rim;
        var label = Label(w, "Label", go, text, 0, 0.02f, textSize, order + 1, textColour, textOutline);
        BoxCollider(go, width, height);
        var b = go.AddComponent<Button>();
        if (onClick != null) b.onClick = onClick;
        SoundKit.ClickSound(w, b);
        ButtonScaling.AddTo(b);
        return (b, label);
    }

    public static Collider BoxCollider(GameObject go, float width, float height)
    {
        var c = go.AddComponent<Collider>();
        c.size = new Vector2(width, height);
        return c;
    }

    /// <summary>The sky-and-meadow backdrop filling the view.</summary>
    public static GameObject Backdrop(World w, string picture = "bg_sky_meadow")
    {
        var go = Obj(w, "Background", null, 0, 0, 10);
        Rect(go, 2 * Camera.HalfWidth + 0.1f, 10.1f, Letterbox, -100, 0);
        var pic = Obj(w, "Picture", go, 0, 0);
        Picture(pic, picture, 2 * Camera.HalfWidth + 0.02f, 10.02f, -99);
        return go;
    }

    /// <summary>The star total in a pill with a star; a <see cref="StarManager"/> keeps the number.</summary>
    public static StarManager StarBank(World w, float x, float y)
    {
        var bank = Obj(w, "StarBank", null, x, y);
        Rect(bank, 2.3f, 0.9f, Cream.WithAlpha(235), 40, 0.5f).outlineColor = Ink;
        bank.GetComponent<Shape>()!.outlineWidth = 0.05f;
        Picture(w, "Star", bank, "star", -0.85f, 0.02f, 1.05f, 1.05f, 41);
        var label = Label(w, "TextStar", bank, "0", 0.35f, 0, 0.62f, 42, Palette.Sun);
        var sm = bank.AddComponent<StarManager>();
        sm.ShowIn(label);
        return sm;
    }

    /// <summary>
    /// The help button: a speech bubble with a question mark that says the screen's instruction again; the screen says
    /// it once on its own shortly after it opens.
    /// </summary>
    public static Button HelpButton(World w, float x, float y, float size = 1.1f) => HelpButton(w, x, y, size, out _);

    /// <summary>As <see cref="HelpButton(World, float, float, float)"/>, handing back the instruction for the builder to hand on.</summary>
    public static Button HelpButton(World w, float x, float y, float size, out Instruction instruction)
    {
        var go = Obj(w, "Help", null, 0, 0);
        instruction = go.AddComponent<Instruction>();
        var name = Instruction.ClipFor(w.ActiveSceneName);
        if (name != null) instruction.clip = w.Assets.Clip(name);
        var b = RoundButton(w, "ButtonHelp", go, "btn_help", x, y, size, instruction.SayAgain);
        b.gameObject.AddComponent<FocusAside>();
        ButtonScaling.AddTo(b);
        return b;
    }

    /// <summary>A back button to home in the top-left corner, with the back key doing the same.</summary>
    public static Button BackToHome(World w)
    {
        var nav = Obj(w, "Navigation", null, 0, 0);
        var load = nav.AddComponent<LoadScene>();
        var back = nav.AddComponent<BackButton>();
        back.sceneNameToLoad = "home";
        var button = RoundButton(w, "ButtonBack", nav, "btn_back", -8.1f, 4.3f, 1.1f, () => load.GoToScene("home"));
        // leaving is a choice: the keyboard's ring goes there only when moved there
        button.gameObject.AddComponent<FocusAside>();
        return button;
    }
}
