/*
 * Loads screens in a headless TestGame and checks what a grown-up can see of the level. The theory
 * takes its scene names from Screens, stores a level in the first child's profile, loads the scene
 * and compares the badge's box with the buttons' colliders. Scenes without a quiz or a
 * level-driven tutorial must show no badge at all. The last test follows one game through the home
 * screen and the settings panel, switching the playing child in between.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Scenes;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

/// <summary>
/// A grown-up can see the level: every game and tutorial shows the playing child's level small at the top, clear of
/// every control, and the settings panel names its pictures and shows whose level it is.
/// </summary>
public class LevelShownTests
{
    /// <summary>
    /// Screens without a build function and those in no menu section are left out. Only the scene
    /// name is handed on, so a failing case is named by its scene.
    /// </summary>
    public static IEnumerable<object[]> PlayedScreens() =>
        Screens.All.Where(s => s.build != null && s.section != MenuSection.None).Select(s => new object[] { s.scene });

    static GameObject? Badge(TestGame g) => g.World.AllObjects().FirstOrDefault(o => o.name == LevelBadge.Name && o.activeInHierarchy);

    static string Word(GameObject go) => go.Find("Word")!.GetComponent<TextLabel>()!.text;

    /// <summary>
    /// The size is scaled by the object's world scale and then halved: a shape 2 wide at scale 0.5
    /// has a half width of 0.5.
    /// </summary>
    static (Vector2 centre, Vector2 half) Box(GameObject go)
    {
        var shape = go.GetComponent<Shape>()!;
        var s = go.lossyScale;
        return (new Vector2(go.position.X, go.position.Y), new Vector2(shape.size.X * s.X, shape.size.Y * s.Y) / 2);
    }

    [Theory]
    [MemberData(nameof(PlayedScreens))]
    public void A_screen_that_draws_by_level_shows_the_childs_level_at_the_top_clear_of_every_control(string scene)
    {
        foreach (var level in new[] { Level.Mudah, Level.Biasa })
        {
            using var g = new TestGame(seed: 2);
            // The level is stored before the scene loads, so the badge is built from it.
            new Profiles(g.World.Prefs).SetLevel(0, level);
            g.Load(scene);
            g.Host.Run(4);
            bool byLevel = g.World.FindObjectOfType<QuizCore>() != null || g.World.FindObjectOfType<TutorialSceneController>() != null;
            var badge = Badge(g);
            if (!byLevel)
            {
                Assert.Null(badge);
                continue;
            }
            Assert.NotNull(badge);
            Assert.Equal(level == Level.Mudah ? "Mudah" : "Biasa", Word(badge));
            Assert.Equal(level == Level.Mudah ? "chick" : "chicken_body", badge.Find("Picture")!.GetComponent<SvgImage>()!.picture);

            var (c, half) = Box(badge);
            // The badge's lower edge, not its centre, must lie above y = 2.
            Assert.True(c.Y - half.Y > 2, $"{scene}: the level sits in the top bar");
            Assert.True(Math.Abs(c.X) + half.X <= Camera.HalfWidth && c.Y + half.Y <= Camera.HalfHeight, $"{scene}: the level lies inside the view");
            foreach (var control in g.World.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy))
            {
                var collider = control.gameObject.GetComponent<Collider>();
                if (collider == null || collider.Bounds.half.X > Camera.HalfWidth) continue; // a dimmed screen behind a panel
                var (cc, ch) = collider.Bounds;
                // Two boxes are apart when a single axis separates them by at least 0.1. With half
                // widths of 1 and 0.5, centres 1.6 apart in x are enough, whatever their y.
                bool apart = Math.Abs(cc.X - c.X) >= ch.X + half.X + 0.1f || Math.Abs(cc.Y - c.Y) >= ch.Y + half.Y + 0.1f;
                Assert.True(apart, $"{scene}: the level touches {control.gameObject.name}");
            }
        }
    }

    [Fact]
    public void The_settings_level_row_names_its_pictures_and_shows_the_playing_child()
    {
        using var g = new TestGame();
        var profiles = new Profiles(g.World.Prefs);
        // The first child gets a picture but no name, so the row must show an empty name for it
        // and "Aina" for the second.
        profiles.SetPicture(0, 3);
        int second = profiles.Add(6, "Aina");
        g.Load("home");
        GameObject Shown(string name) => g.World.AllObjects().First(o => o.name == name && o.activeInHierarchy);
        string Text(GameObject go, string child) => go.Find(child)!.GetComponent<TextLabel>()!.text;
        string Face() => Shown("LevelChild").Find("Face")!.GetComponent<SvgImage>()!.picture;

        // home asks who plays once a run when there are two children
        g.Host.Tap(Shown("Child1"));
        g.Host.Tap(Shown("ButtonSettings"));
        Assert.Equal(("Mudah", "Biasa"), (Text(Shown("LevelMudah"), "Word"), Text(Shown("LevelBiasa"), "Word")));
        Assert.Equal((Profiles.PictureNames[3], ""), (Face(), Text(Shown("LevelChild"), "Name")));

        // The panel is closed before the other child is chosen and then opened again, so the
        // second check reads a freshly shown row.
        g.Host.Tap(Shown("ButtonClose"));
        profiles.Choose(second);
        g.Host.Tap(Shown("ButtonSettings"));
        Assert.Equal((Profiles.PictureNames[6], "Aina"), (Face(), Text(Shown("LevelChild"), "Name")));
    }
}
