/*
 * Checks what Preferences and Profiles hand back after the file on disk was edited, damaged or
 * swollen past its size limit. The disk tests write raw content into a new temp directory, open
 * it, and compare the kept values with the log. The repair tests then save and open again, to
 * prove that the cleaned file loads silently. The original of a repaired file sits beside it as
 * .damaged-1, so a missing .damaged-2 shows that the second open repaired nothing. The last two
 * tests cover growth from inside the program, through SetString and through profile names.
 */
using System.Text;
using NomborCeria.Domain;
using NomborCeria.Platform;

namespace NomborCeria.Tests;

/// <summary>What comes back from a preferences file that was edited, damaged or grown: clean names, and every value that can be kept.</summary>
public class PreferencesReadBackTests
{
    /// <summary>
    /// A new directory per call keeps the .damaged-N numbers starting at 1 for each test.
    /// </summary>
    static string NewDir() => Directory.CreateTempSubdirectory("nc-readback-").FullName;
    const string Stars = PrefKeys.TotalStarCollected;

    static Preferences Open(string dir, DebugLog? log = null) =>
        Preferences.Open(dir, log, PrefKeys.Types, PrefKeys.Accepts, Profiles.IsStarKey);

    /// <summary>
    /// Serialising gives a quoted, escaped literal, so control characters reach the file as legal
    /// JSON and the cleaning is tested, not the parser.
    /// </summary>
    static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    [Theory]
    [InlineData("Ai\u0007sya\u0000h", "Aisyah")]
    [InlineData("\u200FSiti\u202E", "Siti")]
    [InlineData("Nur\u200B\u200DAin", "NurAin")]
    [InlineData("Adam\r\nHakim", "AdamHakim")]
    [InlineData("  Amir   Hamzah  ", "Amir Hamzah")]
    [InlineData("Muhammad Aliff Iskandar", "Muhammad Aliff")]
    [InlineData("\u0001\u0002", "")]
    public void A_name_from_the_file_is_cleaned_as_a_typed_one_is(string stored, string shown)
    {
        var dir = NewDir();
        // The same stored text goes under both key forms: the first profile's key has no number,
        // the second one's carries a 2.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName),
            $"{{\"int\": {{\"Children\": 2}}, \"text\": {{\"Child Name\": {Json(stored)}, \"Child 2 Child Name\": {Json(stored)}}}}}");
        var profiles = new Profiles(Open(dir));
        Assert.Equal(shown, profiles.NameOf(0));
        Assert.Equal(shown, profiles.NameOf(1));
        // Ties the file path to the typed path: both must give the same result, so a change to
        // CleanName has to hold for names read back too.
        Assert.Equal(Profiles.CleanName(stored), shown);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_named_once_and_the_original_is_kept_aside()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        // Stops in the middle of the name and is pure ASCII, so before.Length is also the byte
        // offset of the first bad byte, which the log line must report.
        const string before = "{\"int\": {\"Total Star Collected\": 10}, \"text\": {\"Child Name\": \"Ai";
        // 0xFF can't occur in UTF-8, and 0xC3 needs a continuation byte but is followed by 's'.
        // Both must vanish from the name, leaving "Ai" + "sya" = "Aisya".
        var bytes = Encoding.UTF8.GetBytes(before)
            .Concat(new byte[] { 0xFF, 0xC3 }).Concat(Encoding.UTF8.GetBytes("sya\"}}")).ToArray();
        File.WriteAllBytes(file, bytes);
        var log = new DebugLog(null, echo: false);
        var p = Open(dir, log);
        Assert.Equal(10, p.GetInt(Stars));
        Assert.Equal("Aisya", new Profiles(p).NameOf(0));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith(DebugLog.DiagPrefix + $"the preferences file is not all UTF-8 text (from byte {before.Length} on", line);
        Assert.Equal(bytes, File.ReadAllBytes(file + ".damaged-1"));

        p.Save();
        var again = new DebugLog(null, echo: false);
        Assert.Equal(10, Open(dir, again).GetInt(Stars));
        Assert.Empty(again.Lines);
        Assert.False(File.Exists(file + ".damaged-2"));
    }

    [Theory]
    [InlineData("one long name", 1)]
    [InlineData("many long texts", 0)]
    [InlineData("only spacing", 0)]
    [InlineData("a long key", 0)]
    public void A_file_over_its_limit_keeps_every_value_it_can_and_is_cut_down_once(string what, int names)
    {
        var dir = NewDir();
        var file = Path.Combine(dir, Preferences.FileName);
        // Each case passes the limit differently: one 70,000-character value, twenty texts of 4000
        // down to 3981 characters (79,810 together), one huge key, or spacing alone.
        string extra = what switch
        {
            "one long name" => $", \"Child Name\": \"{new string('x', 70_000)}\"",
            "many long texts" => string.Concat(Enumerable.Range(0, 20).Select(i => $", \"note {i}\": \"{new string((char)('a' + i), 4000 - i)}\"")),
            "a long key" => $", \"{new string('k', 70_000)}\": \"x\"",
            _ => "",
        };
        // The spaces stand between two sections and belong to no value, so nothing is dropped and
        // the log stays empty, though the file is over the limit.
        string padding = what == "only spacing" ? new string(' ', 70_000) : "";
        string content = $"{{\"int\": {{\"Total Star Collected\": 10, \"First Time\": 1}},{padding} \"float\": {{\"Music Volume\": 0.4}}, \"text\": {{\"Current Coloring Menu\": \"home\"{extra}}}}}";
        File.WriteAllText(file, content);
        Assert.True(new FileInfo(file).Length > Preferences.MaxFileBytes);
        var log = new DebugLog(null, echo: false);
        var p = Open(dir, log);
        Assert.Equal(10, p.GetInt(Stars));
        Assert.Equal(1, p.GetInt(PrefKeys.FirstTime));
        Assert.Equal(0.4f, p.GetFloat(PrefKeys.MusicVolume), 5);
        Assert.Equal("home", p.GetString(PrefKeys.CurrentColoringMenu));
        Assert.Equal(what == "only spacing" ? 0 : 1, log.Lines.Count);
        if (what != "only spacing")
        {
            Assert.StartsWith(DebugLog.DiagPrefix + "the preferences file had bad values", log.Lines[0]);
            Assert.Equal(content, File.ReadAllText(file + ".damaged-1"));
        }
        // The name is reported as too long in the one case that stores such a name; the other
        // cases expect a count of 0.
        Assert.Equal(names, log.Lines.Count(l => l.Contains("\"Child Name\" (too long)", StringComparison.Ordinal)));

        p.Save();
        Assert.True(new FileInfo(file).Length <= Preferences.MaxFileBytes);
        var again = new DebugLog(null, echo: false);
        var q = Open(dir, again);
        Assert.Equal(10, q.GetInt(Stars));
        Assert.Empty(again.Lines);
        Assert.False(File.Exists(file + ".damaged-2"));
        // Note 19 has 4000 - 19 = 3981 characters, the shortest of the twenty, so it must survive
        // when longer ones have to go.
        if (what == "many long texts") Assert.True(q.HasKey("note 19"), "the shortest texts that fit are kept");
    }

    [Fact]
    public void A_text_set_too_long_is_cut_whole_characters_and_all()
    {
        var p = Preferences.InMemory();
        p.SetString("plain", new string('a', Preferences.MaxTextLength + 10));
        Assert.Equal(Preferences.MaxTextLength, p.GetString("plain").Length);
        // a star of two UTF-16 units across the cut is left out whole
        p.SetString("stars", new string('a', Preferences.MaxTextLength - 1) + "\U0001F31F\U0001F31F");
        // The first star's two units would fill the last place and one beyond it. Keeping half
        // would leave a lone surrogate, so the text ends one unit short of the limit.
        Assert.Equal(Preferences.MaxTextLength - 1, p.GetString("stars").Length);
        // This is the high half of the star's surrogate pair, the part a plain cut by length would
        // leave behind.
        Assert.DoesNotContain('\uD83C', p.GetString("stars"));
    }

    [Fact]
    public void A_long_name_typed_in_never_grows_the_file_near_its_limit()
    {
        var dir = NewDir();
        var p = Open(dir);
        var profiles = new Profiles(p);
        // Adds one profile fewer than the maximum, because profile 0 is there already and gets its
        // long name from SetName below. Uncut, each of these names would take 30,000 bytes in
        // UTF-8.
        for (int i = 0; i < Profiles.Max - 1; i++) profiles.Add(i, new string('\u4e2d', 10_000));
        profiles.SetName(0, new string('\u00e9', 100_000));
        p.Save();
        Assert.True(new FileInfo(Path.Combine(dir, Preferences.FileName)).Length < 4096);
        Assert.All(Enumerable.Range(0, Profiles.Max), c => Assert.Equal(Profiles.MaxNameLength, profiles.NameOf(c).Length));
    }
}
