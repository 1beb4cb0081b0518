using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Shell;

namespace NomborCeria.Tests;

public class SoundTests
{
    static GameObject Named(TestGame g, string name) => g.World.AllObjects().First(o => o.name == name);

    [Fact]
    public void Settings_panel_opens_from_the_gear_and_its_sliders_store_the_volumes()
    {
        using var g = new TestGame();
        g.Load("home");
        var panel = Named(g, "PanelSettings");
        Assert.False(panel.activeInHierarchy);
        g.Host.Tap(Named(g, "ButtonSettings"));
        Assert.True(panel.activeInHierarchy);
        var music = Named(g, "SliderMusic");
        var p = music.position;
        g.Host.Press(new Vector2(p.X - 3, p.Y));
        g.Host.Release();
        Assert.Equal(0f, g.World.Prefs.GetFloat(PrefKeys.MusicVolume), 3);
        Assert.Equal(0f, SoundController.Instance!.audioSourceMusic!.volume, 3);
    }
}
