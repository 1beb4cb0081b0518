/*
 * Checks the Malay wording children hear and read, comparing the voice table on disk with the
 * screens as they are built. Lines loads the table, keyed by clip name, and both tests look clips
 * up through Instruction.ClipFor.
 */
using NomborCeria.Platform.Ui;
using NomborCeria.Scenes;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>What the screens say to a child, as written in the voice table the clips are made from.</summary>
public class InstructionWordingTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the tests must run
    /// from inside the source tree. Blank lines and # lines are skipped; a clip listed twice or a
    /// line without a tab throws.
    /// </summary>
    static Dictionary<string, string> Lines()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NomborCeria.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadLines(Path.Combine(dir!.FullName, "tools", "audio", "instructions.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t'))
            .ToDictionary(p => "voice/" + p[0], p => p[1]);
    }

    [Fact]
    public void Every_screen_that_speaks_has_its_line_and_no_line_uses_the_phone_menu_word_or_a_comma_before_dan()
    {
        var lines = Lines();
        // A screen whose clip is null says nothing and needs no line.
        foreach (var screen in Screens.All.Where(s => s.build != null))
            if (Instruction.ClipFor(screen.scene) is string clip)
                Assert.True(lines.ContainsKey(clip), $"{screen.scene} says {clip}, which has no line");
        Assert.All(lines, l =>
        {
            Assert.DoesNotContain("ketik", l.Value, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(", dan", l.Value, StringComparison.OrdinalIgnoreCase);
        });
    }

    [Fact]
    public void No_text_on_any_screen_uses_the_phone_menu_word_and_the_number_boards_title_is_what_it_says()
    {
        foreach (var screen in Screens.All.Where(s => s.build != null))
        {
            using var g = new TestGame(seed: 2);
            g.Load(screen.scene);
            Assert.DoesNotContain(g.World.FindObjectsOfType<TextLabel>(), l => l.text.Contains("ketik", StringComparison.OrdinalIgnoreCase));
            // Only the number board goes further: one of its labels must equal its spoken line
            // exactly, capitals and punctuation included.
            if (screen.scene != "belajar_nombor") continue;
            var spoken = Lines()[Instruction.ClipFor(screen.scene)!];
            Assert.Contains(g.World.FindObjectsOfType<TextLabel>(), l => l.text == spoken);
        }
    }
}
