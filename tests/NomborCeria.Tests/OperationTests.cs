/*
 * Checks that an operation means the same thing wherever it turns up: as a printed sign, as an
 * integer code, and as a colour, word and spoken clip. The first two tests compare Operation with
 * plain tables and with the enumerations that the screens declare for themselves. The last one
 * loads real scenes in a TestGame and compares the sign labels on them with the glyph and colour
 * listed in Screens.
 */
using NomborCeria.Domain;
using NomborCeria.Games.MultipleChoice;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenes;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

public class OperationTests
{
    /// <summary>
    /// A null word means the text is no operation at all. "-3" is listed because a number that
    /// starts with a minus must not be read as the sign, so the whole text has to match.
    /// </summary>
    public static TheoryData<string, string?> Spellings => new()
    {
        { "+", "tambah" }, { "-", "tolak" }, { "\u2212", "tolak" }, { "x", "darab" }, { "\u00d7", "darab" },
        { "/", "bahagi" }, { "\u00f7", "bahagi" }, { "=", "sama dengan" }, { ">", null }, { "", null }, { "-3", null },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public void Every_sign_a_screen_prints_is_read_as_its_operation(string glyph, string? word)
    {
        Assert.Equal(word, Operation.FromSign(glyph)?.Word);
    }

    public static TheoryData<Type> OwnEnumerations => new()
    {
        typeof(HasilSceneController.ExpressionType),
        typeof(MiniGameGandinganNomborSceceController.ExpressionType), typeof(MiniGameBetulSalahSceneController.ExpressionType),
        typeof(BelajarTambahSceneController.Operator), typeof(BelajarTolakSceneController.Operator),
        typeof(BelajarDarabSceneController.Operator), typeof(BelajarBahagiSceneController.Operator),
    };

    [Theory]
    [MemberData(nameof(OwnEnumerations))]
    public void Each_screens_own_enumeration_names_the_operation_of_its_code(Type enumeration)
    {
        // Keys are the member names exactly as the enumerations spell them, hence two entries for
        // Tambah. A name that is not listed throws in the lookup and fails the test.
        var expected = new Dictionary<string, Operation>
        {
            ["addition"] = Operation.Tambah,
            ["additonal"] = Operation.Tambah,
            ["subtraction"] = Operation.Tolak,
            ["multiplication"] = Operation.Darab,
            ["division"] = Operation.Bahagi,
        };
        var members = Enum.GetValues(enumeration).Cast<Enum>().ToArray();
        Assert.Equal(4, members.Length);
        foreach (var m in members)
            Assert.Same(expected[m.ToString()], Operation.Of(Convert.ToInt32(m, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Every_operation_has_its_own_sign_colour_word_and_spoken_name()
    {
        // The clips are looked up in the assets folder beside the test binaries, so a voice name
        // without a sound there fails.
        var assets = new Assets(Path.Combine(AppContext.BaseDirectory, "assets"), new DebugLog(null, false));
        Assert.All(Operation.Signs, o => Assert.True(assets.SoundExists(o.Voice), o.Voice));
        Assert.Equal(Operation.Signs.Count, Operation.Signs.Select(o => o.Sign).Distinct().Count());
        Assert.Equal(Operation.Signs.Count, Operation.Signs.Select(o => o.Colour).Distinct().Count());
        Assert.Equal(Operation.Signs.Count, Operation.Signs.Select(o => o.Word).Distinct().Count());
        // Codes must equal positions in the list, 0 to 4 in order.
        Assert.Equal(Enumerable.Range(0, 5), Operation.Signs.Select(o => o.Code));
    }

    /// <summary>Every screen that prints an operation's sign prints it in the colour of its card on the menu.</summary>
    [Fact]
    public void A_sum_draws_its_sign_in_the_colour_of_its_menu_card()
    {
        using var g = new TestGame();
        string[] printing = { "belajar_", "hasil_", "betul_salah_" };
        foreach (var s in Screens.All.Where(s => s.glyph.Length > 0 && printing.Any(p => s.scene.StartsWith(p, StringComparison.Ordinal))))
        {
            var operation = Operation.FromSign(s.glyph);
            Assert.NotNull(operation);
            Assert.Equal(operation.Colour, s.color);
            g.Load(s.scene);
            g.Host.Run(4);
            // Labels are found by the operation they read as, not by the glyph itself, so another
            // spelling of the same sign counts too. NotEmpty comes first because Assert.All passes
            // on an empty array.
            var signs = g.World.AllObjects().SelectMany(o => o.GetComponents<TextLabel>())
                .Where(l => Operation.FromSign(l.text) == operation).ToArray();
            Assert.NotEmpty(signs);
            Assert.All(signs, l => Assert.Equal(s.color, l.color));
        }
    }
}
