/*
 * Checks how several children share one preferences file, each with a name, picture, level and
 * star total of their own. The first class drives Profiles over a store in a new temp folder; the
 * other two go through a TestGame and tap the panels on the home screen. What one step leaves for
 * the next travels through the preferences, so the tests load home again, or open the same folder
 * a second time, to see what was really kept.
 */
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class ProfileTests
{
    /// <summary>
    /// Each call makes a folder with its own unique name, so tests running side by side do not
    /// share a preferences file.
    /// </summary>
    static string NewDir() => Directory.CreateTempSubdirectory("nc-profiles-").FullName;

    /// <summary>
    /// Reads the folder's file afresh, so a check through it sees what reached the disk rather than
    /// what a running game still holds.
    /// </summary>
    static Preferences Open(string dir, DebugLog? log = null) => Preferences.Open(dir, log, PrefKeys.Types, PrefKeys.Accepts);

    [Fact]
    public void A_file_from_before_children_is_the_first_childs_and_each_child_keeps_its_own_stars()
    {
        var dir = NewDir();
        // No key here names a child, so the count of 1, the current child 0 and the level Biasa
        // must come from defaults, while the plain star total of 15 has to be credited to child 0.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName),
            "{\"int\": {\"Total Star Collected\": 15, \"First Time\": 1, \"Review Counter\": 6}, \"float\": {\"Music Volume\": 0.4}}");
        using (var g = new TestGame(dataDir: dir))
        {
            var profiles = new Profiles(g.World.Prefs);
            Assert.Equal((1, 0, 15, Level.Biasa), (profiles.Count, profiles.Current, profiles.StarsOf(0), profiles.CurrentLevel));
            g.Load("home");
            Assert.Equal(15, g.World.FindObjectOfType<StarManager>()!.totalStar);

            int second = profiles.Add(picture: 3, name: "Aina");
            Assert.Equal(1, second);
            // Add only returns the new index; the current child changes with Choose, which
            // therefore comes before the load whose star bank is read.
            Assert.True(profiles.Choose(second));
            profiles.SetLevel(second, Level.Mudah);
            g.Load("home");
            var bank = g.World.FindObjectOfType<StarManager>()!;
            Assert.Equal(0, bank.totalStar);
            // These four stars belong to child 1. If the totals were mixed, child 0 would read 19
            // instead of 15 after the switch back.
            bank.IncreaseStar(4);

            profiles.Choose(0);
            g.Load("home");
            Assert.Equal(15, g.World.FindObjectOfType<StarManager>()!.totalStar);
        }
        // The game is disposed by now, so the values must come from the file: 15 stars for child 0
        // and 4 for child 1. The music volume belongs to no child and must survive the added keys.
        var reopened = new Profiles(Open(dir));
        Assert.Equal((2, 0, 15, 4), (reopened.Count, reopened.Current, reopened.StarsOf(0), reopened.StarsOf(1)));
        Assert.Equal((Level.Biasa, Level.Mudah, "Aina", 3), (reopened.LevelOf(0), reopened.LevelOf(1), reopened.NameOf(1), reopened.PictureOf(1)));
        Assert.Equal(0.4f, Open(dir).GetFloat(PrefKeys.MusicVolume));
    }

    [Fact]
    public void There_are_at_most_four_children_and_a_bad_stored_value_reads_as_the_first_child()
    {
        var dir = NewDir();
        // Stored keys count children from one and indexes from zero, so Child 2 is index 1.
        // Current child 3 of 2 falls back to 0, level 5 to Biasa, -2 stars to 0 and picture 99 to
        // 1.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName),
            "{\"int\": {\"Children\": 2, \"Current Child\": 3, \"Child 2 Level\": 5, \"Child 2 Total Star Collected\": -2, \"Child 2 Picture\": 99}}");
        var log = new DebugLog(null, echo: false);
        var profiles = new Profiles(Open(dir, log));
        Assert.Equal((2, 0, Level.Biasa, 0, 1), (profiles.Count, profiles.Current, profiles.LevelOf(1), profiles.StarsOf(1), profiles.PictureOf(1)));
        // With two children the valid indexes are 0 and 1, so 2 is refused. The next two adds
        // return 2 and 3, and a fifth child gets -1 and leaves the count at 4.
        Assert.False(profiles.Choose(2));
        Assert.Equal(2, profiles.Add(0));
        Assert.Equal(3, profiles.Add(0));
        Assert.Equal(-1, profiles.Add(0));
        Assert.Equal(4, profiles.Count);
    }

    /// <summary>
    /// Ends are trimmed and runs of spaces become one. Quotes, semicolons and line breaks are
    /// dropped, not turned into spaces, so Nur and Aisyah join up. A long name loses its tail
    /// without leaving a space at the end: 23 characters become 14 in the third case.
    /// </summary>
    [Theory]
    [InlineData("  Aina  binti   Ali ", "Aina binti Ali")]
    [InlineData("Nur\n\"Aisyah\"; DROP", "NurAisyah DROP")]
    [InlineData("Muhammad Haziq Iskandar", "Muhammad Haziq")]
    [InlineData("   ", "")]
    public void A_name_keeps_letters_and_single_spaces_and_is_short(string typed, string kept)
    {
        Assert.Equal(kept, Profiles.CleanName(typed));
    }
}

public class ChildPanelTests
{
    /// <summary>
    /// First throws when nothing matches, so each lookup also asserts that the object can be seen;
    /// an object under a hidden parent does not count.
    /// </summary>
    static GameObject Shown(TestGame g, string name) => g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy);

    [Fact]
    public void Home_asks_who_plays_once_a_run_when_there_are_children_and_a_new_child_starts_with_no_stars()
    {
        var dir = Directory.CreateTempSubdirectory("nc-children-").FullName;
        using (var g = new TestGame(dataDir: dir))
        {
            g.Load("home");
            // With a single child there is nobody to choose between, so the panel stays hidden.
            Assert.DoesNotContain(g.World.AllObjects(), o => o.name == "PanelChildren" && o.activeInHierarchy);
            new Profiles(g.World.Prefs).SetName(0, "Aina");
            g.World.FindObjectOfType<StarManager>()!.IncreaseStar(7);

            g.Host.Tap(Shown(g, "ButtonChild"));
            GrownUpCornerTests.Pass(g, GrownUpCornerTests.CheckOn(g, Shown(g, "PanelChildren")));
            g.Host.Tap(Shown(g, "Child2"));
            g.Host.Tap(Shown(g, "Picture3"));
            // Picking the level is the last step: it closes the panel and leaves the new child
            // playing, so the star label drops from 7 to 0 without the scene being loaded by the
            // test.
            g.Host.Tap(Shown(g, "LevelBiasa"));
            Assert.False(g.World.AllObjects().First(o => o.name == "PanelChildren").activeInHierarchy);
            Assert.Equal("0", g.World.FindObjectOfType<StarManager>()!.textStar!.text);
            Assert.Equal("count_frog", Shown(g, "ButtonChild").GetComponent<SvgImage>()!.picture);
        }
        // A second game over the same folder plays the part of the next run. Two children are
        // stored now, so the panel is open without a tap.
        using (var g = new TestGame(dataDir: dir))
        {
            g.Load("home");
            Assert.True(Shown(g, "PanelChildren").activeInHierarchy);
            Assert.Equal("Aina", Shown(g, "Child1").Find("Name")!.GetComponent<TextLabel>()!.text);
            g.Host.Tap(Shown(g, "Child1"));
            Assert.Equal("7", g.World.FindObjectOfType<StarManager>()!.textStar!.text);
            // Leaving home and coming back within one run must not ask again.
            g.Load("hasil_tambah");
            g.Load("home");
            Assert.DoesNotContain(g.World.AllObjects(), o => o.name == "PanelChildren" && o.activeInHierarchy);
        }
    }
}

public class LevelPickerTests
{
    [Fact]
    public void The_settings_level_pictures_set_the_playing_childs_level_and_show_it()
    {
        using var g = new TestGame();
        g.Load("home");
        var profiles = new Profiles(g.World.Prefs);
        int second = profiles.Add(1);
        // Looks the card up by name whether or not it is visible, and anew on each call, so the
        // outline read is the current one.
        Shape Card(Level l) => g.World.AllObjects().First(o => o.name == "Level" + l).GetComponent<Shape>()!;

        g.Host.Tap(g.World.AllObjects().First(o => o.name == "ButtonSettings"));
        g.Host.Tap(g.World.AllObjects().First(o => o.name == "LevelMudah"));
        // Child 0 is still playing because adding a child does not switch to it; the tap must
        // leave the second child's level alone.
        Assert.Equal((Level.Mudah, Level.Biasa), (profiles.LevelOf(0), profiles.LevelOf(second)));
        Assert.True(Card(Level.Mudah).outlineWidth > Card(Level.Biasa).outlineWidth);

        // The panel is closed and opened again around the switch, so the thicker outline has to
        // follow the level of the child now playing.
        g.Host.Tap(g.World.AllObjects().First(o => o.name == "ButtonClose" && o.activeInHierarchy));
        profiles.Choose(second);
        g.Host.Tap(g.World.AllObjects().First(o => o.name == "ButtonSettings"));
        Assert.True(Card(Level.Biasa).outlineWidth > Card(Level.Mudah).outlineWidth);
    }
}
