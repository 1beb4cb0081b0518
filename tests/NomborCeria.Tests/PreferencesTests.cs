/*
 * Checks how Preferences keeps typed values in a JSON file, flushes them, and recovers when the
 * file can't be used as it stands. Two outcomes are kept apart: content that isn't a JSON object,
 * or isn't a regular file of acceptable size, is moved to a .damaged-N name and defaults apply,
 * while a single bad value is dropped and its neighbours survive. The opening words of the log
 * line tell which of the two happened. State lives in the temp directory, so opening it again
 * stands for the next start of the game. One test kills a separate process in mid-flush, and two
 * drive a TestGame instead of calling Save themselves.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Services;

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
        // A key that was not set reads as 0, 0f or "", so HasKey is the way to tell a missing
        // value from a stored zero.
        Assert.False(q.HasKey(PrefKeys.FirstTime));
        Assert.Equal(0, q.GetInt(PrefKeys.FirstTime));
        Assert.Equal(0f, q.GetFloat(PrefKeys.SfxVolume));
        Assert.Equal("", q.GetString("anything"));
        // A finished save must not leave its temporary file behind.
        Assert.False(File.Exists(Path.Combine(dir, Preferences.TempFileName)));
    }

    [Theory]
    [InlineData("quotes \" and \\ backslash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("Syabas! \u00e9\u00df \u4e2d\u6587 \U0001F31F")]
    [InlineData("<script>&amp;</script>")]
    [InlineData("")]
    public void Awkward_texts_and_extreme_numbers_come_back_as_they_went_in(string text)
    {
        var dir = NewDir();
        var p = Preferences.Open(dir, null, PrefKeys.Types);
        // The key needs escaping as well as the text, so both sides of the JSON pair are tested.
        p.SetString("a key with \"quotes\" and \u00e9", text);
        p.SetInt("low", int.MinValue);
        p.SetInt("high", int.MaxValue);
        p.SetFloat("big", float.MaxValue);
        p.SetFloat("tiny", float.Epsilon);
        p.Save();
        // Reading the file with a separate JSON parser proves that it is standard JSON, not just
        // something Preferences can undo for itself.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, Preferences.FileName)))!;
        Assert.Equal(text, root["text"]!["a key with \"quotes\" and \u00e9"]!.GetValue<string>());
        var q = Preferences.Open(dir, null, PrefKeys.Types);
        Assert.Equal(text, q.GetString("a key with \"quotes\" and \u00e9"));
        Assert.Equal(int.MinValue, q.GetInt("low"));
        Assert.Equal(int.MaxValue, q.GetInt("high"));
        // Compared without a tolerance: the written digits must give back the same float.
        // float.Epsilon, about 1.4E-45, would turn into 0 if it were written with a fixed number
        // of decimals.
        Assert.Equal(float.MaxValue, q.GetFloat("big"));
        Assert.Equal(float.Epsilon, q.GetFloat("tiny"));
    }

    [Fact]
    public void Unflushed_writes_reach_the_disk_a_few_seconds_later()
    {
        using var g = new TestGame();
        g.World.Prefs.SetInt(PrefKeys.ReviewCounter, 4);
        var file = Path.Combine(g.DataDir, Preferences.FileName);
        // Setting a value changes memory alone; the file appears with the first flush.
        Assert.False(File.Exists(file));
        // The extra 0.1 carries the game clock past the flush moment, so the test doesn't hang on
        // an exact tie. Nothing here calls Save.
        g.Host.Run(Preferences.AutoFlushSeconds + 0.1);
        // Matches the raw text, including the single space after the colon, so a change to the
        // writer's layout shows up here.
        Assert.Contains("\"Review Counter\": 4", File.ReadAllText(file));
    }

    /// <summary>
    /// The last case is valid JSON, but its root is null and not an object, so it counts as damage
    /// just like text that can't be parsed.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"int\": {\"Total Star Collected\": 1")]
    [InlineData("not JSON", "stars=5")]
    [InlineData("not an object", "[1, 2, 3]")]
    [InlineData("empty", "")]
    [InlineData("null", "null")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_with_defaults(string why, string content)
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(file, content);
        var log = new DebugLog(null, echo: false);
        var p = Preferences.Open(dir, log, PrefKeys.Types);
        Assert.False(p.HasKey(PrefKeys.TotalStarCollected), why);
        // The file is moved, not copied: its name stays free until the next save.
        Assert.False(File.Exists(file));
        Assert.Equal(content, File.ReadAllText(file + ".damaged-1"));
        // Counted before the reopen below, which writes to the same log.
        Assert.Single(log.Lines);
        Assert.StartsWith(DebugLog.DiagPrefix + "the preferences file was damaged", log.Lines[0]);
        p.SetInt(PrefKeys.TotalStarCollected, 2);
        p.Save();
        // Recovery must leave a working store: a value set after the damage is saved and read back
        // under the usual file name.
        Assert.Equal(2, Preferences.Open(dir, log, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(file, "first");
        // The returned object isn't needed, since opening is what sets the file aside. Neither
        // "first" nor "second" is JSON, so both opens do so, and the second takes the next free
        // number.
        Preferences.Open(dir, null);
        File.WriteAllText(file, "second");
        Preferences.Open(dir, null);
        Assert.Equal("first", File.ReadAllText(file + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(file + ".damaged-2"));
    }

    /// <summary>
    /// The child process flushes in a loop and prints a line as it goes; the test kills it after a
    /// varying number of lines and then inspects the file. The twelve rounds share one directory,
    /// so a later child starts from what an earlier kill left behind.
    /// </summary>
    [Fact]
    public void A_flush_killed_at_any_moment_leaves_a_whole_file()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        // The helper program must lie in the test's output directory, or the child ends without
        // printing and the first ReadLine gives null.
        var exe = Path.Combine(AppContext.BaseDirectory, "PrefsFlushLoop.dll");
        // The fixed seed repeats the same line counts in each run, though the exact instant of the
        // kill still depends on timing.
        var random = new Random(5);
        int last = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(exe);
            psi.ArgumentList.Add(dir);
            using var child = Process.Start(psi)!;
            // The upper bound is exclusive, so this gives 1 to 59. At least one line is awaited,
            // which means the file exists before the kill.
            int flushes = random.Next(1, 60);
            for (int i = 0; i < flushes; i++)
                Assert.NotNull(child.StandardOutput.ReadLine());
            child.Kill(entireProcessTree: true);
            // The process must be gone before the file is read and before the next round starts,
            // or two writers could share the directory.
            child.WaitForExit();

            var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            int stars = root["int"]!["Total Star Collected"]!.GetValue<int>();
            // The child may run ahead of the lines read here, so the stored total can be higher
            // than the count but not lower: after 5 lines read, 5 stars or more must be on disk.
            Assert.True(stars >= flushes, $"round {round}: {stars} < {flushes}");
            // The padding text ends in the star total of the same flush. A file mixed from two
            // flushes would parse but disagree here.
            Assert.EndsWith(stars.ToString(), root["text"]!["Padding"]!.GetValue<string>());
            // A child that found a broken file left by the round before would have set it aside
            // under this name.
            Assert.False(File.Exists(file + ".damaged-1"));
            last = stars;
        }
        Assert.True(last > 0);
    }

    /// <summary>
    /// Two healthy values put into each bad file, to prove that they outlive the bad one. There are
    /// no braces, so a case can place them before or after the bad entry.
    /// </summary>
    const string Good = "\"First Time\": 1, \"Review Counter\": 6";

    /// <summary>
    /// The third text is the reason that the log must name. In the surrogate cases the doubled
    /// backslash puts a JSON escape into the file, which itself stays plain ASCII; a bad key or
    /// section name is logged in that escaped form.
    /// </summary>
    [Theory]
    [InlineData("wrong value type", "{\"int\": {\"Total Star Collected\": \"many\", " + Good + "}}", "\"Total Star Collected\" (not an integer)")]
    [InlineData("fraction for an integer", "{\"int\": {" + Good + ", \"Total Star Collected\": 1.5}}", "\"Total Star Collected\" (not an integer)")]
    [InlineData("too big for an integer", "{\"int\": {" + Good + ", \"Total Star Collected\": 1e400}}", "\"Total Star Collected\" (not an integer)")]
    [InlineData("negative star total", "{\"int\": {\"Total Star Collected\": -5, " + Good + "}}", "\"Total Star Collected\" (out of range)")]
    [InlineData("key of the wrong type", "{\"text\": {\"Total Star Collected\": \"5\"}, \"int\": {" + Good + "}}", "\"Total Star Collected\" (the wrong type)")]
    [InlineData("unknown section", "{\"ints\": {\"Total Star Collected\": 5}, \"int\": {" + Good + "}}", "the unknown section \"ints\"")]
    [InlineData("section not an object", "{\"float\": 3, \"int\": {" + Good + "}}", "the section \"float\" (not an object)")]
    [InlineData("loud volume", "{\"float\": {\"Music Volume\": 7.5, \"Sfx Volume\": 0.5}, \"int\": {" + Good + "}}", "\"Music Volume\" (out of range)")]
    [InlineData("lone surrogate in a text", "{\"text\": {\"Current Coloring Menu\": \"\\ud800\"}, \"int\": {" + Good + "}}", "\"Current Coloring Menu\" (not valid text)")]
    [InlineData("lone surrogate in a key", "{\"int\": {" + Good + ", \"Total \\udc00\": 3}}", "\"Total \\udc00\" (the key is not valid text)")]
    [InlineData("lone surrogate in a section name", "{\"\\udc00\": {\"Total Star Collected\": 5}, \"int\": {" + Good + "}}", "the section \"\\udc00\" (its name is not valid text)")]
    public void A_bad_value_is_dropped_alone_and_the_other_values_are_kept(string why, string content, string named)
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(file, content);
        var log = new DebugLog(null, echo: false);
        var p = Preferences.Open(dir, log, PrefKeys.Types, PrefKeys.Accepts);
        Assert.Equal(1, p.GetInt(PrefKeys.FirstTime));
        Assert.Equal(6, p.GetInt(PrefKeys.ReviewCounter));
        // Zero fits all the cases: the star total is either the rejected value, filed in a wrong
        // place, or not in the file at all.
        Assert.Equal(0, p.GetInt(PrefKeys.TotalStarCollected));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith(DebugLog.DiagPrefix + "the preferences file had bad values; dropped ", line);
        Assert.Contains(named, line);
        // The whole original is kept aside, so the dropped value can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(file + ".damaged-1"));

        // Saving writes the cleaned values over the bad file. The second open must then find
        // nothing to report and set nothing aside.
        p.Save();
        var again = new DebugLog(null, echo: false);
        var q = Preferences.Open(dir, again, PrefKeys.Types, PrefKeys.Accepts);
        Assert.Empty(again.Lines);
        Assert.Equal(6, q.GetInt(PrefKeys.ReviewCounter));
        Assert.False(q.HasKey(PrefKeys.TotalStarCollected), why);
        Assert.False(File.Exists(file + ".damaged-2"));
    }

    /// <summary>
    /// Repeats are merged key by key. In the first case 9 replaces 4. In the second and third, the
    /// later "int" section lacks the star total, so 9 from the earlier one stays. In the third, the
    /// unusable "x" gives way to the later 1.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"Total Star Collected\": 4, \"First Time\": 1, \"Total Star Collected\": 9}}", "an earlier \"Total Star Collected\"")]
    [InlineData("{\"int\": {\"Total Star Collected\": 9}, \"text\": {}, \"int\": {\"First Time\": 1}}", "the section \"int\" given twice")]
    [InlineData("{\"int\": {\"Total Star Collected\": 9, \"First Time\": \"x\"}, \"int\": {\"First Time\": 1}}", "the section \"int\" given twice")]
    public void A_repeated_key_or_section_keeps_the_last_good_value_of_each_key(string content, string named)
    {
        var dir = NewDir();
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);
        var log = new DebugLog(null, echo: false);
        var p = Preferences.Open(dir, log, PrefKeys.Types, PrefKeys.Accepts);
        Assert.Equal(9, p.GetInt(PrefKeys.TotalStarCollected));
        Assert.Equal(1, p.GetInt(PrefKeys.FirstTime));
        Assert.Contains(named, Assert.Single(log.Lines));
    }

    /// <summary>
    /// Runs the repair through a whole game start: one bad text must not cost the player the 15
    /// stars stored beside it.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_escape_drops_only_its_value_and_the_next_start_reads_the_cleaned_file()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        const string content = "{\"int\": {\"Total Star Collected\": 15}, \"text\": {\"x\": \"\\ud800\"}}";
        File.WriteAllText(file, content);
        // The block ends the game before the file is looked at again, so the checks below see what
        // the closed game left on disk.
        using (var g = new TestGame(dataDir: dir))
        {
            g.Load("home");
            g.Host.Frame();
            Assert.Equal("15", g.Service<IStarBank>()!.textStar!.text);
            // The bad value is reported once in the whole run, and named with its reason.
            Assert.Contains("\"x\" (not valid text)", Assert.Single(g.Diags));
            g.Host.Close();
        }
        Assert.Equal(content, File.ReadAllText(file + ".damaged-1"));
        var log = new DebugLog(null, echo: false);
        Assert.Equal(15, Preferences.Open(dir, log, PrefKeys.Types, PrefKeys.Accepts).GetInt(PrefKeys.TotalStarCollected));
        // An empty log proves that the file on disk was rewritten without the bad text; otherwise
        // this open would report it again.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Reading such a file could block or have no end: a FIFO waits for a writer, and /dev/zero
    /// delivers bytes for ever. The open must therefore judge the file before reading it.
    /// </summary>
    [SkippableTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a link to a FIFO")]
    [InlineData("a file too large")]
    public async Task Anything_but_a_regular_file_of_sane_size_is_set_aside_unread(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux's");
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        switch (what)
        {
            case "a FIFO": MakeFifo(file); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "a link to a FIFO":
                // The pipe gets its own name, so the preferences name is a link and the check has
                // to look at what the link leads to.
                MakeFifo(Path.Combine(dir, "pipe"));
                File.CreateSymbolicLink(file, Path.Combine(dir, "pipe"));
                break;
            // The text alone has MaxReadBytes characters, so with the JSON around it the file is
            // just over the limit. It is otherwise well formed, which leaves size as the reason
            // for refusal.
            default: File.WriteAllText(file, "{\"int\": {\"Total Star Collected\": 5}, \"text\": {\"x\": \"" + new string('a', Preferences.MaxReadBytes) + "\"}}"); break;
        }
        var log = new DebugLog(null, echo: false);
        // an open of the FIFO would wait for a writer for ever: the guard only stops a failing test from hanging
        var p = await Task.Run(() => Preferences.Open(dir, log, PrefKeys.Types, PrefKeys.Accepts)).WaitAsync(TimeSpan.FromSeconds(20));
        // The oversized file does hold a star total of 5; a missing key shows that nothing was
        // taken from it.
        Assert.False(p.HasKey(PrefKeys.TotalStarCollected));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith(DebugLog.DiagPrefix + "the preferences file was damaged (it ", line);
        Assert.Contains(what == "a file too large" ? "larger than 1024 KiB" : "not a regular file", line);
        // LinkTarget is read from the link itself, so a link left in place is noticed even if its
        // target can't be found. The check on the set-aside file works the same way.
        Assert.False(File.Exists(file) || new FileInfo(file).LinkTarget != null, "the file stayed in place");
        var aside = new FileInfo(file + ".damaged-1");
        Assert.True(aside.Exists || aside.LinkTarget != null, "nothing was set aside");

        // With the odd file out of the way, a save must produce an ordinary file that the next
        // open accepts.
        p.SetInt(PrefKeys.TotalStarCollected, 2);
        p.Save();
        Assert.Equal(2, Preferences.Open(dir, null, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
    }

    /// <summary>
    /// The counterpart to the refused links: a link is judged by its target, so one that leads to a
    /// regular file is read as usual and not set aside.
    /// </summary>
    [Fact]
    public void A_link_to_a_good_file_is_read()
    {
        var dir = NewDir();
        var real = Path.Combine(dir, "kept.json");
        File.WriteAllText(real, "{\"int\": {\"Total Star Collected\": 8}}");
        File.CreateSymbolicLink(Path.Combine(dir, Preferences.FileName), real);
        var log = new DebugLog(null, echo: false);
        Assert.Equal(8, Preferences.Open(dir, log, PrefKeys.Types).GetInt(PrefKeys.TotalStarCollected));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Uses the system's mkfifo command and waits for it to end, so the pipe exists when the caller
    /// goes on. Checking the exit code makes a failed setup show here, not as a puzzling result in
    /// the test.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
