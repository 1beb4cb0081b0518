/*
 * Tests the lock that keeps grown-up parts behind a two-second hold and a sum, together with what
 * lies behind it: the records corner and the review prompt. Hold and Type drive the lock through
 * simulated presses, and Pass joins them for a right answer. Tests of the corner put an in-memory
 * record store with a settable clock into the world and fill it before loading the scene, because
 * the scene shows what it finds there. The review tests set the stored counter before loading the
 * preloader, so that the prompt comes up on that load. Requested scene changes take effect in a
 * later frame, which is why many steps end with g.Host.Frame().
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Grownups;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Records;
using NomborCeria.Scenes;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class GrownUpCornerTests
{
    /// <summary>
    /// The record store is given Read as its time source, so changing Now dates whatever is written
    /// afterwards and moves the point from which weeks are counted back.
    /// </summary>
    sealed class Clock
    {
        public DateTime Now = new(2026, 12, 20, 18, 0, 0, DateTimeKind.Utc);
        public DateTime Read() => Now;
    }

    /// <summary>
    /// Returns the first match and throws if there is none. Names such as Hint, KeyOK and Total
    /// occur in several places, so pass the parent in under wherever the name alone could hit the
    /// wrong object.
    /// </summary>
    static GameObject Find(TestGame g, string name, GameObject? under = null) =>
        g.World.AllObjects().First(o => o.name == name && (under == null || o.IsDescendantOf(under)));

    static string Text(TestGame g, string name, GameObject under) => Find(g, name, under).GetComponent<TextLabel>()!.text;

    /// <summary>
    /// Checks that are not active are passed over, so this finds one the player could press at that
    /// moment.
    /// </summary>
    internal static GrownUpCheck CheckOn(TestGame g, GameObject? under = null) =>
        g.World.AllObjects().Where(o => under == null || o.IsDescendantOf(under)).Select(o => o.GetComponent<GrownUpCheck>()).First(c => c != null && c.gameObject.activeInHierarchy)!;

    static void Hold(TestGame g, GrownUpCheck check, double seconds, bool slideOff = false)
    {
        var at = new Vector2(check.gameObject.position.X, check.gameObject.position.Y);
        g.Host.Press(at);
        g.Host.Run(seconds - HeadlessHost.DefaultStep);
        if (slideOff)
        {
            // off the button, still pressed, long past the two seconds
            g.Host.Drag(at + new Vector2(2.5f, -2.5f));
            // With the 1.5 s case the press lasts about 3 s in all. Time spent off the button must
            // not count towards the hold, or the sum would open here.
            g.Host.Run(1.5);
        }
        g.Host.Release();
    }

    /// <summary>
    /// Taps one key per digit, so 75 becomes Key7, Key5 and KeyOK. The closing frame lets a scene
    /// change requested by OK take place before the caller looks.
    /// </summary>
    static void Type(TestGame g, GrownUpCheck check, string digits)
    {
        foreach (var d in digits) g.Host.Tap(Find(g, "Key" + d, check.panelSum));
        g.Host.Tap(Find(g, "KeyOK", check.panelSum));
        g.Host.Frame();
    }

    /// <summary>Holds the check's button, then answers its sum rightly.</summary>
    internal static void Pass(TestGame g, GrownUpCheck check)
    {
        Hold(g, check, GrownUpCheck.HoldSeconds + 0.05);
        Assert.True(check.Asking);
        Type(g, check, check.Answer.ToString());
    }

    /// <summary>
    /// The rows are a hold that is too short, a hold that slides off, a full hold with the right
    /// sum, and a full hold with a wrong one. A null hint marks the row that leaves home, where no
    /// hint is checked.
    /// </summary>
    [Theory]
    [InlineData(1.9, false, "", "home", GrownUpCheck.HoldHint)]
    [InlineData(1.5, true, "", "home", GrownUpCheck.HoldHint)]
    [InlineData(2.05, false, "right", "sudut_dewasa", null)]
    [InlineData(2.05, false, "wrong", "home", GrownUpCheck.WrongHint)]
    public void The_corner_opens_from_home_only_after_a_two_second_hold_and_the_right_sum(double seconds, bool slideOff, string answer, string scene, string? hint)
    {
        using var g = new TestGame(seed: 4);
        g.Load("home");
        var check = CheckOn(g);
        Assert.False(Find(g, "Hint", check.gameObject).activeInHierarchy);
        Hold(g, check, seconds, slideOff);
        Assert.Equal(seconds >= GrownUpCheck.HoldSeconds && !slideOff, check.Asking);
        if (check.Asking)
        {
            // Splitting at spaces puts the two numbers at positions 0 and 2 with the plus sign
            // between them. Both lie from 10 to 89, so the answer lies from 20 to 178.
            var sum = check.textSum!.text.Split(' ');
            Assert.Equal(int.Parse(sum[0]) + int.Parse(sum[2]), check.Answer);
            Assert.InRange(int.Parse(sum[0]), 10, 89);
            Assert.InRange(int.Parse(sum[2]), 10, 89);
            Type(g, check, answer == "right" ? check.Answer.ToString() : (check.Answer + 1).ToString());
        }
        g.Host.Frame();
        Assert.Equal(scene, g.World.ActiveSceneName);
        // The row with the right sum ends here because home and its check are gone. The other rows
        // go on to show that the hint fades and home still works.
        if (scene != "home") return;
        Assert.False(check.Asking);
        Assert.Equal(hint, check.textHint!.text);
        Assert.True(Find(g, "Hint", check.gameObject).activeInHierarchy);
        g.Host.Run(GrownUpCheck.HintSeconds + 0.1);
        Assert.False(Find(g, "Hint", check.gameObject).activeInHierarchy);
        // home still plays
        g.Host.Tap(Find(g, "Menu_kira_jumlah"));
        g.Host.Frame();
        Assert.Equal("kira_jumlah", g.World.ActiveSceneName);
    }

    [Fact]
    public void Home_opened_from_another_screen_shows_neither_ring_nor_hint_in_its_first_frame()
    {
        using var g = new TestGame(seed: 4);
        g.Load("kira_jumlah");
        // The load is only requested here and happens in the next frame. The test starts from
        // another screen so that this frame is home's very first.
        g.World.LoadScene("home");
        // the step that opens home: what it leaves is what a host drawing at once would show
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
        var check = CheckOn(g);
        var drawn = g.World.CollectDrawList();
        // A line with no points draws nothing, so a ring that exists but is still empty is
        // allowed.
        Assert.DoesNotContain(drawn, r => r is LineRenderer { positionCount: > 0 });
        Assert.DoesNotContain(drawn, r => r.gameObject.IsDescendantOf(Find(g, "Hint", check.gameObject)));
    }

    [Fact]
    public void The_number_pad_writes_erases_and_closes_without_deciding()
    {
        using var g = new TestGame(seed: 9);
        g.Load("home");
        var check = CheckOn(g);
        Hold(g, check, 2.1);
        // The entry holds three digits, enough for the largest sum: 1, 0 and 7 are taken, 5 is
        // refused, and two erasures leave 1. Had the 5 been accepted, 10 would be left.
        foreach (var key in new[] { "1", "0", "7", "5", "Padam", "Padam" }) g.Host.Tap(Find(g, "Key" + key, check.panelSum));
        Assert.Equal("1", check.textEntry!.text);
        g.Host.Tap(Find(g, "KeyPadam", check.panelSum));
        Assert.Equal(GrownUpCheck.EmptyEntry, check.textEntry.text);
        // OK on an empty entry is not a wrong answer, so the sum stays open.
        g.Host.Tap(Find(g, "KeyOK", check.panelSum));
        Assert.True(check.Asking);
        g.Host.Tap(Find(g, "ButtonClose", check.panelSum));
        Assert.False(check.Asking);
        Assert.Equal("home", g.World.ActiveSceneName);
        // held again, a new sum is asked
        Hold(g, check, 2.1);
        Assert.True(check.Asking);
        Assert.Equal(GrownUpCheck.EmptyEntry, check.textEntry.text);
    }

    /// <summary>A game world whose records are kept in memory with <paramref name="clock"/>, exported to its data folder.</summary>
    static TestGame WithRecords(Clock clock, Action<PlayRecords> fill)
    {
        var g = new TestGame();
        // The service is cast to its concrete class because the test replaces the store and export
        // folder on it. Both are set before the caller loads a scene.
        var records = (GameRecords)g.World.Services.Get<IGameRecords>()!;
        records.store = PlayRecords.InMemory(clock.Read);
        records.exportDir = g.DataDir;
        fill(records.store);
        return g;
    }

    /// <summary>
    /// Writes one finished game with its questions, dated by the clock the store was made with. A
    /// screen that belongs to no skill is recorded with an empty skill.
    /// </summary>
    static void Play(PlayRecords r, Clock clock, int child, string screen, int stars, params (string q, bool right)[] questions)
    {
        long game = r.BeginGame(child, screen, "Biasa");
        foreach (var (q, right) in questions) r.Question(game, Skills.Of(screen) ?? "", q, right, 3);
        r.FinishGame(game, stars);
    }

    /// <summary>
    /// Writes nine questions: two and then six for child 0, and one for child 1. The expected
    /// totals, bars, missed sums and exported lines in the tests below are all counted from these,
    /// so a change here changes them too.
    /// </summary>
    static void Seed(PlayRecords r, Clock clock)
    {
        var today = clock.Now;
        // Sixteen days back falls in the bar for two weeks ago, while two days back falls in the
        // current week. The clock is put back at the end so that weeks count from today.
        clock.Now = today.AddDays(-16);
        Play(r, clock, 0, "hasil_tambah", 3, ("3 + 4 = ?", true), ("8 + 5 = ?", false));
        clock.Now = today.AddDays(-2);
        Play(r, clock, 0, "hasil_tambah", 2, ("2 + 2 = ?", true), ("8 + 5 = ?", false), ("1 + 6 = ?", true), ("9 + 9 = ?", true));
        Play(r, clock, 0, "urutan_nombor", 1, ("4, 5, ?", false), ("8 + 5 = ?", false));
        Play(r, clock, 1, "kira_jumlah", 3, ("berapa 5?", true));
        clock.Now = today;
    }

    [Fact]
    public void The_corner_shows_the_games_skills_and_missed_sums_of_the_child_playing()
    {
        var clock = new Clock();
        using var g = WithRecords(clock, r => Seed(r, clock));
        g.Load("sudut_dewasa");

        var games = Find(g, "CardGames");
        Assert.Equal(new[] { "Game_hasil_tambah", "Game_urutan_nombor" },
            g.World.AllObjects().Where(o => o.name.StartsWith("Game_") && o.IsDescendantOf(games)).Select(o => o.name));
        var tambah = Find(g, "Game_hasil_tambah", games);
        // Two games were played, and their 3 and 2 stars add up to 5.
        Assert.Equal(("Hasil +", "2", "5"), (Text(g, "Name", tambah), Text(g, "Played", tambah), Text(g, "Stars", tambah)));

        // right answers in the last four weeks, oldest week first
        var chart = Find(g, "CardSkills");
        float Bar(string skill, int weeksAgo) => Find(g, "Week" + weeksAgo, Find(g, "Skill_" + skill, chart)).GetComponent<Shape>()!.size.Y;
        // One right answer in the older game and three in the newer one make 4; the wrong ones add
        // nothing.
        Assert.Equal("4", Text(g, "Total", Find(g, "Skill_tambah", chart)));
        Assert.Equal(SudutDewasaScene.BarHeight, Bar("tambah", 0), 3);
        // Bars are scaled to the fullest week. This week has three right answers and takes the
        // full height, so the single one two weeks ago takes a third.
        Assert.Equal(SudutDewasaScene.BarHeight / 3, Bar("tambah", 2), 3);
        Assert.True(Bar("tambah", 1) < 0.1f && Bar("tambah", 3) < 0.1f);
        // Both questions of the ordering game were missed, so its total stays 0. The counting
        // answer belongs to the other child and must not appear here.
        Assert.Equal("0", Text(g, "Total", Find(g, "Skill_order", chart)));
        Assert.Equal("0", Text(g, "Total", Find(g, "Skill_counting", chart)));
        Assert.Equal(Skills.All.Length, g.World.AllObjects().Count(o => o.name.StartsWith("Skill_")));

        var missed = Find(g, "CardMissed");
        // The same sum was missed once in each of three games, one of them on another screen, so
        // misses are added up by the question's text. The most missed comes first.
        Assert.Equal(("8 + 5 = ?", "3"), (Text(g, "Question", Find(g, "Missed0", missed)), Text(g, "Times", Find(g, "Missed0", missed))));
        Assert.Equal(("4, 5, ?", "1"), (Text(g, "Question", Find(g, "Missed1", missed)), Text(g, "Times", Find(g, "Missed1", missed))));

        // the child is asked in one place
        ((GameRecords)g.World.Services.Get<IGameRecords>()!).currentChild = () => 1;
        // The scene is loaded again because the new child has to be picked up when the corner is
        // built.
        g.Load("sudut_dewasa");
        Assert.Equal("1", Text(g, "Played", Find(g, "Game_kira_jumlah")));
        Assert.Equal("1", Text(g, "Total", Find(g, "Skill_counting")));
        Assert.Equal("Tiada lagi.", Text(g, "None", Find(g, "CardMissed")));
    }

    [Fact]
    public void With_two_children_a_tap_on_a_childs_picture_shows_that_childs_records()
    {
        var clock = new Clock();
        using var g = WithRecords(clock, r => Seed(r, clock));
        // The second child is added to the stored profiles before the scene loads, so that the
        // corner has two pictures to offer.
        new Profiles(g.World.Prefs).Add(picture: 2);
        g.Load("sudut_dewasa");
        Assert.True(Find(g, "Game_hasil_tambah").IsAlive);
        // Picture names count from 1 and records from 0, so Child2 shows what was written for
        // child 1.
        g.Host.Tap(Find(g, "Child2"));
        g.Host.Frame();
        Assert.DoesNotContain(g.World.AllObjects(), o => o.name == "Game_hasil_tambah" && o.IsAlive);
        Assert.Equal("1", Text(g, "Played", Find(g, "Game_kira_jumlah")));
        Assert.Equal((Palette.Sun, Color32.Hex("#fff7e0")),
            (Find(g, "Child2").GetComponent<Shape>()!.color, Find(g, "Child1").GetComponent<Shape>()!.color));
    }

    [Fact]
    public void A_child_is_named_on_the_letter_pad_and_the_name_is_kept_and_shown()
    {
        var clock = new Clock();
        using var g = WithRecords(clock, r => Seed(r, clock));
        g.Load("sudut_dewasa");
        var label = Find(g, "Label", Find(g, "ButtonName")).GetComponent<TextLabel>()!;
        Assert.Equal("Beri nama", label.text);
        g.Host.Tap(Find(g, "ButtonName"));
        var pad = Find(g, "PanelName");
        // The second space in a row is refused, and Padam takes away the X, which leaves Nur Ai.
        // Letters come out large at the start of a word and small after it.
        foreach (var key in new[] { "KeyN", "KeyU", "KeyR", "KeySpace", "KeySpace", "KeyA", "KeyI", "KeyX", "KeyPadam" })
            g.Host.Tap(Find(g, key, pad));
        // Keys from a real keyboard go into the same entry as the pad, here adding the last two
        // letters.
        g.Host.PressKey('S');
        g.Host.PressKey('Y');
        Assert.Equal("Nur Aisy", Find(g, "TextEntry", pad).GetComponent<TextLabel>()!.text);
        g.Host.Tap(Find(g, "KeyOK", pad));
        Assert.False(pad.activeInHierarchy);
        // A new Profiles object reads the name back from the preferences, which shows that it was
        // stored and not merely displayed.
        Assert.Equal("Nur Aisy", new Profiles(g.World.Prefs).NameOf(0));
        Assert.Equal("Nur Aisy", label.text);
    }

    [Fact]
    public void With_no_records_each_part_says_so()
    {
        using var g = WithRecords(new Clock(), _ => { });
        g.Load("sudut_dewasa");
        Assert.Equal("Belum ada permainan.", Text(g, "None", Find(g, "CardGames")));
        Assert.Equal("Tiada lagi.", Text(g, "None", Find(g, "CardMissed")));
        Assert.All(Skills.All, s => Assert.Equal("0", Text(g, "Total", Find(g, "Skill_" + s.skill))));
    }

    [Fact]
    public void The_export_button_writes_a_new_file_into_the_data_folder_each_time_and_shows_its_name()
    {
        var clock = new Clock();
        using var g = WithRecords(clock, r => Seed(r, clock));
        g.Load("sudut_dewasa");
        var corner = g.World.AllObjects().Select(o => o.GetComponent<GrownUpCorner>()).First(c => c != null)!;
        var files = new List<string>();
        // The records' clock stands still between the two exports, so it cannot be what makes the
        // file names differ.
        for (int i = 0; i < 2; i++)
        {
            g.Host.Tap(Find(g, "ButtonExport"));
            var path = corner.LastExport;
            Assert.NotNull(path);
            Assert.Equal(g.DataDir, Path.GetDirectoryName(path));
            Assert.Equal(GrownUpCorner.Saved, corner.textExport!.text);
            Assert.Equal(Path.GetFileName(path), corner.textExportFile!.text);
            Assert.Equal(Path.GetFullPath(g.DataDir) + Path.DirectorySeparatorChar, corner.textExportFolder!.text);
            files.Add(path!);
        }
        Assert.Equal(2, files.Distinct().Count());
        var lines = File.ReadAllLines(files[1]);
        // One heading line is followed by the nine seeded questions. The second file is read, so
        // an export must hold all records and not just those added since the last one.
        Assert.Equal(1 + 9, lines.Length);
        Assert.Contains(lines, l => l.StartsWith("1,,kira_jumlah,Biasa,counting,berapa 5?,ya,", StringComparison.Ordinal));

        // a folder that cannot take the file says so
        ((GameRecords)g.World.Services.Get<IGameRecords>()!).exportDir = Path.Combine(g.DataDir, "missing", "deeper");
        g.Host.Tap(Find(g, "ButtonExport"));
        // The earlier success must not linger: the last path is cleared, and so is the file name
        // on screen.
        Assert.Null(corner.LastExport);
        Assert.Equal(GrownUpCorner.NotSaved, corner.textExport!.text);
        Assert.Equal("", corner.textExportFile!.text);
    }

    [Fact]
    public void Every_skill_a_screen_counts_for_is_one_the_corner_shows()
    {
        var shown = Skills.All.Select(s => s.skill).ToHashSet();
        foreach (var s in Screens.All)
            if (Skills.Of(s.scene) is string skill) Assert.Contains(skill, shown);
        // The loop proves that what screens count for is shown; this equality adds the reverse,
        // that no shown skill lacks a screen. OfType drops the screens without a skill.
        Assert.Equal(shown, Screens.All.Select(s => Skills.Of(s.scene)).OfType<string>().ToHashSet());
        // For these screens the skill depends on the symbol asked about: the multiplication sign
        // counts for Darab, while an equals sign counts for none.
        Assert.Equal(Skills.Darab, Skills.Of("susun_simbol", "\u00d7"));
        Assert.Null(Skills.Of("padan_simbol", "="));
        Assert.Null(Skills.Of("belajar_nombor"));
    }

    [Fact]
    public void The_review_answers_wait_behind_the_check_and_yes_stops_the_asking()
    {
        // All the games in this test share this folder, so the preferences saved by one are what
        // the next one starts with.
        var dir = Directory.CreateTempSubdirectory("nc-review-").FullName;
        try
        {
            using (var g = new TestGame(dataDir: dir, seed: 5))
            {
                // Setting the counter to the threshold brings the prompt up on this very load,
                // without many starts first.
                g.World.Prefs.SetInt(PrefKeys.ReviewCounter, PreloaderScene.ReviewThreshold);
                g.Load("preloader");
                var panel = g.World.Roots.First(o => o.name == ReviewPanel.Name);
                var answers = Find(g, "Answers", panel);
                Assert.False(answers.activeInHierarchy);
                var check = CheckOn(g, panel);
                Hold(g, check, 1.0);
                Assert.False(check.Asking);
                Assert.True(panel.activeInHierarchy);
                Pass(g, check);
                Assert.True(answers.activeInHierarchy);
                Assert.False(Find(g, "Hint", Find(g, "Ask", panel)).activeInHierarchy);
                Assert.False(check.gameObject.activeInHierarchy);
                g.Host.Tap(Find(g, "ButtonYes", panel));
                g.Host.Run(ReviewPanel.ThanksSeconds + 0.2);
                Assert.False(panel.activeInHierarchy);
                // Saving before the game is disposed passes the yes on to the later starts.
                g.World.Prefs.Save();
            }
            // Each start saves its preferences, so any counting carries on from one to the next.
            // Thirty starts give the prompt ample chance to return if yes had not stopped it.
            for (int start = 0; start < 30; start++)
            {
                using var g = new TestGame(dataDir: dir);
                g.Load("preloader");
                Assert.False(g.World.Roots.First(o => o.name == ReviewPanel.Name).activeInHierarchy);
                g.World.Prefs.Save();
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_wrong_sum_puts_the_review_prompt_away_and_the_next_prompt_asks_afresh()
    {
        using var g = new TestGame(seed: 6);
        g.World.Prefs.SetInt(PrefKeys.ReviewCounter, PreloaderScene.ReviewThreshold);
        g.Load("preloader");
        var panel = g.World.Roots.First(o => o.name == ReviewPanel.Name);
        var check = CheckOn(g, panel);
        // up on home, the prompt lies over home's own lock
        Assert.True(g.Host.RunUntil(() => g.World.ActiveSceneName == "home"));
        g.Host.Frame();
        // Two checks exist at this point, the prompt's and home's, so the one outside the panel is
        // picked explicitly.
        var homeLock = g.World.AllObjects().Select(o => o.GetComponent<GrownUpCheck>()).First(c => c != null && !c.gameObject.IsDescendantOf(panel))!;
        Hold(g, homeLock, 2.1);
        // The panel lies on top and takes the press, so a full hold at the lock's place must not
        // open home's sum.
        Assert.False(homeLock.Asking);
        Assert.True(panel.activeInHierarchy);

        Hold(g, check, 2.1);
        Type(g, check, (check.Answer + 10).ToString());
        g.Host.Run(0.5);
        Assert.False(panel.activeInHierarchy);
        // A wrong sum puts the prompt off rather than ending it: the count at which it next
        // appears goes up by one step.
        Assert.Equal(PreloaderScene.ReviewThreshold + ReviewManager.ThresholdStep, g.World.Prefs.GetInt(PrefKeys.TotalReviewCounter));

        // the count comes round again in the same run: the answers are hidden again behind the lock
        g.World.Prefs.SetInt(PrefKeys.ReviewCounter, 100);
        g.Load("preloader");
        g.Host.Frame();
        // The panel and check found before are used again after two scene changes, so the panel
        // has to outlive scenes and reset itself each time it is shown.
        Assert.True(panel.activeInHierarchy);
        Assert.True(check.gameObject.activeInHierarchy);
        Assert.False(Find(g, "Answers", panel).activeInHierarchy);
        // Unlike home's hint, which starts hidden, the prompt's hint is visible from the start,
        // and it must be back after the wrong answer.
        Assert.True(Find(g, "Hint", Find(g, "Ask", panel)).activeInHierarchy);
        Assert.False(check.Asking);
    }
}
