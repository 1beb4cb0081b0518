/*
 * Checks the practice page for grown-ups through its wording functions, through taps on the page
 * in a running TestGame, and through the command line option that does the same rebuild. Shown and
 * TextOf find the visible objects and read their text, Answer writes a finished game into a record
 * store, and Run starts the program as a separate process. Tests that keep data use a temporary
 * folder, close whatever wrote to it before the next reader opens it, and delete it at the end.
 */
using NomborCeria.Domain;
using NomborCeria.Grownups;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Practice;
using NomborCeria.Records;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>The grown-ups' page of the practice: the words per skill, the target kept, the ratings made again.</summary>
public class PracticeCornerTests
{
    /// <summary>
    /// The second value is how far the child's rating lies above the prior of the skill's typical
    /// item, and the wording follows from that gap alone: 2.5 above gives the highest of the four
    /// phrases, 1.0 the next, 0 the third and 2 below the lowest. The same gap thus reads alike for
    /// easy and hard skills.
    /// </summary>
    [Theory]
    [InlineData("tambah10", 2.5, "Tambah dalam 10: sudah pandai")]
    [InlineData("tambah20+", 1.0, "Tambah dalam 20 dengan mengumpul semula: hampir pandai")]
    [InlineData("sifir3", 0.0, "Sifir 3: sedang belajar")]
    [InlineData("kira11-20", -2.0, "Mengira 11 hingga 20: baru bermula")]
    public void A_skill_is_told_in_words_from_the_chance_on_its_typical_item(string skill, double above, string words)
    {
        var coach = new Coach();
        coach.Set(1, skill, new SkillRating(PracticePanel.Typical(skill)!.Prior + above, 12));
        Assert.Equal(words, PracticePanel.Words(Catalog.SkillById(skill)!, PracticePanel.Chance(coach, 1, skill)));
    }

    /// <summary>
    /// Objects that are inactive, or lie under an inactive parent, are passed over, since a hidden
    /// page may hold the same names. First throws when nothing visible matches, so a missing button
    /// fails the test here.
    /// </summary>
    static GameObject Shown(TestGame g, string name) => g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy);

    /// <summary>
    /// Reads the text on the object itself and otherwise on its child named Label, so the same call
    /// works for plain text and for buttons.
    /// </summary>
    static string TextOf(TestGame g, string name) => Shown(g, name).GetComponent<TextLabel>()?.text ?? Shown(g, name).Find("Label")!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void The_target_set_in_the_corner_is_kept_and_aimed_at()
    {
        var dir = Directory.CreateTempSubdirectory("nc-target-").FullName;
        try
        {
            using (var g = new TestGame(dataDir: dir))
            {
                g.Load("sudut_dewasa");
                g.Host.Tap(Shown(g, "ButtonPractice"));
                Assert.Equal("75%", TextOf(g, "Value"));
                // Five taps would go past the top of the range, yet the value stops at 90%. The
                // tap down that follows shows a step of 5 points.
                for (int i = 0; i < 5; i++) g.Host.Tap(Shown(g, "ButtonHigher"));
                Assert.Equal("90%", TextOf(g, "Value"));
                g.Host.Tap(Shown(g, "ButtonLower"));
                Assert.Equal("85%", TextOf(g, "Value"));
                // Writes the preferences to the folder before this game is closed; the second game
                // below knows the target only from there.
                g.World.Prefs.Save();
            }
            using var again = new TestGame(dataDir: dir);
            Assert.Equal(0.85, PracticePanel.Target(again.World.Prefs), 6);
            // The coach's target is read only after a game screen has been loaded at this level
            // and has run for a while.
            new Profiles(again.World.Prefs).SetLevel(0, Level.Pintar);
            again.Load("hasil_tambah");
            again.Host.Run(3);
            Assert.Equal(0.85, again.Service<IGameRecords>()!.practice.Coach.Target, 6);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Records one finished game of child 0 at the level Pintar, each answer taking 3 seconds. The
    /// question text matters, because the practice works out the item and its skill from it.
    /// </summary>
    static void Answer(PlayRecords records, string screen, params (string question, bool right)[] answers)
    {
        long game = records.BeginGame(0, screen, "Pintar");
        foreach (var (question, right) in answers) records.Question(game, "tambah", question, right, 3);
        records.FinishGame(game, 3);
    }

    [Fact]
    public void The_button_makes_the_ratings_again_from_the_question_records()
    {
        var records = PlayRecords.InMemory(() => new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc));
        Answer(records, "hasil_tambah", ("3 + 4 = ?", true), ("8 + 7 = ?", false), ("5 + 2 = ?", true));
        using var g = new TestGame(setupRecords: records);
        var practice = g.Service<IGameRecords>()!.practice;
        // A rating the records cannot account for. The page first shows it as well mastered, and
        // the rebuild must throw it away instead of adding to it.
        practice.Coach.Set(0, "tambah10", new SkillRating(9, 99));
        g.Load("sudut_dewasa");
        g.Host.Tap(Shown(g, "ButtonPractice"));
        Assert.Contains("sudah pandai", TextOf(g, "Band"));
        g.Host.Tap(Shown(g, "ButtonRebuild"));
        Assert.Equal(string.Format(PracticePanel.Rebuilt, 3), TextOf(g, "TextRebuild"));
        // two quick right answers within 10 from a new child's 0, not the 9 held before
        Assert.InRange(practice.Coach.RatingOf(0, "tambah10"), 0.1, 3);
        // Of the three answers two, 3 + 4 and 5 + 2, belong to this skill. The third, 8 + 7,
        // passes ten and was wrong, so it counts for another skill and is listed for review.
        Assert.Equal(2, practice.Coach.AnswersIn(0, "tambah10"));
        Assert.Equal("8 + 7", TextOf(g, "Review0"));
    }

    /// <summary>
    /// Runs the built program with the given arguments and returns its exit code with both output
    /// streams joined, so a test need not know which stream carries a message. DISPLAY is removed,
    /// so the option has to work without a screen.
    /// </summary>
    static (int code, string output) Run(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NomborCeria.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [Fact]
    public void The_option_rebuilds_the_ratings_in_a_data_folder_and_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("nc-rebuild-").FullName;
        try
        {
            var (code, output) = Run("--rebuild-ratings", "--data-dir", dir);
            Assert.Equal(0, code);
            Assert.Contains("no question records", output);
            // Asking for a rebuild where nothing was recorded succeeds and must not leave an empty
            // database behind.
            Assert.False(File.Exists(Path.Combine(dir, PlayRecords.FileName)));

            using (var records = PlayRecords.Open(dir, null))
                Answer(records, "hasil_tambah", ("3 + 4 = ?", true), ("8 + 7 = ?", false), ("12 + 30 = ?", true), ("padan", true));
            (code, output) = Run("--rebuild-ratings", "--data-dir", dir);
            Assert.Equal(0, code);
            // Four answers were recorded, but the text padan matches no item and is left out. The
            // three sums are three items in three different skills, and the one wrong answer gives
            // the one review.
            Assert.Contains("from 3 answers of 1 children: 3 skill ratings, 3 item difficulties, 1 reviews waiting", output);
            using var reopened = PlayRecords.Open(dir, null);
            Assert.Equal(3, new PracticeTables(reopened).Count().Answers);
        }
        finally { Directory.Delete(dir, true); }
    }
}
