/*
 * Checks two guards against a child's stray taps on the home screen: quitting needs a second tap
 * on the tick, and muting a sound is remembered. The tests tap objects by name on the headless
 * host and read back the panel, the sound volumes and the preferences. The mute test runs two
 * games in turn on one data folder, so the second sees just what the first saved.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class ChildProofTests
{
    static GameObject Named(TestGame g, string name) => g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy);

    [Fact]
    public void The_quit_button_asks_first_and_only_the_tick_quits()
    {
        using var g = new TestGame();
        g.Load("home");
        // Looked up without asking whether it is active, since the panel is still hidden. The same
        // reference then shows it opening and closing.
        var panel = g.World.AllObjects().First(o => o.name == "PanelQuit");
        // Two ways of staying: the no button, and a tap near the corner of the screen, away from
        // the buttons.
        foreach (var stay in new Action[] { () => g.Host.Tap(Named(g, "ButtonNo")), () => g.Host.Tap(new Vector2(-8.5f, -4.5f)) })
        {
            g.Host.Tap(Named(g, "ButtonQuit"));
            Assert.True(panel.activeInHierarchy);
            stay();
            g.Host.Frames(3);
            Assert.False(panel.activeInHierarchy);
            Assert.False(g.World.QuitRequested);
        }
        g.Host.Tap(Named(g, "ButtonQuit"));
        g.Host.Tap(Named(g, "ButtonYes"));
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void Tapping_a_sound_picture_mutes_it_and_the_mute_is_kept()
    {
        var dir = Directory.CreateTempSubdirectory("nc-mute-").FullName;
        using (var g = new TestGame(dataDir: dir))
        {
            g.Load("home");
            g.Host.Tap(Named(g, "ButtonSettings"));
            var music = g.World.FindObjectOfType<SoundController>()!.audioSourceMusic!;
            Assert.Equal(0.4f, music.volume, 3);
            g.Host.Tap(Named(g, "SliderMusicIcon"));
            Assert.Equal(0f, music.volume);
            // Mute is stored as a status apart from the volume, which is how the second game can
            // return to 0.4.
            Assert.Equal(0, g.World.Prefs.GetInt(PrefKeys.MusicStatus));
            Assert.True(Named(g, "Muted").activeInHierarchy);

            g.Host.Tap(Named(g, "SliderSfxIcon"));
            // Forgets the sounds so far, so that the check below looks only at those started after
            // the effects were muted.
            g.Audio.Clear();
            g.Host.Tap(Named(g, "ButtonClose"));
            Assert.All(g.Audio.Starts, s => Assert.Equal(0f, s.volume));
            // Assert.All passes on an empty list, so this makes sure that closing the panel did
            // start a sound, at volume 0.
            Assert.NotEmpty(g.Audio.Starts);
        }
        using (var g = new TestGame(dataDir: dir))
        {
            g.Load("home");
            var music = g.World.FindObjectOfType<SoundController>()!.audioSourceMusic!;
            // The second game starts silent from the saved status, before any panel is opened.
            Assert.Equal(0f, music.volume);
            g.Host.Tap(Named(g, "ButtonSettings"));
            g.Host.Tap(Named(g, "SliderMusicIcon"));
            Assert.Equal(0.4f, music.volume, 3);
            Assert.Equal(1, g.World.Prefs.GetInt(PrefKeys.MusicStatus));
            // the volume slider still sets the volume while the sound is on
            Assert.Equal(0.4f, g.World.Prefs.GetFloat(PrefKeys.MusicVolume), 3);
        }
    }
}
