using System.Diagnostics;
using System.Text.Json.Nodes;
using NomborCeria.Platform;
using NomborCeria.Shell;

namespace NomborCeria.Tests;

public class PreferencesTests
{
    static string NewDir() => Directory.CreateTempSubdirectory("nc-prefs-").FullName;

    [Fact]
    public void Values_survive_a_flush_and_a_reopen_with_their_types()
    {
        var dir = NewDir();
        var p = Preferences.Open(dir, null, PrefKeys.Types);
        p.SetInt(PrefKeys.TotalStarCollected, 15);
        p.SetFloat(PrefKeys.MusicVolume, 0.4f);
        p.SetString(PrefKeys.CurrentColoringMenu, "home");
        p.Save();
        var q = Preferences.Open(dir, null, PrefKeys.Types);
        Assert.Equal(15, q.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal(0.4f, q.GetFloat(PrefKeys.MusicVolume), 5);
        Assert.Equal("home", q.GetString(PrefKeys.CurrentColoringMenu));
        Assert.False(q.HasKey(PrefKeys.FirstTime));
        Assert.Equal(0, q.GetInt(PrefKeys.FirstTime));
        Assert.Equal(0f, q.GetFloat(PrefKeys.SfxVolume));
        Assert.Equal("", q.GetString("anything"));
        Assert.False(File.Exists(Path.Combine(dir, Preferences.FileName + ".tmp")));
    }

    [Fact]
    public void Unflushed_writes_reach_the_disk_a_few_seconds_later()
    {
        using var g = new TestGame();
        g.World.Prefs.SetInt(PrefKeys.ReviewCounter, 4);
        var file = Path.Combine(g.DataDir, Preferences.FileName);
        Assert.False(File.Exists(file));
        g.Host.Run(Preferences.AutoFlushSeconds + 0.1);
        Assert.Contains("\"Review Counter\": 4", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("truncated", "{\"int\": {\"Total Star Collected\": 1")]
    [InlineData("not JSON", "stars=5")]
    [InlineData("not an object", "[1, 2, 3]")]
    [InlineData("empty", "")]
    [InlineData("wrong value type", "{\"int\": {\"Total Star Collected\": \"many\"}}")]
    [InlineData("fraction for an integer", "{\"int\": {\"Total Star Collected\": 1.5}}")]
    [InlineData("key of the wrong type", "{\"text\": {\"Total Star Collected\": \"5\"}}")]
    [InlineData("unknown section", "{\"ints\": {\"Total Star Collected\": 5}}")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_with_defaults(string why, string content)
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(file, content);
        var log = new DebugLog(null, echo: false);
        var p = Preferences.Open(dir, log, PrefKeys.Types);
        Assert.False(p.HasKey(PrefKeys.TotalStarCollected), why);
        Assert.False(File.Exists(file));
        Assert.Equal(content, File.ReadAllText(file + ".damaged-1"));
        Assert.Single(log.Lines);
        Assert.StartsWith(DebugLog.DiagPrefix + "the preferences file was damaged", log.Lines[0]);
        p.SetInt(PrefKeys.TotalStarCollected, 2);
        p.Save();
        Assert.Equal(2, Preferences.Open(dir, log, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(file, "first");
        Preferences.Open(dir, null);
        File.WriteAllText(file, "second");
        Preferences.Open(dir, null);
        Assert.Equal("first", File.ReadAllText(file + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(file + ".damaged-2"));
    }

    [Fact]
    public void A_flush_killed_at_any_moment_leaves_a_whole_file()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        var exe = Path.Combine(AppContext.BaseDirectory, "PrefsFlushLoop.dll");
        var random = new Random(5);
        int last = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(exe);
            psi.ArgumentList.Add(dir);
            using var child = Process.Start(psi)!;
            int flushes = random.Next(1, 60);
            for (int i = 0; i < flushes; i++)
                Assert.NotNull(child.StandardOutput.ReadLine());
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            int stars = root["int"]!["Total Star Collected"]!.GetValue<int>();
            Assert.True(stars >= flushes, $"round {round}: {stars} < {flushes}");
            Assert.EndsWith(stars.ToString(), root["text"]!["Padding"]!.GetValue<string>());
            Assert.False(File.Exists(file + ".damaged-1"));
            last = stars;
        }
        Assert.True(last > 0);
    }
}
