namespace NomborCeria.Domain;

/// <summary>The skills a question can practise, and which skill each screen's questions count for.</summary>
public static class Skills
{
    public const string Counting = "counting";
    public const string Order = "order";
    public const string PlaceValue = "place value";
    public const string Tambah = "tambah";
    public const string Tolak = "tolak";
    public const string Darab = "darab";
    public const string Bahagi = "bahagi";

    /// <summary>Every skill, in the order the grown-ups' corner shows them, with its name there.</summary>
    public static readonly (string skill, string label)[] All =
    {
        (Counting, "Mengira"), (Order, "Urutan"), (PlaceValue, "Nilai tempat"),
        (Tambah, "Tambah"), (Tolak, "Tolak"), (Darab, "Darab"), (Bahagi, "Bahagi"),
    };

    static readonly Dictionary<string, string> byScreen = new()
    {
        ["hasil_tambah"] = Tambah,
        ["hasil_tolak"] = Tolak,
        ["hasil_darab"] = Darab,
        ["hasil_bahagi"] = Bahagi,
        ["gandingan_tambah"] = Tambah,
        ["gandingan_tolak"] = Tolak,
        ["gandingan_darab"] = Darab,
        ["gandingan_bahagi"] = Bahagi,
        ["betul_salah_tambah"] = Tambah,
        ["betul_salah_tolak"] = Tolak,
        ["betul_salah_darab"] = Darab,
        ["betul_salah_bahagi"] = Bahagi,
        ["cari_saya"] = Counting,
        ["kira_jumlah"] = Counting,
        ["urutan_nombor"] = Order,
        ["nilai_tempat"] = PlaceValue,
    };

    /// <summary>
    /// The skill a question on <paramref name="screen"/> counts for. Where a screen mixes the operations (the symbol
    /// games) the question's operator sign decides; a sign that is no operation (=, &gt;, &lt;) and a screen without
    /// questions count for none.
    /// </summary>
    public static string? Of(string screen, string? operatorSign = null) =>
        byScreen.TryGetValue(screen, out var skill) ? skill : operatorSign switch
        {
            "+" => Tambah,
            "-" or "\u2212" => Tolak,
            "x" or "\u00d7" => Darab,
            "/" or "\u00f7" => Bahagi,
            _ => null,
        };
}
