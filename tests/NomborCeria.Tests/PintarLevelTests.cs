/*
 * Chooses the Pintar level by tapping through the settings, then reads it back through a new
 * Profiles on the same Prefs and from the badge of a loaded game.
 */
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
        // Takes active objects only, and First throws when none has the name, so a hidden button
        // fails the test.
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
}
