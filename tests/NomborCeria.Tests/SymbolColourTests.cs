/*
 * Plays the symbol matching scene under different random seeds and checks the colour of each sign
 * wherever it turns up among the questions. For a sign that is also an arithmetic operation, the
 * operation's own colour must agree too. Seeds are tried until the sign has been seen in two
 * different rows, which shows that the colour follows the sign and not the row.
 */
using NomborCeria.Domain;
using NomborCeria.Games.DragDrop;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

/// <summary>On the symbol matching screen each sign stands on its own colour, the one it has on every other screen.</summary>
public class SymbolColourTests
{
    /// <summary>
    /// The escapes are the true minus, multiplication and division characters; a plain hyphen or
    /// letter x would not match the label text.
    /// </summary>
    public static TheoryData<string, string> Signs => new()
    {
        { "+", "orange" }, { "\u2212", "sky" }, { "\u00d7", "purple" }, { "\u00f7", "pink" }, { "=", "green" },
        { ">", "coral" }, { "<", "sun" },
    };

    static Color32 Named(string name) => name switch
    {
        "orange" => Palette.Orange,
        "sky" => Palette.Sky,
        "purple" => Palette.Purple,
        "pink" => Palette.Pink,
        "green" => Palette.Green,
        "coral" => Palette.Coral,
        _ => Palette.Sun,
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void A_sign_takes_its_colour_on_its_tile_its_dot_and_its_line_in_whichever_row_it_lands(string sign, string colour)
    {
        var expected = Named(colour);
        // The comparison signs and the equals sign yield no operation where FromSign returns null,
        // and then only the screen is checked.
        if (Operation.FromSign(sign) is Operation o) Assert.Equal(o.Colour, expected);
        var rowsSeen = new HashSet<int>();
        for (int seed = 1; seed <= 40 && rowsSeen.Count < 2; seed++)
        {
            using var g = new TestGame(seed);
            g.Load("padan_simbol");
            var quiz = g.World.FindObjectOfType<MiniGameSymbolSceneController>()!;
            // Waits until both flags are false before reading the rows, and fails if that never
            // happens.
            Assert.True(g.Host.RunUntil(() => !quiz.matchDone && !quiz.isLoaded));
            for (int i = 0; i < quiz.goQuestion.Length; i++)
            {
                var parts = CardParts.Of(quiz.goQuestion[i])!;
                if (parts.label!.text != sign) continue;
                rowsSeen.Add(i);
                Assert.Equal(expected, parts.face!.color);
                Assert.Equal(expected, parts.anchor!.GetComponent<Shape>()!.color);
                Assert.True(quiz.lineRenderer[i].gameObject.activeInHierarchy);
                Assert.Equal(expected, quiz.lineRenderer[i].color);
            }
        }
        // Without this, a sign that never appeared within 40 seeds would pass with nothing
        // compared.
        Assert.True(rowsSeen.Count >= 2, $"\"{sign}\" was seen in {rowsSeen.Count} row(s) only");
    }
}
