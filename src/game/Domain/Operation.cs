using NomborCeria.Platform;

namespace NomborCeria.Domain;

/// <summary>
/// An operation as the child meets it: the sign printed in a sum, the plain sign the first tutorials write, its
/// colour (the same on the menu and in every sum), its Malay word and the voice that says it. "=" goes with them as
/// <see cref="SamaDengan"/>, the fifth of the spoken signs.
/// </summary>
public sealed class Operation
{
    /// <summary>Its number, the value every screen's own operation enumeration gives it (addition 0 to division 3; "=" 4).</summary>
    public int Code { get; }
    /// <summary>The sign printed in a sum: "+", "-", "×", "÷", "=".</summary>
    public string Sign { get; }
    /// <summary>The sign as a keyboard writes it: "x" and "/" for multiplication and division.</summary>
    public string PlainSign { get; }
    public Color32 Colour { get; }
    /// <summary>The Malay word for it, in lower case.</summary>
    public string Word { get; }
    /// <summary>The voice clip that says it.</summary>
    public string Voice { get; }

    readonly string[] spellings;

    Operation(int code, string sign, string plainSign, Color32 colour, string word, string voice, params string[] otherSpellings)
    {
        Code = code;
        Sign = sign;
        PlainSign = plainSign;
        Colour = colour;
        Word = word;
        Voice = voice;
        spellings = new[] { sign, plainSign }.Concat(otherSpellings).Distinct().ToArray();
    }

    public static readonly Operation Tambah = new(0, "+", "+", Palette.Orange, "tambah", "voice/op_tambah");
    public static readonly Operation Tolak = new(1, "-", "-", Palette.Sky, "tolak", "voice/op_tolak", "\u2212");
    public static readonly Operation Darab = new(2, "\u00d7", "x", Palette.Purple, "darab", "voice/op_darab");
    public static readonly Operation Bahagi = new(3, "\u00f7", "/", Palette.Pink, "bahagi", "voice/op_bahagi");
    public static readonly Operation SamaDengan = new(4, "=", "=", Palette.Green, "sama dengan", "voice/op_sama_dengan");

    /// <summary>The four operations, in the order of their codes.</summary>
    public static readonly IReadOnlyList<Operation> All = new[] { Tambah, Tolak, Darab, Bahagi };

    /// <summary>The four operations and "=", in the order of their codes: the order of a screen's five sign clips.</summary>
    public static readonly IReadOnlyList<Operation> Signs = new[] { Tambah, Tolak, Darab, Bahagi, SamaDengan };

    /// <summary>The operation with code <paramref name="code"/> (0 to 3), or null for any other number.</summary>
    public static Operation? Of(int code) => code >= 0 && code < All.Count ? All[code] : null;

    /// <summary>The operation a screen's own enumeration names (its members carry the codes 0 to 3), or null outside them.</summary>
    public static Operation? Of<TEnum>(TEnum value) where TEnum : struct, Enum =>
        Of(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The operation or "=" written as <paramref name="glyph"/> in any of its spellings, or null.</summary>
    public static Operation? FromSign(string glyph) => Signs.FirstOrDefault(o => o.spellings.Contains(glyph));

    public override string ToString() => Word;
}
