/*
 * Holds a colour as four bytes and converts it to and from hex text, with blending done channel by
 * channel.
 */
using System.Globalization;

namespace NomborCeria.Platform;

/// <summary>A colour with 8 bits per channel.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color32 Hex(string hex)
    {
        var s = hex.TrimStart('#');
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Alpha is read only when eight digits are present, so "#ff8000" gives 255, 128, 0 with
        // alpha 255.
        return new Color32(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public Color32 WithAlpha(byte alpha) => this with { a = alpha };

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // The byte difference is an int and may be negative: from 200 to 100 at 0.25 gives 175.
        byte L(byte p, byte q) => (byte)MathF.Round(p + (q - p) * t);
        return new Color32(L(x.r, y.r), L(x.g, y.g), L(x.b, y.b), L(x.a, y.a));
    }

    public override string ToString() => $"#{r:x2}{g:x2}{b:x2}{a:x2}";
}
