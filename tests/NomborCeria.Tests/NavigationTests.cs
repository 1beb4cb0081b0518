/*
 * Drives screen changes in a TestGame, whose host steps time and sends taps and back presses while
 * the tests read the world's active scene, quit flag and diagnostics. LoadSceneNow switches at
 * once, while a load asked for through LoadScene, a button or the back key is given frames before
 * its result is read. Since a reload of "home" keeps the same scene name, several tests hold on to
 * an object from before and check whether it was replaced.
 */
using NomborCeria.Domain;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.Scenes;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class NavigationTests
{
    [Fact]
    public void Start_up_screen_shows_for_its_delay_then_home_loads_and_back_does_nothing_meanwhile()
    {
        using var g = new TestGame();
        g.World.LoadSceneNow("preloader");
        g.Host.Run(0.5);
        // Back comes half a second in. The next two runs end 0.1 s before and 0.1 s after Delay,
        // so the press must neither quit nor shorten or lengthen the wait.
        g.Host.PressBack();
        Assert.False(g.World.QuitRequested);
        g.Host.Run(PreloaderScene.Delay - 0.6);
        Assert.Equal("preloader", g.World.ActiveSceneName);
        g.Host.Run(0.2);
        Assert.Equal("home", g.World.ActiveSceneName);
    }

    [Fact]
    public void Back_on_home_asks_and_the_tick_quits()
    {
        using var g = new TestGame();
        g.Load("home");
        g.Host.PressBack();
        g.Host.Frame();
        Assert.False(g.World.QuitRequested);
        Assert.True(g.World.AllObjects().First(o => o.name == "PanelQuit").activeInHierarchy);
        // The quit flag must be set by the time Tap returns; the back press alone only opened the
        // panel.
        g.Host.Tap(g.World.AllObjects().First(o => o.name == "ButtonYes"));
        Assert.True(g.World.QuitRequested);
    }

    /// <summary>
    /// quitApplication wins over previousePage, as the first case sets both. With only
    /// previousePage set and no menu stored by this test, the screen stays and one line is logged;
    /// with neither, sceneNameToLoad is loaded.
    /// </summary>
    [Theory]
    [InlineData(true, true, "quit")]
    [InlineData(false, true, "stay")]
    [InlineData(false, false, "home")]
    public void Back_key_quits_goes_to_the_stored_menu_or_loads_its_scene(bool quit, bool previous, string expected)
    {
        using var g = new TestGame(setup: w => w.Scenes.Register("screen", world =>
        {
            var b = world.Create("nav").AddComponent<BackButton>();
            b.quitApplication = quit;
            b.previousePage = previous;
            b.sceneNameToLoad = "home";
        }));
        g.Load("screen");
        g.Host.PressBack();
        g.Host.Frame();
        // Quit is looked at first, so a case that asks to quit reads "quit" whatever scene is
        // active.
        string outcome = g.World.QuitRequested ? "quit" : g.World.ActiveSceneName == "screen" ? "stay" : g.World.ActiveSceneName;
        Assert.Equal(expected, outcome);
        if (expected == "stay") Assert.Single(g.Diags);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no_such_screen")]
    [InlineData("still_to_come")]
    public void Loading_an_empty_or_unknown_scene_keeps_the_screen_and_logs_one_line(string name)
    {
        using var g = new TestGame();
        // A screen whose name is reserved but which has no builder yet.
        g.World.Scenes.Register("still_to_come", null);
        g.Load("home");
        // The scene name would read "home" after a needless reload too, so a live object from
        // before the call is the proof that nothing was rebuilt.
        var star = g.World.FindObjectOfType<StarManager>();
        g.World.LoadScene(name);
        g.Host.Frames(2);
        Assert.Equal("home", g.World.ActiveSceneName);
        Assert.True(star!.gameObject.IsAlive);
        Assert.Single(g.Diags);
    }

    /// <summary>
    /// Rebuilds home and returns its LoadScene with a 1.5 s delay. Each call replaces the scene, so
    /// a component from an earlier call belongs to a home that is gone.
    /// </summary>
    static LoadScene Loader(TestGame g)
    {
        g.World.LoadSceneNow("home");
        var load = g.World.FindObjectOfType<LoadScene>()!;
        load.delayTime = 1.5f;
        return load;
    }

    [Fact]
    public void Set_scene_name_then_delayed_load_loads_it_after_the_delay()
    {
        using var g = new TestGame();
        var load = Loader(g);
        load.SetSceneName("preloader");
        // A frame passes to show that setting the name starts no load by itself. The delay counts
        // from LoadLevelWithDelay: 1.4 s is short of 1.5 and 1.6 s is past it.
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
        load.LoadLevelWithDelay();
        g.Host.Run(1.4);
        Assert.Equal("home", g.World.ActiveSceneName);
        g.Host.Run(0.2);
        Assert.Equal("preloader", g.World.ActiveSceneName);
    }

    [Fact]
    public void Load_level_by_name_changes_what_a_later_load_level_loads()
    {
        using var g = new TestGame();
        var load = Loader(g);
        load.LoadLevel("home");
        g.Host.Frame();
        var again = g.World.FindObjectOfType<LoadScene>()!;
        // A different component shows that home really was loaded again, which the unchanged scene
        // name could not.
        Assert.NotSame(load, again);
        load.LoadLevel();
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
        Assert.Empty(g.Diags);
    }

    [Fact]
    public void Load_level_by_build_number_restart_and_quit_with_delay()
    {
        using var g = new TestGame();
        var load = Loader(g);
        // Number 0 stands for "preloader" in the build order.
        load.LoadLevel(0);
        g.Host.Frame();
        Assert.Equal("preloader", g.World.ActiveSceneName);
        load = Loader(g);
        load.RestartLevel();
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
        Assert.NotSame(load, g.World.FindObjectOfType<LoadScene>());
        // The restart replaced the component, so the delay must be set on the new one. The quit is
        // then checked at 0.9 s and 1.1 s, either side of 1 s.
        load = g.World.FindObjectOfType<LoadScene>()!;
        load.delayTime = 1;
        load.QuitApplicationWithDelay();
        g.Host.Run(0.9);
        Assert.False(g.World.QuitRequested);
        g.Host.Run(0.2);
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void Previous_coloring_menu_is_never_written_so_it_keeps_the_screen()
    {
        using var g = new TestGame();
        var load = Loader(g);
        Assert.Equal("", g.World.Prefs.GetString(PrefKeys.CurrentColoringMenu));
        load.LoadPreviousColoringMenu();
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_start_screen_opens_home_with_one_line()
    {
        using var g = new TestGame();
        // StartOn has switched scenes by the time it returns, so no frame is needed before the
        // check.
        Boot.StartOn(g.World, "nowhere");
        Assert.Equal("home", g.World.ActiveSceneName);
        Assert.Single(g.Diags);
    }

    [Fact]
    public void Dont_destroy_keeps_its_object_across_loads()
    {
        using var g = new TestGame();
        g.Load("home");
        var keeper = g.World.Create("keeper");
        keeper.AddComponent<DontDestroy>();
        // Loading home over home replaces the scene's own objects, so an object without
        // DontDestroy could not be expected to last.
        g.World.LoadScene("home");
        g.Host.Frames(2);
        Assert.True(keeper.IsAlive);
    }

    [Fact]
    public void Home_menu_offers_every_screen_that_exists_and_a_tap_opens_it()
    {
        using var g = new TestGame();
        g.Load("home");
        var entries = g.World.AllObjects().Where(o => o.name.StartsWith("Menu_")).ToArray();
        // A screen with no section or no builder must have no menu entry. Both lists are sorted
        // before comparing, so the order of the menu is free but a missing, extra or doubled entry
        // fails.
        var existing = Screens.All.Where(s => s.section != MenuSection.None && s.build != null).Select(s => "Menu_" + s.scene);
        Assert.Equal(existing.Order(), entries.Select(e => e.name).Order());
        foreach (var s in Screens.All.Where(s => s.section != MenuSection.None && s.build != null))
        {
            // The previous tap left home, so each round loads it again and looks up the entry
            // afresh instead of using the objects gathered above.
            g.World.LoadSceneNow("home");
            g.Host.Frame();
            var entry = g.World.AllObjects().First(o => o.name == "Menu_" + s.scene);
            g.Host.Tap(entry);
            g.Host.Frame();
            Assert.Equal(s.scene, g.World.ActiveSceneName);
        }
    }
}
