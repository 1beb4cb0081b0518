/*
 * Checks that components keep the pieces and listeners they were given. References are examined
 * after a copy, after a tutorial or home has been built, and, for preferences, when a save is made
 * to fail on purpose.
 */
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

/// <summary>Pieces handed to a component once, through a call, stay its own and follow it into a copy.</summary>
public class KeptStateTests
{
    [Fact]
    public void A_copied_box_fits_its_own_tray_to_its_own_grid()
    {
        var w = new World();
        var box = w.Create("box");
        var tray = w.Create("tray", box).AddComponent<Shape>();
        var grid = w.Create("grid", box).AddComponent<GridLayout>();
        box.AddComponent<BoxTrayFit>().Fit(tray, grid);

        // Instantiating must redirect references inside the copied tree to the copy's own
        // children. If they still pointed at the first box, the copy would fit a tray that is not
        // its own.
        var copy = w.Instantiate(box);
        var fit = copy.GetComponent<BoxTrayFit>()!;

        Assert.Same(copy.Find("tray")!.GetComponent<Shape>(), fit.tray);
        Assert.Same(copy.Find("grid")!.GetComponent<GridLayout>(), fit.grid);
        // The source box must keep its own tray after being copied.
        Assert.Same(tray, box.GetComponent<BoxTrayFit>()!.tray);
    }

    [Theory]
    [InlineData("belajar_tambah")]
    [InlineData("belajar_tolak")]
    [InlineData("belajar_darab")]
    [InlineData("belajar_bahagi")]
    public void A_tutorial_holds_every_piece_its_builder_made(string scene)
    {
        using var g = new TestGame(seed: 3);
        g.Load(scene);
        var c = g.World.FindObjectOfType<TutorialSceneController>()!;

        // One list covers the single references, so a builder that forgets to hand one over fails
        // here and not midway through a lesson.
        Assert.All(new object?[] { c.textNum1, c.textNum2, c.textOperator, c.textEqual, c.textAnswer, c.btnAutoplay,
            c.textCurrentStep, c.prefabVisualGo, c.parentVisualGo, c.btnNext, c.btnRestart, c.panelComplete, c.clipPop, c.clipClap }, Assert.NotNull);
        Assert.Equal(201, c.clipNumbers.Count);
        Assert.NotEmpty(c.clipCompliment);
        // Pictures and border colours must match in number.
        Assert.Equal(c.svgPictureLearning.Count, c.colorPicutreBorder.Count);
        Assert.True(c.minNum < c.maxNum);
        // Only this controller has spawn places and a set-out area, so the other three scenes skip
        // these checks.
        if (c is BelajarDarabSceneController darab)
        {
            Assert.NotEmpty(darab.spawnPos);
            Assert.True(darab.setOutArea.X > 0 && darab.setOutArea.Y > 0);
        }
    }

    [Fact]
    public void The_grown_up_check_rings_round_its_own_button()
    {
        using var g = new TestGame();
        g.Load("home");
        var check = g.World.FindObjectOfType<GrownUpCheck>()!;

        Assert.NotNull(check.ring);
        Assert.NotNull(check.goRingTrack);
        Assert.NotNull(check.panelSum);
        Assert.NotNull(check.onPassed);
        Assert.NotNull(check.onFailed);
        var track = check.goRingTrack!.GetComponent<LineRenderer>()!;
        // The track's first point lies at angle zero, where x equals the radius; it is compared to
        // three decimals.
        Assert.Equal(check.ringRadius, track.GetPosition(0).X, 3);
    }

    [Fact]
    public void Every_listener_hears_a_failed_save()
    {
        var dir = Directory.CreateTempSubdirectory("kept-state-").FullName;
        try
        {
            var prefs = Preferences.Open(dir, null);
            // A folder standing under the preferences file's name makes the write fail. It is
            // created after opening, so that only the save meets it.
            Directory.CreateDirectory(Path.Combine(dir, Preferences.FileName));
            int told = 0;
            prefs.SaveFailed += (_, _) => told++;
            prefs.SaveFailed += (_, _) => told++;
            prefs.SetInt("k", 1);
            prefs.Save();
            // Two handlers add one each, so a total of 1 would mean the second had replaced the
            // first.
            Assert.Equal(2, told);
        }
        finally { Directory.Delete(dir, true); }
    }
}
