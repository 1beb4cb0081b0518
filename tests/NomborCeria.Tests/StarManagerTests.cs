/*
 * Checks that the star bank's running total, the value in the preferences file and the label text
 * move as they should. Each test seeds a stored value, loads the home scene to obtain the bank,
 * calls it and reads the results back. A change reaches the file during the call itself, while the
 * label follows only when a frame runs, so tests that look at the label advance the host first.
 */
using System.Text.Json.Nodes;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class StarManagerTests
{
    /// <summary>
    /// Parses the preferences file itself, so a value held only in memory cannot pass. A missing
    /// section or key throws instead of reading as zero.
    /// </summary>
    static int StoredOnDisk(TestGame g) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(g.DataDir, Preferences.FileName)))!["int"]![PrefKeys.TotalStarCollected]!.GetValue<int>();

    static StarManager Bank(TestGame g, int stored)
    {
        // Seeding comes before the load because the bank takes its total from the stored value.
        // Zero writes nothing, which leaves a fresh install untouched.
        if (stored != 0) g.World.Prefs.SetInt(PrefKeys.TotalStarCollected, stored);
        g.Load("home");
        return (StarManager)g.Service<IStarBank>()!;
    }

    [Fact]
    public void A_fresh_install_shows_zero()
    {
        using var g = new TestGame();
        var bank = Bank(g, 0);
        // Blanking the label first proves that the "0" comes from the next frame and not from the
        // scene's own text.
        bank.textStar!.text = "";
        g.Host.Frame();
        Assert.Equal(0, bank.totalStar);
        Assert.Equal("0", bank.textStar.text);
    }

    [Fact]
    public void Increase_writes_through_to_the_file_at_once_and_shows_on_the_next_frame()
    {
        using var g = new TestGame();
        var bank = Bank(g, 12);
        bank.IncreaseStar(3);
        Assert.Equal(15, StoredOnDisk(g));
        g.Host.Frame();
        Assert.Equal("15", bank.textStar!.text);
    }

    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(10, 4, 6)]
    [InlineData(5, 5, 0)]
    public void Decrease_never_goes_below_zero(int stored, int take, int expected)
    {
        using var g = new TestGame();
        var bank = Bank(g, stored);
        bank.DecreaseStar(take);
        Assert.Equal(expected, bank.totalStar);
        Assert.Equal(expected, StoredOnDisk(g));
    }

    [Fact]
    public void Save_star_with_a_number_stores_it_but_keeps_the_bank_and_label()
    {
        using var g = new TestGame();
        var bank = Bank(g, 4);
        bank.SaveStar(7);
        g.Host.Frame();
        Assert.Equal(7, StoredOnDisk(g));
        Assert.Equal(4, bank.totalStar);
        Assert.Equal("4", bank.textStar!.text);
    }

    [Fact]
    public void A_second_bank_takes_over_instance_and_each_keeps_its_own_total()
    {
        using var g = new TestGame();
        var first = Bank(g, 2);
        // The second bank starts from the stored 2; the first then goes to 3 without the second
        // following.
        var second = g.World.Create("second").AddComponent<StarManager>();
        g.Host.Frame();
        Assert.Same(second, g.Service<IStarBank>());
        first.IncreaseStar(1);
        Assert.Equal(3, first.totalStar);
        Assert.Equal(2, second.totalStar);
    }
}
