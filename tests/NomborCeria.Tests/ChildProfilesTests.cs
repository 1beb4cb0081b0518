/*
 * Checks adding and removing children, first on Profiles itself and then through the panel on the
 * home screen. A child has a place, which shifts down when an earlier child goes, and a records
 * number, which stays with it and is not handed out again; most assertions turn on that
 * difference. The removal tests compare the preferences read back from disk with a table of
 * expected children. The panel tests drive the headless host by tapping objects found by name, and
 * must pass the grown-up check before the add and remove buttons appear.
 */
using NomborCeria.Domain;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Records;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>
/// Tests Profiles without the panel. Places run from 0, while the keys in the preferences file
/// count from "Child 2" for place 1.
/// </summary>
public class ChildRemovalTests
{
    // four children as a file keeps them: the first under the original keys, pictures and records numbers mostly read
    // from their places rather than written
    const string FourChildren = """
        {"int": {"Children": 4, "Current Child": 0, "Total Star Collected": 15, "Child 2 Total Star Collected": 4,
                 "Child 3 Total Star Collected": 9, "Child 3 Level": 1, "Child 4 Total Star Collected": 2,
                 "Child 4 Child Picture": 6, "Child 4 Level": 1},
         "text": {"Child Name": "Aina", "Child 2 Child Name": "Budi", "Child 4 Child Name": "Muhammad Haziq"}}
        """;

    /// <summary>
    /// What FourChildren should read as, in the order name, stars, level, picture, records number.
    /// Values the file leaves out come from defaults: a missing name is empty, a missing level is
    /// Biasa, and picture and records number follow the place. The fourth child has its picture 6
    /// written down, so it does not get 3.
    /// </summary>
    static readonly (string name, int stars, Level level, int picture, int records)[] Children =
    {
        ("Aina", 15, Level.Biasa, 0, 0), ("Budi", 4, Level.Biasa, 1, 1), ("", 9, Level.Mudah, 2, 2), ("Muhammad Haziq", 2, Level.Mudah, 6, 3),
    };

    /// <summary>
    /// Each call reads the folder anew, so a second call shows what was really written to disk and
    /// not what the first object still holds in memory.
    /// </summary>
    static Preferences Open(string dir) => Preferences.Open(dir, null, PrefKeys.Types, PrefKeys.Accepts);

    /// <summary>
    /// Gives the same tuple shape as Children, so that the two can be compared by value.
    /// </summary>
    static (string, int, Level, int, int) Read(Profiles p, int child) => (p.NameOf(child), p.StarsOf(child), p.LevelOf(child), p.PictureOf(child), p.RecordsOf(child));

    /// <summary>
    /// The pairs cover the removed child standing before the one playing (0,3 and 1,2), after it
    /// (1,0 and 3,1), and being the one playing (0,0 and 2,2 and 3,3).
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(3, 3)]
    public void Removing_a_child_moves_the_ones_after_it_down_with_everything_theirs(int removed, int playing)
    {
        var dir = Directory.CreateTempSubdirectory("nc-remove-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), FourChildren);
            var prefs = Open(dir);
            var profiles = new Profiles(prefs);
            Assert.True(profiles.Choose(playing));
            Assert.True(profiles.Remove(removed));

            // as the file reads after the game ends
            var after = new Profiles(Open(dir));
            var left = Children.Where((_, i) => i != removed).ToArray();
            Assert.Equal(left, Enumerable.Range(0, after.Count).Select(c => Read(after, c)).ToArray());
            // When the child playing is removed, the first of those left takes over: removing 2
            // while 2 plays gives records number 0, and removing 0 while 0 plays gives 1.
            // Otherwise the same child goes on, so removing 1 while 2 plays still gives records
            // number 2, although that child now sits at place 1.
            int stillPlaying = playing == removed ? Children[0 == removed ? 1 : 0].records : Children[playing].records;
            Assert.Equal(stillPlaying, after.RecordsOf(after.Current));
            // what the corner still shows of it
            Assert.Equal(-1, after.ChildWithRecords(Children[removed].records));
            // Name and picture of a removed child stay readable by its records number, since its
            // old place now belongs to someone else or to nobody.
            Assert.Equal((Children[removed].name, Children[removed].picture),
                (after.RemovedNameOf(Children[removed].records), after.RemovedPictureOf(Children[removed].records)));

            // a child added now starts afresh under a number never given before
            int added = after.Add(picture: 4, name: "Dina", level: Level.Mudah);
            // The new child takes place 3 but records number 4, because 0 to 3 have been given
            // out, the removed one included. Reusing a number would hand the newcomer another
            // child's answers.
            Assert.Equal((3, "Dina", 0, Level.Mudah, 4, 4), (added, after.NameOf(added), after.StarsOf(added), after.LevelOf(added), after.PictureOf(added), after.RecordsOf(added)));
            Assert.Equal(left, Enumerable.Range(0, 3).Select(c => Read(after, c)).ToArray());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_last_child_is_never_removed_nor_one_that_is_not_there()
    {
        var profiles = new Profiles(Preferences.InMemory());
        // Fresh preferences already hold one child, and it may not be removed.
        Assert.False(profiles.Remove(0));
        profiles.Add(3);
        // With two children the places are 0 and 1, so 2 is just past the end and -1 just before
        // the start.
        Assert.False(profiles.Remove(2));
        Assert.False(profiles.Remove(-1));
        Assert.Equal(2, profiles.Count);
        Assert.True(profiles.Remove(0));
        // The child added with picture 3 moves from place 1 to place 0 and keeps its picture and
        // its records number 1.
        Assert.Equal((1, 3, 1), (profiles.Count, profiles.PictureOf(0), profiles.RecordsOf(0)));
    }

    [Fact]
    public void Removing_and_adding_again_never_gives_a_records_number_twice()
    {
        var profiles = new Profiles(Preferences.InMemory());
        // HashSet.Add returns false for a value it already holds, so the assertion in the loop
        // fails at the first number given twice.
        var given = new HashSet<int> { profiles.RecordsOf(0) };
        // Each round fills the places up to Max, then takes away one at a changing place and the
        // first. With four places the changing one runs 0, 1, 2, 3, 0, 1, so numbers are freed at
        // the front, in the middle and at the end.
        for (int round = 0; round < 6; round++)
        {
            while (profiles.Count < Profiles.Max) Assert.True(given.Add(profiles.RecordsOf(profiles.Add(profiles.FreePictures()[0]))));
            profiles.Remove(round % Profiles.Max);
            profiles.Remove(0);
        }
        Assert.Equal(Enumerable.Range(0, profiles.Count).Select(profiles.RecordsOf).Distinct().Count(), profiles.Count);
    }

    [Fact]
    public void The_play_records_follow_the_child_when_another_is_removed()
    {
        using var g = new TestGame();
        var profiles = new Profiles(g.World.Prefs);
        profiles.Add(1, "Budi");
        int third = profiles.Add(2, "Chong");
        profiles.Choose(third);
        var records = (GameRecords)g.World.Services.Get<IGameRecords>()!;
        // The records number of the child playing equals its place here just because nobody has
        // been removed yet.
        Assert.Equal(2, records.Child);
        profiles.Remove(1);
        // Chong moves from place 2 to place 1, but the records go on under number 2, so answers
        // given after the removal join the earlier ones.
        Assert.Equal((1, 2, "Chong"), (profiles.Current, records.Child, records.childName(2)));
        // the removed child's records keep its name for the export
        Assert.Equal("Budi", records.childName(1));
    }
}

/// <summary>
/// Tests the panel as a user meets it. Rows are named from one, so "Child2" is place 1, and the row
/// after the last child is where a new one is added.
/// </summary>
public class ChildPanelGrownUpTests
{
    /// <summary>
    /// Finds an active object by name and throws when there is none, so a lookup is also a check.
    /// Names such as "ButtonRemove" and "Name" occur in several rows, and the under argument picks
    /// the row.
    /// </summary>
    static GameObject Shown(TestGame g, string name, GameObject? under = null) =>
        g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy && (under == null || o.IsDescendantOf(under)));

    /// <summary>
    /// Answers yes or no where Shown would throw, which is what checking for absence needs.
    /// </summary>
    static bool IsShown(TestGame g, string name, GameObject under) => g.World.AllObjects().Any(o => o.name == name && o.activeInHierarchy && o.IsDescendantOf(under));

    static GameObject OpenPanel(TestGame g)
    {
        g.Host.Tap(Shown(g, "ButtonChild"));
        return Shown(g, "PanelChildren");
    }

    [Fact]
    public void Adding_and_removing_wait_behind_the_grown_up_check_and_a_new_child_gets_a_free_picture_and_a_level()
    {
        using var g = new TestGame(seed: 3);
        var profiles = new Profiles(g.World.Prefs);
        profiles.Add(picture: 5, name: "Budi");
        g.Load("home");
        // With two children the panel is already open once home has loaded, so no tap on
        // ButtonChild comes first.
        var panel = Shown(g, "PanelChildren");
        // a child sees the children and the lock only
        Assert.False(IsShown(g, "Add", panel));
        Assert.False(IsShown(g, "ButtonRemove", panel));
        Assert.False(IsShown(g, "Child3", panel));
        var check = GrownUpCornerTests.CheckOn(g, panel);
        // The check opens its sum after a long press, so the press is held a tenth of a second
        // beyond HoldSeconds before it is let go.
        g.Host.Press(new System.Numerics.Vector2(check.gameObject.position.X, check.gameObject.position.Y));
        g.Host.Run(GrownUpCheck.HoldSeconds + 0.1);
        g.Host.Release();
        // Types a wrong answer, one more than the right one, digit by digit, to show that holding
        // alone does not unlock anything.
        foreach (var d in (check.Answer + 1).ToString()) g.Host.Tap(Shown(g, "Key" + d, check.panelSum));
        g.Host.Tap(Shown(g, "KeyOK", check.panelSum));
        Assert.False(IsShown(g, "Add", panel));

        GrownUpCornerTests.Pass(g, check);
        Assert.True(IsShown(g, "Add", Shown(g, "Child3", panel)));
        // One remove button for each of the two children, and none on the row for adding.
        Assert.Equal(2, g.World.AllObjects().Count(o => o.name == "ButtonRemove" && o.activeInHierarchy));
        g.Host.Tap(Shown(g, "Child3", panel));
        // Object names count pictures from 1 and the profiles from 0, hence the subtraction.
        // Pictures 0 and 5 belong to the two children, which leaves six of the eight on offer.
        var offered = g.World.AllObjects().Where(o => o.name.StartsWith("Picture") && o.activeInHierarchy && o.IsDescendantOf(panel))
            .Select(o => int.Parse(o.name["Picture".Length..]) - 1).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4, 6, 7 }, offered);
        g.Host.Tap(Shown(g, "Picture3", panel));

        // This query runs when the next assertion enumerates it, so that assertion has to come
        // before the tap on a level, which closes the panel.
        var words = ChildPanel.Levels.Select(l => Shown(g, "Word", Shown(g, "Level" + l.level, panel)).GetComponent<TextLabel>()!.text);
        Assert.Equal(new[] { "Mudah", "Biasa", "Pintar" }, words);
        g.Host.Tap(Shown(g, "LevelMudah", panel));
        Assert.False(panel.activeInHierarchy);
        // "Picture3" is picture 2. The new child at place 2 is also made the one playing.
        Assert.Equal((3, 2, 2, Level.Mudah), (profiles.Count, profiles.Current, profiles.PictureOf(2), profiles.LevelOf(2)));
        Assert.Equal("count_frog", Shown(g, "ButtonChild").GetComponent<SvgImage>()!.picture);

        // opened again, the panel is a child's again
        OpenPanel(g);
        // Passing the check lasts for one opening of the panel, so a child who opens it later
        // finds it locked.
        Assert.False(IsShown(g, "ButtonRemove", panel));
        Assert.False(IsShown(g, "Child4", panel));
    }

    [Fact]
    public void Removing_a_child_asks_first_and_keeps_the_others()
    {
        using var g = new TestGame(seed: 8);
        var profiles = new Profiles(g.World.Prefs);
        profiles.SetName(0, "Aina");
        profiles.Add(picture: 5, name: "Budi");
        profiles.Add(picture: 2, name: "Chong");
        profiles.Choose(2);
        g.Load("home");
        // The stars go to Chong, the child playing, so that the test can tell later whether they
        // moved along with the child.
        g.World.FindObjectOfType<StarManager>()!.IncreaseStar(6);
        var panel = Shown(g, "PanelChildren");
        GrownUpCornerTests.Pass(g, GrownUpCornerTests.CheckOn(g, panel));

        g.Host.Tap(Shown(g, "ButtonRemove", Shown(g, "Child2", panel)));
        // Each line of the warning has a label of its own, Note1 onwards, and the texts must match
        // RemoveNote in order.
        Assert.Equal(ChildPanel.RemoveNote, ChildPanel.RemoveNote.Select((_, n) => Shown(g, "Note" + (n + 1), panel).GetComponent<TextLabel>()!.text));
        g.Host.Tap(Shown(g, "ButtonNo", panel));
        Assert.Equal(3, profiles.Count);
        // Saying no returns to the unlocked panel, so the grown-up can try again without another
        // check.
        Assert.True(IsShown(g, "ButtonRemove", panel));

        g.Host.Tap(Shown(g, "ButtonRemove", Shown(g, "Child2", panel)));
        g.Host.Tap(Shown(g, "ButtonYes", panel));
        Assert.Equal(2, profiles.Count);
        Assert.Equal(new[] { "Aina", "Chong" }, new[] { profiles.NameOf(0), profiles.NameOf(1) });
        // the child playing still plays, with its stars
        Assert.Equal((1, 6), (profiles.Current, profiles.StarsOf(1)));
        // The counter on the home screen is compared too, as it could still show another child's
        // total after the places shift.
        Assert.Equal("6", g.World.FindObjectOfType<StarManager>()!.textStar!.text);
        Assert.Equal("count_frog", Shown(g, "ButtonChild").GetComponent<SvgImage>()!.picture);
        Assert.Equal("Chong", Shown(g, "Name", Shown(g, "Child2", panel)).GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void A_child_added_after_the_preferences_were_lost_does_not_take_records_left_from_before()
    {
        using var g = new TestGame(seed: 2);
        // Puts old records beside fresh preferences, as when the preferences file is gone but the
        // database is still there.
        var store = ((GameRecords)g.World.Services.Get<IGameRecords>()!).store = PlayRecords.InMemory();
        // Number 2 is left out on purpose, so that neither counting the children nor filling the
        // gap gives the expected answer.
        foreach (int before in new[] { 0, 1, 3 })
        {
            long game = store.BeginGame(before, "kira_jumlah", "Biasa");
            store.Question(game, Skills.Counting, "kira 2", true, 2);
        }
        g.Load("home");
        g.Host.Tap(Shown(g, "ButtonChild"));
        var panel = Shown(g, "PanelChildren");
        GrownUpCornerTests.Pass(g, GrownUpCornerTests.CheckOn(g, panel));
        g.Host.Tap(Shown(g, "Child2", panel));
        g.Host.Tap(Shown(g, "Picture2", panel));
        g.Host.Tap(Shown(g, "LevelBiasa", panel));
        var profiles = new Profiles(g.World.Prefs);
        // The highest number in the records is 3, so the new child gets 4, although the
        // preferences alone would suggest 1.
        Assert.Equal((2, 4), (profiles.Count, profiles.RecordsOf(1)));
    }
}
