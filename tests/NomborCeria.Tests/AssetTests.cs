/*
 * Checks shipped assets from two directions: names used by the game must lead to files, and
 * picture files must pass a quick look that does not build them. Two tests read the assets folder
 * beside the test binaries directly, while the screen sweep loads scenes into one shared TestGame.
 */
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Quiz;
using NomborCeria.Scenes;

namespace NomborCeria.Tests;

public class AssetTests
{
    [Fact]
    public void Every_number_voice_and_named_sound_has_its_file()
    {
        var assets = new Assets(Path.Combine(AppContext.BaseDirectory, "assets"), new DebugLog(null, false));
        // The second argument of Range is a count, so 201 gives num_0 up to num_200.
        var names = Enumerable.Range(0, 201).Select(n => $"voice/num_{n}")
            .Concat(new[] { "tambah", "tolak", "darab", "bahagi", "sama_dengan" }.Select(o => "voice/op_" + o))
            .Concat(QuizSceneKit.Praise).Concat(QuizSceneKit.TryAgain).Concat(QuizSceneKit.StarChimes)
            .Concat(new[] { "pop", "poof", "clap", "wrong", "pickup", "drop", "match", "whoosh", "blip", "tap" }.Select(e => "audio/sfx_" + e))
            .Append(SoundKit.MusicClip);
        var missing = names.Where(n => !assets.SoundExists(n)).ToArray();
        Assert.Empty(missing);
        Assert.True(assets.Clip(SoundKit.MusicClip).length >= 30);
    }

    [Fact]
    public void Every_screen_builds_and_names_only_pictures_and_sounds_that_exist()
    {
        using var g = new TestGame();
        foreach (var s in Screens.All.Where(s => s.build != null))
        {
            Assert.True(g.World.LoadSceneNow(s.scene));
            // Pictures are read after a simulated second, so names set in the first frames are
            // checked too, but not ones set later.
            g.Host.Run(1);
            foreach (var img in g.World.AllObjects().SelectMany(o => o.GetComponents<SvgImage>()))
                Assert.True(g.World.Assets.PictureExists(img.picture), $"{s.scene}: picture {img.picture}");
        }
        // The loop looks up pictures only; anything else a screen complains about has to surface
        // here, after the last screen.
        Assert.Empty(g.Diags);
    }

    /// <summary>
    /// Eight header letters decide the result: "skiapict" passes even with junk after it, while
    /// "skiapic" is one letter short.
    /// </summary>
    [Theory]
    [InlineData("skiapict", true)]
    [InlineData("skiapict\u0001\u0002 anything after the header waits for the full reading", true)]
    [InlineData("", false)]
    [InlineData("skiapic", false)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><circle r=\"2\"/></svg>", false)]
    [InlineData("\u0000\u0001 not a picture", false)]
    public void A_picture_file_is_looked_over_without_building_it(string content, bool readable)
    {
        var path = Path.Combine(Path.GetTempPath(), $"nc-check-{Guid.NewGuid():N}{Assets.PictureExtension}");
        File.WriteAllText(path, content);
        try { Assert.Equal(readable, Assets.PictureProblem(path) == null); }
        finally { File.Delete(path); }
        // With the file deleted, the same path must now report a problem.
        Assert.NotNull(Assets.PictureProblem(path));
    }

    [Fact]
    public void Every_shipped_picture_passes_the_look_over()
    {
        var assets = new Assets(Path.Combine(AppContext.BaseDirectory, "assets"), new DebugLog(null, false));
        var names = assets.AllPictures().ToArray();
        // Assert.All passes on an empty list, so an empty folder has to fail here first.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Null(Assets.PictureProblem(assets.PicturePath(n))));
    }
}
