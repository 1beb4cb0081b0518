/*
 * Drives an ExitWatchdog with made-up times in seconds and a list that records exit codes, so the
 * decision to exit can be checked without ending the test process. Asked starts the grace, Check
 * saves and exits once it has run out, and Finished calls that off.
 */
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class ExitWatchdogTests
{
    [Fact]
    public void A_polite_kill_that_the_stuck_loop_never_hears_saves_what_is_kept_and_exits_with_zero_after_the_grace()
    {
        using var g = new TestGame();
        g.Load("home");
        g.Service<IStarBank>()!.IncreaseStar(4);
        // a change still waiting for the store's own flush when the loop got stuck
        g.World.Prefs.SetInt(PrefKeys.ReviewCounter, 9);
        var exits = new List<int>();
        var dog = new ExitWatchdog(() => g.World.Prefs.SaveBeforeExit(TimeSpan.FromSeconds(1)), exits.Add);
        double grace = ExitWatchdog.Grace.TotalSeconds;

        Assert.False(dog.Check(100));
        dog.Asked(100);
        // A second request must not restart the grace: the exit is still due at 100 + grace, not
        // at 101 + grace.
        dog.Asked(101);
        Assert.False(dog.Check(100 + grace - 0.1));
        Assert.Empty(exits);
        Assert.True(dog.Check(100 + grace));
        Assert.Equal(new[] { 0 }, exits);
        // Opened anew from the data folder, so the values must have reached the disk and not only
        // the running world's memory.
        var kept = Preferences.Open(g.DataDir, null, PrefKeys.Types);
        Assert.Equal(4, kept.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal(9, kept.GetInt(PrefKeys.ReviewCounter));
        Assert.False(dog.Check(200));
        Assert.Single(exits);
    }

    [Fact]
    public void A_program_that_ends_by_itself_within_the_grace_is_left_alone()
    {
        var exits = new List<int>();
        int saves = 0;
        var dog = new ExitWatchdog(() => saves++, exits.Add);
        dog.Asked(0);
        dog.Finished();
        Assert.False(dog.Check(60));
        Assert.Empty(exits);
        Assert.Equal(0, saves);
    }
}
