/*
 * Holds the table of screens and passes it on in two ways. RegisterAll walks the table and gives
 * the scene registry each screen's name with its builder; the home screen and the grown-ups'
 * corner instead receive the whole table when they are built. One row therefore decides a screen's
 * name, menu section, label, icon, sign, colour and builder together, and its place in the table
 * sets its place in the order.
 */
using NomborCeria.Boards;
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Games.FlashCards;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Grownups;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Tutorials;

namespace NomborCeria.Scenes;


/// <summary>
/// A screen's name is more than a label: Instruction.ClipFor chooses the spoken instruction from
/// it. "hasil_darab" matches the prefix "hasil_" and gets "voice/instr_hasil", while
/// "belajar_nombor" is matched whole before the "belajar_" prefix is tried. A new or renamed screen
/// that fits neither kind gets null, as "sudut_dewasa" does, and so has no instruction to say.
/// </summary>
public static class Screens
{
    /// <summary>
    /// Every screen, in build-number order. Home shows each section's screens in this order, row by row; a screen
    /// still to come has no builder and no menu entry.
    /// </summary>
    public static readonly ScreenInfo[] All =
    {
        new("preloader", MenuSection.None, "", "", "", default, PreloaderScene.Build),
        new("home", MenuSection.None, "", "", "", default, BuildHome),
        new("belajar_tambah", MenuSection.Belajar, "Tambah", "icon_tutorial", Operation.Tambah.Sign, Operation.Tambah.Colour, BelajarScene.BuildTambah),
        new("belajar_tolak", MenuSection.Belajar, "Tolak", "icon_tutorial", Operation.Tolak.Sign, Operation.Tolak.Colour, BelajarScene.BuildTolak),
        new("belajar_darab", MenuSection.Belajar, "Darab", "icon_tutorial", Operation.Darab.Sign, Operation.Darab.Colour, BelajarScene.BuildDarab),
        new("belajar_bahagi", MenuSection.Belajar, "Bahagi", "icon_tutorial", Operation.Bahagi.Sign, Operation.Bahagi.Colour, BelajarScene.BuildBahagi),
        new("belajar_nombor", MenuSection.Belajar, "Nombor", "icon_number_board", "", Palette.Green, BelajarNomborScene.Build),
        new("padan_gambar", MenuSection.Belajar, "Padan", "icon_match_pictures", "", Palette.Coral, PadanGambarScene.Build),
        new("hasil_tambah", MenuSection.Bermain, "Hasil", "icon_result", Operation.Tambah.Sign, Operation.Tambah.Colour, HasilScene.BuildTambah),
        new("hasil_tolak", MenuSection.Bermain, "Hasil", "icon_result", Operation.Tolak.Sign, Operation.Tolak.Colour, HasilScene.BuildTolak),
        new("hasil_darab", MenuSection.Bermain, "Hasil", "icon_result", Operation.Darab.Sign, Operation.Darab.Colour, HasilScene.BuildDarab),
        new("hasil_bahagi", MenuSection.Bermain, "Hasil", "icon_result", Operation.Bahagi.Sign, Operation.Bahagi.Colour, HasilScene.BuildBahagi),
        new("cari_saya", MenuSection.Bermain, "Cari Saya", "icon_find_me", "", Palette.Sun, CariSayaScene.Build),
        new("kira_jumlah", MenuSection.Bermain, "Kira", "icon_count", "", Palette.Leaf, KiraJumlahScene.Build),
        new("gandingan_tambah", MenuSection.Bermain, "Ganding", "icon_pairing", Operation.Tambah.Sign, Operation.Tambah.Colour, GandinganScene.BuildTambah),
        new("gandingan_tolak", MenuSection.Bermain, "Ganding", "icon_pairing", Operation.Tolak.Sign, Operation.Tolak.Colour, GandinganScene.BuildTolak),
        new("gandingan_darab", MenuSection.Bermain, "Ganding", "icon_pairing", Operation.Darab.Sign, Operation.Darab.Colour, GandinganScene.BuildDarab),
        new("gandingan_bahagi", MenuSection.Bermain, "Ganding", "icon_pairing", Operation.Bahagi.Sign, Operation.Bahagi.Colour, GandinganScene.BuildBahagi),
        new("urutan_nombor", MenuSection.Bermain, "Urutan", "icon_order", "", Palette.Sky, UrutanNomborScene.Build),
        new("padan_simbol", MenuSection.Bermain, "Simbol", "icon_symbol_match", "", Palette.Coral, PadanSimbolScene.Build),
        new("betul_salah_tambah", MenuSection.Bermain, "Betul?", "icon_true_false", Operation.Tambah.Sign, Operation.Tambah.Colour, BetulSalahScene.BuildTambah),
        new("betul_salah_tolak", MenuSection.Bermain, "Betul?", "icon_true_false", Operation.Tolak.Sign, Operation.Tolak.Colour, BetulSalahScene.BuildTolak),
        new("betul_salah_darab", MenuSection.Bermain, "Betul?", "icon_true_false", Operation.Darab.Sign, Operation.Darab.Colour, BetulSalahScene.BuildDarab),
        new("betul_salah_bahagi", MenuSection.Bermain, "Betul?", "icon_true_false", Operation.Bahagi.Sign, Operation.Bahagi.Colour, BetulSalahScene.BuildBahagi),
        new("susun_simbol", MenuSection.Bermain, "Susun", "icon_arrange", "", Palette.Purple, SusunSimbolScene.Build),
        new("nilai_tempat", MenuSection.Bermain, "Nilai", "icon_place_value", "", Palette.Pink, NilaiTempatScene.Build),
        new("sudut_dewasa", MenuSection.None, "", "", "", default, BuildCorner),
    };

    // home lays out its menu from this list, and the grown-ups' corner names the screens by it
    static void BuildHome(World w) => HomeScene.Build(w, All);
    /// <summary>
    /// Like BuildHome, this gives a builder that needs the table the one-argument form the rows
    /// store. The row holds only the method, and All is read when the screen is built, by which
    /// time the table is complete. Both screens receive the same array, not a copy; readonly
    /// protects the reference but not the elements, so a change made by one would show in the
    /// other.
    /// </summary>
    static void BuildCorner(World w) => SudutDewasaScene.Build(w, All);

    /// <summary>
    /// Follows the table from top to bottom, so "preloader" is registered first, "home" second and
    /// "sudut_dewasa" last. Inserting a row in the middle moves each later screen one place on,
    /// which matters to callers that load by number, such as LoadScene.LoadLevel(int).
    /// </summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        // The builder is only handed over here, not run, so registering creates no screen.
        foreach (var s in All) registry.Register(s.scene, s.build);
    }
}
