using System.Numerics;

namespace NomborCeria.Platform.Ui;

/// <summary>Anything drawn. Drawn in order of canvas layer, sorting order, depth and tree order.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder;
    public Color32 color = Color32.White;
}

/// <summary>A vector picture from assets/pictures, drawn centred on its object at <see cref="size"/> local units.</summary>
public sealed class SvgImage : Renderer
{
    public string picture = "";
    public Vector2 size = Vector2.One;
    /// <summary>The point of the picture placed on the object, 0..1 from the bottom-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public bool flipX;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label; "&lt;u&gt;…&lt;/u&gt;" underlines a run.</summary>
public sealed class TextLabel : Renderer
{
    public string text = "";
    /// <summary>Line height in local units.</summary>
    public float fontSize = 1f;
    public TextAlign align = TextAlign.Center;
    public Color32 outlineColor = Color32.Clear;
    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float outlineWidth = 0.06f;
    /// <summary>When above 0, a text wider than this many local units is drawn smaller to fit.</summary>
    public float maxWidth;

    /// <summary>The text split into runs, each flagged when underlined.</summary>
    public static List<(string text, bool underline)> Runs(string markup)
    {
        var runs = new List<(string, bool)>();
        bool under = false;
        int i = 0;
        var cur = new System.Text.StringBuilder();
        while (i < markup.Length)
        {
            if (string.CompareOrdinal(markup, i, "<u>", 0, 3) == 0) { Flush(); under = true; i += 3; continue; }
            if (string.CompareOrdinal(markup, i, "</u>", 0, 4) == 0) { Flush(); under = false; i += 4; continue; }
            cur.Append(markup[i++]);
        }
        Flush();
        return runs;

        void Flush()
        {
            if (cur.Length > 0) runs.Add((cur.ToString(), under));
            cur.Clear();
        }
    }

    public static string PlainText(string markup) => markup.Contains('<') ? string.Concat(Runs(markup).Select(r => r.text)) : markup;
}

public enum ShapeKind { RoundedRect, Circle }

/// <summary>A flat shape: a rounded rectangle or a circle (diameter size.X), with an optional outline.</summary>
public sealed class Shape : Renderer
{
    public ShapeKind kind = ShapeKind.RoundedRect;
    public Vector2 size = Vector2.One;
    /// <summary>Corner radius as a fraction of the shorter side (0..0.5).</summary>
    public float roundness = 0.25f;
    public Color32 outlineColor = Color32.Clear;
    public float outlineWidth;
    /// <summary>Fraction 0..1 of the width drawn from the left edge (progress bars).</summary>
    public float fill = 1f;
    /// <summary>Only the outline is drawn, around the shape's size (a ring round something).</summary>
    public bool hollow;
}

/// <summary>Marks a user-interface root. Its children are laid out in reference pixels (1920×1080, origin at the centre, y up) and drawn over the world.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 1080f;
    public const float UnitsPerPixel = 2 * Camera.HalfHeight / ReferenceHeight;

    public override void Awake() => gameObject.localScale = new Vector3(UnitsPerPixel, UnitsPerPixel, 1);

    public static GameObject CreateRoot(World world, string name = "Canvas")
    {
        var go = world.Create(name);
        go.localScale = new Vector3(UnitsPerPixel, UnitsPerPixel, 1);
        go.AddComponent<Canvas>();
        return go;
    }

    internal static bool IsOnCanvas(GameObject go)
    {
        for (var g = go; g != null; g = g.Parent)
            foreach (var c in g.Components)
                if (c is Canvas) return true;
        return false;
    }
}
