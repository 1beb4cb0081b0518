/*
 * Plays a tutorial scene in a headless game and checks its bottom row. The layout test presses
 * Next through the five steps, waits for the closing panel, then turns each item into a Box, from
 * collider bounds or from a shape's scaled size, and compares the boxes pairwise. The autoplay
 * test reads the button's labels and picture before and after one toggle. Each test builds its own
 * seeded TestGame, so no state passes between them.
 */
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Tutorials;

namespace NomborCeria.Tests;

/// <summary>The tutorials' bottom row: nothing in it covers anything else, the praise banner included.</summary>
public class TutorialRowTests
{
    readonly record struct Box(string what, Vector2 centre, Vector2 half)
    {
        /// <summary>
        /// Two boxes overlap only when they come closer than their summed half sizes on both axes.
        /// The comparison is strict, so boxes that just touch pass.
        /// </summary>
        public bool Overlaps(Box o) => Math.Abs(centre.X - o.centre.X) < half.X + o.half.X && Math.Abs(centre.Y - o.centre.Y) < half.Y + o.half.Y;
        public bool InView => Math.Abs(centre.X) + half.X <= Camera.HalfWidth && Math.Abs(centre.Y) + half.Y <= Camera.HalfHeight;
    }

    static Box ColliderBox(string what, GameObject go)
    {
        var (c, h) = go.GetComponent<Collider>()!.Bounds;
        return new Box(what, c, h);
    }

    /// <summary>
    /// For items measured by what they draw: the shape's size is multiplied by the world scale and
    /// halved. Math.Abs keeps a mirrored, negative scale from giving a negative half size.
    /// </summary>
    static Box ShapeBox(string what, GameObject go)
    {
        var shape = go.GetComponent<Shape>()!;
        var s = go.lossyScale;
        var p = go.position;
        return new Box(what, new Vector2(p.X, p.Y), new Vector2(shape.size.X * Math.Abs(s.X), shape.size.Y * Math.Abs(s.Y)) / 2);
    }

    [Theory]
    [InlineData("belajar_tambah")]
    [InlineData("belajar_tolak")]
    [InlineData("belajar_darab")]
    [InlineData("belajar_bahagi")]
    public void After_the_last_step_the_banner_leaves_the_step_counter_and_the_buttons_in_view(string scene)
    {
        using var g = new TestGame(seed: 3);
        Assert.True(g.World.LoadSceneNow(scene));
        var c = g.World.FindObjectOfType<TutorialSceneController>()!;
        // Turned off before the first frame, so the steps wait for the presses below.
        c.autoPlay = false;
        g.Host.Frame();
        for (int step = 0; step < 5; step++)
        {
            Assert.True(g.Host.RunUntil(() => c.btnNext!.interactable && !c.IsPlaying));
            g.Host.Tap(c.btnNext!.gameObject);
        }
        Assert.True(g.Host.RunUntil(() => c.panelComplete!.activeInHierarchy && !c.IsPlaying));
        g.Host.Run(1);

        Assert.True(c.textCurrentStep!.gameObject.activeInHierarchy);
        Assert.Equal("5 / 5", c.textCurrentStep.text);
        var banner = c.panelComplete!.Children.Single(ch => ch.name == "Banner");
        var boxes = new[]
        {
            ColliderBox("banner", banner),
            ShapeBox("step counter", c.textCurrentStep.gameObject),
            ColliderBox("autoplay", c.btnAutoplay!),
            ColliderBox("next", c.btnNext!.gameObject),
        };
        Assert.True(boxes[0].InView && boxes[1].InView, "the banner or the step counter leaves the view");
        // Starting j at i + 1 compares each pair once and no box with itself: six pairs for the
        // four boxes.
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i].what} covers {boxes[j].what}");
    }

    [Fact]
    public void The_autoplay_button_shows_its_picture_and_a_malay_word()
    {
        using var g = new TestGame(seed: 3);
        g.Load("belajar_tambah");
        var c = g.World.FindObjectOfType<TutorialSceneController>()!;
        var words = c.btnAutoplay!.DescendantsAndSelf().SelectMany(d => d.GetComponents<TextLabel>()).Select(l => l.text).ToArray();
        Assert.Equal(new[] { BelajarScene.AutoplayWord }, words);
        Assert.DoesNotContain(g.World.FindObjectsOfType<TextLabel>(), l => l.text.Contains("Auto", StringComparison.OrdinalIgnoreCase));
        var picture = CardParts.Of(c.btnAutoplay)!.icon!;
        Assert.Equal(BelajarScene.AutoPlayPictures[0], picture.picture);
        // One toggle must swap the picture from entry 0 to entry 1, while the icon object stays
        // the same.
        c.TurnOnOffAutoPlay();
        g.Host.Frame();
        Assert.Equal(BelajarScene.AutoPlayPictures[1], picture.picture);
    }
}
