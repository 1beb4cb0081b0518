using NomborCeria.Domain;
using NomborCeria.Platform;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Kit;

/// <summary>
/// How a level looks wherever it is shown: the chick is "Mudah", the hen "Biasa", the star "Pintar". A game that draws its numbers by
/// level shows the playing child's one small at the top, so a grown-up looking on can tell which numbers it asks.
/// </summary>
public static class LevelBadge
{
    public const string Name = "LevelBadge";

    public static string Picture(Level level) => level switch { Level.Mudah => "chick", Level.Pintar => "item_star", _ => "chicken_body" };

    public static string Word(Level level) => level switch { Level.Mudah => "Mudah", Level.Pintar => "Pintar", _ => "Biasa" };

    /// <summary>The level of the child playing now, as a game reads it when it begins.</summary>
    public static Level Current(World w) => new Profiles(w.Prefs).CurrentLevel;

    /// <summary>A pill with the level's picture and its word side by side, for a top bar.</summary>
    public static GameObject Wide(World w, float x, float y)
    {
        var level = Current(w);
        var badge = Obj(w, Name, null, x, y);
        var pill = Rect(badge, WideWidth, WideHeight, Cream.WithAlpha(235), 40, 0.5f);
        pill.outlineColor = Ink;
        pill.outlineWidth = 0.04f;
        SceneKit.Picture(w, "Picture", badge, Picture(level), -0.62f, 0.02f, 0.62f, 0.62f, 41);
        var word = Label(w, "Word", badge, Word(level), 0.3f, 0, 0.4f, 42, Palette.Orange);
        word.maxWidth = 1.3f;
        return badge;
    }

    public const float WideWidth = 2.1f, WideHeight = 0.72f;

    /// <summary>A small card with the level's picture above its word, for a narrow corner.</summary>
    public static GameObject Tall(World w, float x, float y)
    {
        var level = Current(w);
        var badge = Obj(w, Name, null, x, y);
        var card = Rect(badge, TallWidth, TallHeight, Cream.WithAlpha(235), 40, 0.3f);
        card.outlineColor = Ink;
        card.outlineWidth = 0.04f;
        SceneKit.Picture(w, "Picture", badge, Picture(level), 0, 0.2f, 0.7f, 0.7f, 41);
        var word = Label(w, "Word", badge, Word(level), 0, -0.38f, 0.28f, 42, Palette.Orange);
        word.maxWidth = TallWidth - 0.12f;
        return badge;
    }

    public const float TallWidth = 0.96f, TallHeight = 1.3f;
}
