using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

public class PintarLevelTests
{
    [Fact]
    public void The_settings_pick_Pintar_and_a_game_shows_its_star_and_word()
    {
        using var g = new TestGame(seed: 2);
        g.Load("home");
        GameObject Shown(string name) => g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy);
        g.Host.Tap(Shown("ButtonSettings"));
        Assert.Equal("Pintar", Shown("LevelPintar").Find("Word")!.GetComponent<TextLabel>()!.text);
        g.Host.Tap(Shown("LevelPintar"));
        Assert.Equal(Level.Pintar, new Profiles(g.World.Prefs).CurrentLevel);

        g.Load("hasil_tambah");
        g.Host.Run(4);
        var badge = Shown(LevelBadge.Name);
        Assert.Equal(("Pintar", "item_star"), (badge.Find("Word")!.GetComponent<TextLabel>()!.text, badge.Find("Picture")!.GetComponent<SvgImage>()!.picture));
    }

    [Theory]
    [InlineData("hasil_tambah")]
    [InlineData("betul_salah_darab")]
    [InlineData("kira_jumlah")]
    public void Until_the_games_ask_the_chosen_items_Pintar_asks_what_Biasa_asks(string scene)
    {
        string[] Asked(Level level)
        {
            using var g = new TestGame(seed: 5);
            new Profiles(g.World.Prefs).SetLevel(0, level);
            g.Load(scene);
            g.Host.Run(4);
            return g.World.AllObjects().Where(o => o.activeInHierarchy).Select(o => o.GetComponent<TextLabel>()?.text).OfType<string>().ToArray();
        }
        Assert.Equal(Asked(Level.Biasa), Asked(Level.Pintar).Select(t => t == "Pintar" ? "Biasa" : t));
    }
}
