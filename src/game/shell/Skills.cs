namespace NomborCeria.Shell;

/// <summary>What each screen practises, as its questions are kept and tallied.</summary>
public static class Skills
{
    public const string Counting = "counting", Order = "order", PlaceValue = "place value";
    public const string Tambah = "tambah", Tolak = "tolak", Darab = "darab", Bahagi = "bahagi";
    /// <summary>The names and places of the operation signs.</summary>
    public const string Symbols = "simbol";

    public static readonly IReadOnlyDictionary<string, string> ByScreen = new Dictionary<string, string>
    {
        ["hasil_tambah"] = Tambah, ["gandingan_tambah"] = Tambah, ["betul_salah_tambah"] = Tambah, ["belajar_tambah"] = Tambah,
        ["hasil_tolak"] = Tolak, ["gandingan_tolak"] = Tolak, ["betul_salah_tolak"] = Tolak, ["belajar_tolak"] = Tolak,
        ["hasil_darab"] = Darab, ["gandingan_darab"] = Darab, ["betul_salah_darab"] = Darab, ["belajar_darab"] = Darab,
        ["hasil_bahagi"] = Bahagi, ["gandingan_bahagi"] = Bahagi, ["betul_salah_bahagi"] = Bahagi, ["belajar_bahagi"] = Bahagi,
        ["cari_saya"] = Counting, ["kira_jumlah"] = Counting, ["belajar_nombor"] = Counting,
        ["urutan_nombor"] = Order,
        ["nilai_tempat"] = PlaceValue,
        ["padan_simbol"] = Symbols, ["susun_simbol"] = Symbols,
    };

    /// <summary>The skill of a screen; a screen not in the map is its own.</summary>
    public static string Of(string screen) => ByScreen.TryGetValue(screen, out var skill) ? skill : screen;
}
