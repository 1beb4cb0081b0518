/*
 * Makes one chosen item due for review and checks that each game scene asks it. Due stores the
 * level and the review before any scene is loaded, so both are in place when the question is
 * drawn; the tests then run the host and read the controller's fields and the visible labels. One
 * test follows a right answer into the stored questions and the review's stage, and the last
 * checks that the two fixed levels pass the review over.
 */
using System.Text.RegularExpressions;
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Games.FlashCards;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Practice;
using NomborCeria.Services;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

/// <summary>At "Pintar" every game that practises an item asks the one the practice chooses, in its own form.</summary>
public class PintarQuestionTests
{
    /// <summary>A game at "Pintar" for the playing child, with <paramref name="item"/> due for review so it comes first.</summary>
    static TestGame Due(string item, Level level = Level.Pintar)
    {
        var g = new TestGame(seed: 3);
        new Profiles(g.World.Prefs).SetLevel(0, level);
        var records = g.Service<IGameRecords>()!;
        records.practice.Coach.Set(new Review(records.Child, item, 0, 0, 0, 0, null));
        return g;
    }

    /// <summary>
    /// Rich text tags are stripped so a number with a marked digit can be compared whole:
    /// "5&lt;u&gt;8&lt;/u&gt;3" reads as "583".
    /// </summary>
    static string[] Shown(TestGame g) => g.World.AllObjects().Where(o => o.activeInHierarchy)
        .Select(o => o.GetComponent<TextLabel>()?.text).OfType<string>().Select(t => Regex.Replace(t, "<[^>]+>", "")).ToArray();

    /// <summary>
    /// Throws when the scene holds no such controller. Unlike Shown, it does not ask whether the
    /// object is active.
    /// </summary>
    static T Controller<T>(TestGame g) where T : Component => g.World.AllObjects().Select(o => o.GetComponent<T>()).OfType<T>().First();

    [Theory]
    [InlineData("hasil_tambah", "tambah:37+48")]
    [InlineData("hasil_tolak", "tolak:63-27")]
    [InlineData("hasil_bahagi", "bahagi:56/8")]
    [InlineData("gandingan_tambah", "tambah:37+48")]
    [InlineData("gandingan_darab", "darab:7x6")]
    [InlineData("betul_salah_darab", "darab:7x8")]
    [InlineData("cari_saya", "kira:7")]
    [InlineData("kira_jumlah", "kira:9")]
    [InlineData("urutan_nombor", "urutan:13")]
    [InlineData("urutan_nombor", "urutan:1")]
    [InlineData("urutan_nombor", "urutan:20")]
    [InlineData("nilai_tempat", "nilai:583")]
    [InlineData("belajar_tambah", "tambah:6+3")]
    [InlineData("belajar_tolak", "tolak:9-4")]
    [InlineData("belajar_bahagi", "bahagi:12/4")]
    public void The_question_shown_carries_the_chosen_item(string scene, string key)
    {
        var item = Catalog.ItemByKey(key)!;
        using var g = Due(key);
        g.Load(scene);
        g.Host.Run(6);
        var shown = Shown(g);
        string a = item.A.ToString(), b = item.B.ToString();
        // The word before the first underscore picks the checks, so "hasil_bahagi" goes to
        // "hasil". The belajar scenes fall to the default, as would any new prefix, which then
        // fails unless it has a tutorial controller.
        switch (scene.Split('_')[0])
        {
            case "hasil":
                var hasil = Controller<HasilSceneController>(g);
                Assert.Equal((item.A, item.B), (hasil.first, hasil.second));
                Assert.Contains(a, shown);
                Assert.Contains(b, shown);
                Assert.Contains(hasil.answer.ToString(), shown);
                break;
            case "gandingan":
                var bond = Controller<MiniGameGandinganNomborSceceController>(g);
                Assert.Equal((item.A, item.B), (bond.given, bond.answer));
                // Only the given number and the top are looked for on screen; the other part is
                // the answer the child has to find.
                Assert.Contains(a, shown);
                Assert.Contains(bond.top.ToString(), shown);
                break;
            case "betul":
                var equation = Controller<MiniGameBetulSalahSceneController>(g);
                // Compares the true result and not the one on screen, so an equation shown with a
                // wrong result still passes.
                Assert.Equal((item.A, item.B, item.A * item.B), (equation.first, equation.second, equation.trueResult));
                Assert.Contains(a, shown);
                Assert.Contains(b, shown);
                break;
            case "cari":
                Assert.Equal(item.A, Controller<MiniGameCariSaya>(g).totalPicture);
                break;
            case "kira":
                // The index counts from zero: item 9 is card 8.
                Assert.Equal(item.A, Controller<MiniGameKiraJumlah>(g).flashCardIndex + 1);
                break;
            case "urutan":
                var row = Controller<MiniGameUrutanNombor>(g);
                Assert.Equal(item.A, row.flashCard[row.flashCardIndex].no);
                Assert.Contains("?", shown);
                // Row holds indices into flashCard and not the numbers themselves, so each is
                // looked up before it is compared with the item.
                Assert.Contains(row.Row, e => row.flashCard[e].no == item.A);
                break;
            case "nilai":
                Assert.Contains(a, shown);
                break;
            default:
                var tutorial = Controller<TutorialSceneController>(g);
                Assert.Equal((item.A, item.B), (tutorial.num1, tutorial.num2));
                break;
        }
    }

    [Fact]
    public void The_answer_kept_is_the_chosen_item_and_its_review_moves_on()
    {
        using var g = Due("tambah:37+48");
        g.Load("hasil_tambah");
        g.Host.Run(6);
        var hasil = Controller<HasilSceneController>(g);
        // Found by its value, 37 + 48 = 85, so the place where the answer happens to stand does
        // not matter.
        var right = g.World.AllObjects().Select(o => o.GetComponent<HasilAnswer>()).OfType<HasilAnswer>().First(h => h.answer == 85);
        g.Host.Tap(right.gameObject);
        g.Host.Run(1);
        // Single also shows that Due left no question in the store: it writes a review only.
        var kept = Assert.Single(g.Service<IGameRecords>()!.store.AllQuestions());
        Assert.Equal("37 + 48 = ?", kept.Question);
        var review = g.Service<IGameRecords>()!.practice.Coach.ReviewOf(g.Service<IGameRecords>()!.Child, "tambah:37+48")!;
        Assert.Equal(1, review.Stage);
        Assert.Equal((37, 48), (hasil.first, hasil.second));
    }

    [Theory]
    [InlineData(Level.Biasa)]
    [InlineData(Level.Mudah)]
    public void The_fixed_levels_ask_no_review(Level level)
    {
        using var g = Due("tambah:37+48", level);
        g.Load("hasil_tambah");
        g.Host.Run(6);
        // Due fixes the seed, so this draw is repeatable and does not hit the due pair by chance
        // on some runs.
        Assert.NotEqual((37, 48), (Controller<HasilSceneController>(g).first, Controller<HasilSceneController>(g).second));
    }
}
