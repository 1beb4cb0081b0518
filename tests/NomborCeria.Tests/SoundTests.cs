/*
 * Runs the game without a window and checks its sound settings, effects and music. Volumes are
 * kept in the preferences; the controller loads them into its sliders and the music source, while
 * effects take the stored value at the moment they start. The recording audio lists each start
 * with its clip and volume, which is what most checks on effects read. Tests about restarting give
 * two games the same data folder, one after the other.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Testing;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class SoundTests
{
    /// <summary>
    /// Finds inactive objects too, which is how the closed settings panel is reached; it throws
    /// when no object has the name.
    /// </summary>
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
        // Three units left of the slider's middle has to bring it to its lowest value, 0.
        g.Host.Press(new Vector2(p.X - 3, p.Y));
        g.Host.Release();
        Assert.Equal(0f, g.World.Prefs.GetFloat(PrefKeys.MusicVolume), 3);
        Assert.Equal(0f, g.Service<IVolumeControl>()!.audioSourceMusic!.volume, 3);
    }
}

public class SoundSettingsTests
{
    /// <summary>
    /// Ask again after home is loaded anew, as the service is then a different controller. The cast
    /// gives the tests its sliders and volumes, and throws if another class provides the service.
    /// </summary>
    static SoundController Controller(TestGame g) => (SoundController)g.Service<IVolumeControl>()!;

    [Fact]
    public void First_start_stores_the_defaults_and_logs_once_and_a_second_start_only_loads()
    {
        var dir = Directory.CreateTempSubdirectory("nc-sound-").FullName;
        // The block ends before the second game starts, so that one can only learn the volume from
        // what was saved in the folder.
        using (var g = new TestGame(dataDir: dir))
        {
            g.Load("home");
            Assert.Equal(1, g.Log.Count("first time"));
            var p = g.World.Prefs;
            Assert.Equal(1, p.GetInt(PrefKeys.FirstTime));
            Assert.Equal(0.4f, p.GetFloat(PrefKeys.MusicVolume), 5);
            Assert.Equal(1.0f, p.GetFloat(PrefKeys.SfxVolume), 5);
            Assert.Equal(1, p.GetInt(PrefKeys.MusicStatus));
            Assert.Equal(1, p.GetInt(PrefKeys.SfxStatus));
            // Differs from the default of 0.4, so the second start cannot pass by setting the
            // defaults again.
            p.SetFloat(PrefKeys.MusicVolume, 0.7f);
            p.Save();
        }
        using (var g = new TestGame(dataDir: dir))
        {
            g.Load("home");
            Assert.Equal(0, g.Log.Count("first time"));
            Assert.Equal(0.7f, Controller(g).MusicVolume, 5);
            Assert.Equal(0.7f, Controller(g).sliderMusic!.value, 5);
            Assert.Equal(0.7f, Controller(g).audioSourceMusic!.volume, 5);
            Assert.True(Controller(g).MusicOn);
        }
    }

    /// <summary>
    /// First Time is 1 in each row, so the game takes this for a later start and the usual
    /// first-start defaults do not apply. The rows have no volumes, no on/off values either, and
    /// volumes that are refused: a text and a 9.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"First Time\": 1, \"Music Status\": 1, \"Sfx Status\": 1}, \"float\": {}}")]
    [InlineData("{\"int\": {\"First Time\": 1}, \"float\": {}}")]
    [InlineData("{\"int\": {\"First Time\": 1}, \"float\": {\"Music Volume\": \"loud\", \"Sfx Volume\": 9}}")]
    public void A_volume_missing_or_dropped_as_bad_gets_its_default_again_rather_than_silence(string file)
    {
        var dir = Directory.CreateTempSubdirectory("nc-sound-").FullName;
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), file);
        using var g = new TestGame(dataDir: dir);
        g.Load("home");
        Assert.Equal(0, g.Log.Count("first time"));
        Assert.Equal(0.4f, Controller(g).MusicVolume, 5);
        Assert.Equal(1.0f, Controller(g).SfxVolume, 5);
        Assert.Equal(0.4f, Controller(g).audioSourceMusic!.volume, 5);
        // Playing an effect shows that the default reaches the sound itself and not just the
        // controller's property.
        g.Service<ISoundEffects>()!.PlayAudioClip(g.World.Assets.Clip("audio/sfx_pop"));
        Assert.Equal(1.0f, g.Audio.Starts.Last(s => s.clip == "audio/sfx_pop").volume, 5);
        // The game is closed before the folder is opened again, so the check below reads what was
        // kept on disk.
        g.Host.Close();
        var kept = Preferences.Open(dir, null, PrefKeys.Types, PrefKeys.Accepts);
        Assert.Equal(0.4f, kept.GetFloat(PrefKeys.MusicVolume), 5);
        Assert.Equal(1.0f, kept.GetFloat(PrefKeys.SfxVolume), 5);
    }

    [Fact]
    public void Every_effect_reads_the_stored_volume_when_it_starts()
    {
        using var g = new TestGame();
        g.Load("home");
        var clip = g.World.Assets.Clip("audio/sfx_pop");
        g.Service<ISoundEffects>()!.PlayAudioClip(clip);
        Controller(g).sliderSfx!.value = 0.25f;
        g.Service<ISoundEffects>()!.PlayAudioClip(clip);
        Controller(g).sliderSfx!.value = 0f;
        g.Service<ISoundEffects>()!.PlayAudioClip(clip);
        // An effect at volume 0 is still started and recorded, so the list has three entries, in
        // the order they were played.
        Assert.Equal(new[] { 1f, 0.25f, 0f }, g.Audio.Starts.Where(s => s.clip == "audio/sfx_pop").Select(s => s.volume));
    }

    [Fact]
    public void Effects_before_any_controller_ran_play_at_zero()
    {
        // No scene is loaded, so no controller has stored any defaults and the volume reads as 0.
        var w = new World(new WorldOptions { Audio = new RecordingAudio() });
        var host = new HeadlessHost(w);
        var player = w.Create("player").AddComponent<PlayAudio>();
        player.PlayAudioClip(w.Assets.Clip("audio/sfx_pop"));
        // A null clip must be passed over without an exception and without a start; a second start
        // would make Assert.Single fail.
        player.PlayAudioClip(null);
        Assert.Equal(0f, Assert.Single(((RecordingAudio)w.Audio).Starts).volume);
    }

    [Fact]
    public void A_one_shot_lives_for_its_clip_and_a_loop_until_stopped()
    {
        using var g = new TestGame();
        g.Load("home");
        var clip = g.World.Assets.Clip("audio/sfx_clap");
        Assert.InRange(clip.length, 0.5f, 5f);
        g.Service<ISoundEffects>()!.PlaySound(clip, Vector3.Zero, false);
        var looping = g.Service<ISoundEffects>()!.PlaySound(clip, Vector3.Zero, true);
        // A function rather than a list, because the objects must be counted afresh after each
        // run.
        GameObject[] Temps() => g.World.AllObjects().Where(o => o.name == "TempAudio").ToArray();
        Assert.Equal(2, Temps().Length);
        // Stops 0.05 s before the clip ends, and the next run goes 0.05 s past it: a clip of 1 s
        // is checked at 0.95 s and 1.05 s.
        g.Host.Run(clip.length - 0.05);
        Assert.Equal(2, Temps().Length);
        g.Host.Run(0.1);
        Assert.Single(Temps());
        Assert.True(looping.isPlaying);
        g.Host.Run(10);
        Assert.True(looping.isPlaying);
        // A loop has no end of its own, so destroying its object is what stops it.
        g.World.Destroy(looping.gameObject);
        g.Host.Frame();
        Assert.False(looping.isPlaying);
    }

    [Fact]
    public void A_failing_effect_never_breaks_its_caller_and_is_logged_once_in_full()
    {
        var w = new World();
        var player = w.Create("player").AddComponent<ThrowingPlayer>();
        for (int i = 0; i < 3; i++) player.PlayAudioClip(w.Assets.Clip("audio/sfx_pop"));
        var line = Assert.Single(w.Log.Lines);
        // The escaped backslash and n are two plain characters: line breaks in the stack trace are
        // written that way so the whole error stays on one log line.
        Assert.StartsWith("the sound effect audio/sfx_pop failed: System.InvalidOperationException: no device\\n   at ", line);
        Assert.Contains("ThrowingPlayer.PlaySound", line);
    }

    sealed class ThrowingPlayer : PlayAudio
    {
        /// <summary>
        /// Only the inner step throws, so the test reaches the catching and logging that
        /// PlayAudioClip does around it.
        /// </summary>
        public override SoundSource PlaySound(AudioClip sfx, Vector3 location, bool loop) => throw new InvalidOperationException("no device");
    }

    [Fact]
    public void Home_controller_survives_loads_a_game_screen_defers_to_it_and_a_new_home_replaces_it()
    {
        using var g = new TestGame();
        g.Load("home");
        var homeController = Controller(g);
        var music = homeController.audioSourceMusic!;
        g.World.LoadScene("hasil_tambah");
        g.Host.Frames(2);
        // The game screen must end up with home's controller and no second one.
        Assert.Same(homeController, g.Service<IVolumeControl>());
        Assert.True(homeController.gameObject.IsAlive);
        Assert.Single(g.World.FindObjectsOfType<SoundController>());
        Assert.True(music.isPlaying);
        g.World.LoadScene("home");
        g.Host.Frames(2);
        Assert.NotSame(homeController, g.Service<IVolumeControl>());
        Assert.False(homeController.gameObject.IsAlive);
        Assert.Single(g.World.FindObjectsOfType<SoundController>());
        // The new controller takes over the music source that is already playing, so the loop goes
        // on without a break; the single start checked below covers all three scenes.
        Assert.Same(music, g.Service<IVolumeControl>()!.audioSourceMusic);
        Assert.True(music.isPlaying);
        Assert.Single(g.Audio.Starts, s => s.clip == "audio/music_loop");
    }

    [Fact]
    public void A_game_screen_opened_directly_sets_up_the_sound_itself()
    {
        using var g = new TestGame();
        g.Load("hasil_tolak");
        // Home was never loaded here, so the controller, the defaults and the music must all come
        // from the game screen.
        Assert.NotNull(g.Service<IVolumeControl>());
        Assert.Equal(1, g.Log.Count("first time"));
        Assert.True(g.Service<IVolumeControl>()!.audioSourceMusic!.isPlaying);
    }
}
