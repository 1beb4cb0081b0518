/*
 * Loads each buildable screen, lets it settle for 1.5 simulated seconds and measures the empty
 * space between its Back and Help colliders. Screens listed as exceptions must lack at least one
 * of the two buttons.
 */
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenes;

namespace NomborCeria.Tests;

/// <summary>A tap that misses the help button must not land on Back and leave the screen.</summary>
public class BackAndHelpLayoutTests
{
    public static TheoryData<string> Built => new(Screens.All.Where(s => s.build != null).Select(s => s.scene));

    /// <summary>
    /// Gives null when no active button has the name; two active ones make SingleOrDefault throw,
    /// which fails the test.
    /// </summary>
    static Collider? ButtonNamed(World w, string name) =>
        w.FindObjectsOfType<Button>().Where(b => b.gameObject.name == name && b.gameObject.activeInHierarchy)
            .Select(b => b.gameObject.GetComponent<Collider>()).SingleOrDefault();

    [Theory]
    [MemberData(nameof(Built))]
    public void Back_and_help_stand_at_least_a_buttons_width_apart(string scene)
    {
        using var g = new TestGame(seed: 2);
        g.Load(scene);
        g.Host.Run(1.5);
        var back = ButtonNamed(g.World, "ButtonBack");
        var help = ButtonNamed(g.World, "ButtonHelp");
        if (scene is "preloader" or "home" or "sudut_dewasa")
        {
            Assert.True(back == null || help == null, $"{scene} was not expected to show both");
            return;
        }
        Assert.NotNull(back);
        Assert.NotNull(help);
        var (bc, bh) = back!.Bounds;
        var (hc, hh) = help!.Bounds;
        // The empty space between the two boxes, along whichever axis separates them more.
        float gapX = Math.Abs(bc.X - hc.X) - bh.X - hh.X;
        float gapY = Math.Abs(bc.Y - hc.Y) - bh.Y - hh.Y;
        // Bounds are used as centre and half-size. Centres 3 apart in x with half-sizes 0.5 leave
        // gapX 2 and gapY -1 against a width of 1, which passes.
        float width = 2 * Math.Max(bh.X, hh.X);
        Assert.True(Math.Max(gapX, gapY) >= width - 1e-3f,
            $"{scene}: {Math.Max(gapX, gapY):0.00} units between Back and help, less than a button's width ({width:0.00})");
    }
}
