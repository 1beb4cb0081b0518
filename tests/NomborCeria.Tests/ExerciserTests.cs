using System.Diagnostics;
using System.Globalization;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Scenes;
using NomborCeria.Tests.Exerciser;
using Xunit.Abstractions;

namespace NomborCeria.Tests;

/// <summary>
/// Seeded random input over every screen that has a builder, so a screen added later is exercised without being
/// listed here. NC_EXERCISER_EVENTS sets the number of events across all screens (a soak: 1000000);
/// NC_EXERCISER_SEED varies the input.
/// </summary>
public class ExerciserTests
{
    /// <summary>Events across all screens in an ordinary run, so CI time stays flat as screens are added; each screen gets at least the minimum.</summary>
    const int DefaultEvents = 3600;
    const int MinEventsPerScreen = 200;
    readonly ITestOutputHelper output;

    public ExerciserTests(ITestOutputHelper output) => this.output = output;

    public static IEnumerable<object[]> AllScreens() => Screens.All.Where(s => s.build != null).Select(s => new object[] { s.scene });

    static int EventsPerScreen()
    {
        var total = Environment.GetEnvironmentVariable("NC_EXERCISER_EVENTS");
        if (string.IsNullOrEmpty(total) || !long.TryParse(total, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            n = DefaultEvents;
        return (int)Math.Clamp(n / AllScreens().Count(), MinEventsPerScreen, int.MaxValue);
    }

    static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable("NC_EXERCISER_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 1;

    [Theory]
    [MemberData(nameof(AllScreens))]
    public void Random_input_fails_nothing_leaks_nothing_and_the_game_still_plays_to_its_end(string scene)
    {
        var clock = Stopwatch.StartNew();
        int seed = Seed() * 7919 + Array.FindIndex(Screens.All, s => s.scene == scene);
        using var session = new Session(seed);
        var report = new ScreenExerciser(session, scene, seed).Run(EventsPerScreen());
        output.WriteLine(report + $"; {clock.Elapsed.TotalSeconds:F1} s");
        output.WriteLine($"managed memory at the end {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F0} MB");

        Assert.True(report.failures.Count == 0, "failure lines:\n" + string.Join("\n", report.failures.Distinct().Take(10)));
        Assert.True(report.growth == null, report.growth);
        Assert.True(report.play!.completed || !report.play.hasGame, report.play.ToString());
        if (report.play.hasGame) Assert.True(report.play.starsBanked > 0, report.play.ToString());
    }

    public static IEnumerable<object[]> PlayMenuScreens() =>
        Screens.All.Where(s => s.section == MenuSection.Bermain && s.build != null).Select(s => new object[] { s.scene });

    /// <summary>The player above plays only what the quiz core runs, so no game of the play menu may go without it.</summary>
    [Theory]
    [MemberData(nameof(PlayMenuScreens))]
    public void Every_game_of_the_play_menu_runs_on_the_quiz_core(string scene)
    {
        using var g = new TestGame();
        g.Load(scene);
        Assert.NotNull(QuizProbe.Find(g.World));
    }

    [Fact]
    public void The_growth_check_sees_a_count_that_keeps_rising_and_passes_a_flat_one()
    {
        static Census Sample(int tweens, params (string name, int roots, int objects)[] kept) =>
            new(kept.Sum(k => k.objects), 0, tweens, kept.ToDictionary(k => k.name, k => (k.roots, k.objects)));
        // Kinds that appear once when first needed are no leak.
        var warming = new[] { Sample(0), Sample(0, ("Music", 1, 1)), Sample(1, ("Music", 1, 1), ("PanelReview", 1, 17)), Sample(1, ("Music", 1, 1), ("PanelReview", 1, 17)) };
        Assert.Null(ScreenExerciser.Growth(warming));
        var doubled = warming.Append(Sample(1, ("Music", 2, 2), ("PanelReview", 1, 17))).ToArray();
        Assert.Contains("\"Music\" is kept 2 times", ScreenExerciser.Growth(doubled));
        var swelling = Enumerable.Range(0, 6).Select(i => Sample(0, ("Music", 1, 1 + 5 * i))).ToArray();
        Assert.Contains("objects grew under \"Music\"", ScreenExerciser.Growth(swelling));
        var tweening = Enumerable.Range(0, 6).Select(i => Sample(10 * i, ("Music", 1, 1))).ToArray();
        Assert.Contains("tweens grew", ScreenExerciser.Growth(tweening));
        // A screen whose content rises and falls is no leak; one that only ever adds is.
        Assert.Null(ScreenExerciser.StayGrowth(new[] { 55, 55, 112, 55, 92, 111, 111, 76, 72, 55, 115, 55 }));
        Assert.Contains("kept rising", ScreenExerciser.StayGrowth(Enumerable.Range(0, 12).Select(i => 124 + 30 * i).ToArray()));
    }

    [Theory]
    [InlineData("[platform] a timed sequence of X on Y failed: Index was out of range", true)]
    [InlineData("[platform] missing picture asset \"nope\"", true)]
    [InlineData("[platform] asked to load a scene with an empty name; staying on home", false)]
    [InlineData("Correct Answer", false)]
    public void The_failure_check_knows_a_failure_line(string line, bool failure) => Assert.Equal(failure, Session.IsFailure(line));
}
