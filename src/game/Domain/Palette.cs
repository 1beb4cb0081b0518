using NomborCeria.Platform;

namespace NomborCeria.Domain;

/// <summary>The game's colours, by name. Screens, menus and signs all take their colours from here.</summary>
public static class Palette
{
    public static readonly Color32 Orange = Color32.Hex("#ff9f1c");
    public static readonly Color32 Sky = Color32.Hex("#4cc9f0");
    public static readonly Color32 Purple = Color32.Hex("#9b5de5");
    public static readonly Color32 Pink = Color32.Hex("#f15bb5");
    public static readonly Color32 Green = Color32.Hex("#57cc99");
    public static readonly Color32 Leaf = Color32.Hex("#7bd389");
    public static readonly Color32 Coral = Color32.Hex("#ff6b6b");
    public static readonly Color32 Sun = Color32.Hex("#ffd23f");
    public static readonly Color32 Slate = Color32.Hex("#7aa5d2");

    /// <summary>Outlines and dark text.</summary>
    public static readonly Color32 Ink = Color32.Hex("#3a2e39");
    public static readonly Color32 Cream = Color32.Hex("#fff7e0");
    /// <summary>The face of a number tile or card.</summary>
    public static readonly Color32 Paper = Color32.Hex("#fffdf5");
    public static readonly Color32 BoardFace = Color32.Hex("#fffaf0");
    /// <summary>The trays and strips the counted pictures sit on.</summary>
    public static readonly Color32 Butter = Color32.Hex("#fff3c4");
    /// <summary>An empty place waiting for its number.</summary>
    public static readonly Color32 EmptyCard = Color32.Hex("#fff3d6");
    /// <summary>The tray the answer bubbles stand on.</summary>
    public static readonly Color32 Tray = Color32.Hex("#f3e6c4");
    /// <summary>The plate a picture rests on before it is matched.</summary>
    public static readonly Color32 Plate = Color32.Hex("#efe3c4");
    /// <summary>The frame of the number board.</summary>
    public static readonly Color32 Wood = Color32.Hex("#d08a4e");
    /// <summary>The track of a volume slider.</summary>
    public static readonly Color32 Track = Color32.Hex("#e6e1ea");
    /// <summary>The green of a yes and the red of a no.</summary>
    public static readonly Color32 Tick = Color32.Hex("#38b000");
    public static readonly Color32 Cross = Color32.Hex("#ef476f");
    /// <summary>The red a wrong pick flashes.</summary>
    public static readonly Color32 Wrong = Color32.Hex("#d62828");
    /// <summary>The sky of the backdrop, also round the picture when the window is not 16:9.</summary>
    public static readonly Color32 Letterbox = Color32.Hex("#9ad8f2");

    /// <summary>The bright colours answer objects are painted in at random.</summary>
    public static readonly Color32[] Bright = { Coral, Orange, Sun, Leaf, Sky, Purple, Pink, Green };
}
