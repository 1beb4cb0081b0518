/*
 * Holds the ordered table that ties each scene name to its menu entry and to the builder that
 * fills a World, and passes that table to the scene registry. Both uses read the same rows:
 * RegisterAll takes the scene name and builder, and the menu takes the section, label, icon, glyph
 * and colour. The order of the rows therefore decides the scene numbers and the menu layout at
 * once.
 */
using NomborCeria.Platform;

namespace NomborCeria.Scenes;

/// <summary>
/// None keeps a screen off the menu while it is still registered as a scene, as with preloader and
/// home.
/// </summary>
public enum MenuSection { None, Belajar, Bermain }

/// <summary>One screen of the game: its scene name (its place in this list is its build number) and its menu entry.</summary>
public sealed record ScreenInfo(string scene, MenuSection section, string label, string icon, string glyph, string color, Action<World>? build);

/// <summary>
/// Rows of one game share a label and an icon and differ by glyph, colour and builder. Each sign
/// keeps its colour from game to game: + is #ff9f1c, - is #4cc9f0, × is #9b5de5 and ÷ is #f15bb5.
/// </summary>
public static class Screens
{
    /// <summary>
    /// Every screen, in build-number order. Home shows each section's screens in this order, row by row; a screen
    /// still to come has no builder and no menu entry.
    /// </summary>
    public static readonly ScreenInfo[] All =
    {
        new("preloader", MenuSection.None, "", "", "", "", PreloaderScene.Build),
        new("home", MenuSection.None, "", "", "", "", HomeScene.Build),
        new("belajar_tambah", MenuSection.Belajar, "Tambah", "icon_tutorial", "+", "#ff9f1c", BelajarScene.BuildTambah),
        new("belajar_tolak", MenuSection.Belajar, "Tolak", "icon_tutorial", "-", "#4cc9f0", BelajarScene.BuildTolak),
        new("belajar_darab", MenuSection.Belajar, "Darab", "icon_tutorial", "×", "#9b5de5", BelajarScene.BuildDarab),
        new("belajar_bahagi", MenuSection.Belajar, "Bahagi", "icon_tutorial", "÷", "#f15bb5", BelajarScene.BuildBahagi),
        new("belajar_nombor", MenuSection.Belajar, "Nombor", "icon_number_board", "", "#57cc99", BelajarNomborScene.Build),
        new("padan_gambar", MenuSection.Belajar, "Padan", "icon_match_pictures", "", "#ff6b6b", PadanGambarScene.Build),
        new("hasil_tambah", MenuSection.Bermain, "Hasil", "icon_result", "+", "#ff9f1c", HasilScene.BuildTambah),
        new("hasil_tolak", MenuSection.Bermain, "Hasil", "icon_result", "-", "#4cc9f0", HasilScene.BuildTolak),
        new("hasil_darab", MenuSection.Bermain, "Hasil", "icon_result", "×", "#9b5de5", HasilScene.BuildDarab),
        new("hasil_bahagi", MenuSection.Bermain, "Hasil", "icon_result", "÷", "#f15bb5", HasilScene.BuildBahagi),
        new("cari_saya", MenuSection.Bermain, "Cari Saya", "icon_find_me", "", "#ffd23f", CariSayaScene.Build),
        new("kira_jumlah", MenuSection.Bermain, "Kira", "icon_count", "", "#7bd389", KiraJumlahScene.Build),
        new("gandingan_tambah", MenuSection.Bermain, "Ganding", "icon_pairing", "+", "#ff9f1c", GandinganScene.BuildTambah),
        new("gandingan_tolak", MenuSection.Bermain, "Ganding", "icon_pairing", "-", "#4cc9f0", GandinganScene.BuildTolak),
        new("gandingan_darab", MenuSection.Bermain, "Ganding", "icon_pairing", "×", "#9b5de5", GandinganScene.BuildDarab),
        new("gandingan_bahagi", MenuSection.Bermain, "Ganding", "icon_pairing", "÷", "#f15bb5", GandinganScene.BuildBahagi),
        new("urutan_nombor", MenuSection.Bermain, "Urutan", "icon_order", "", "#4cc9f0", UrutanNomborScene.Build),
        new("padan_simbol", MenuSection.Bermain, "Simbol", "icon_symbol_match", "", "#ff6b6b", PadanSimbolScene.Build),
        new("betul_salah_tambah", MenuSection.Bermain, "Betul?", "icon_true_false", "+", "#ff9f1c", BetulSalahScene.BuildTambah),
        new("betul_salah_tolak", MenuSection.Bermain, "Betul?", "icon_true_false", "-", "#4cc9f0", BetulSalahScene.BuildTolak),
        new("betul_salah_darab", MenuSection.Bermain, "Betul?", "icon_true_false", "×", "#9b5de5", BetulSalahScene.BuildDarab),
        new("betul_salah_bahagi", MenuSection.Bermain, "Betul?", "icon_true_false", "÷", "#f15bb5", BetulSalahScene.BuildBahagi),
        new("susun_simbol", MenuSection.Bermain, "Susun", "icon_arrange", "", "#9b5de5", SusunSimbolScene.Build),
        new("nilai_tempat", MenuSection.Bermain, "Nilai", "icon_place_value", "", "#f15bb5", NilaiTempatScene.Build),
    };

    /// <summary>
    /// Registers from the top down, so preloader is number 0 and home is 1. A row inserted before
    /// cari_saya would move it from 12 to 13, and every later row with it.
    /// </summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        // A null builder is passed on rather than skipped, so an unfinished screen still takes its
        // place in the order.
        foreach (var s in All) registry.Register(s.scene, s.build);
    }
}
