using NomborCeria.Platform;

namespace NomborCeria.Kit;

public enum MenuSection { None, Belajar, Bermain }

/// <summary>One screen of the game: its scene name (its place in this list is its build number) and its menu entry.</summary>
public sealed record ScreenInfo(string scene, MenuSection section, string label, string icon, string glyph, Color32 color, Action<World>? build);
