/*
 * Checks the path from an SVG to the compiled picture that the game reads. PictureCompiler turns
 * SVG text into serialized picture bytes, and PictureCache reads them back through Assets. Correct
 * output is judged by rastering the compiled picture and the directly loaded SVG with the same
 * code and comparing the bytes. The remaining tests feed unreadable input to the compiler and to
 * the cache and check what each reports.
 */
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Tools;
using SkiaSharp;
using Svg.Skia;

namespace NomborCeria.Tests;

public class CompiledPictureTests
{
    // a gradient, a group at half opacity, a stroked arc and a view box away from the origin
    const string Fixture = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="10 5 40 30" width="80" height="60">
          <defs><linearGradient id="g" x1="0" x2="1"><stop offset="0" stop-color="#f80"/><stop offset="1" stop-color="#08f"/></linearGradient></defs>
          <rect x="10" y="5" width="40" height="30" rx="4" fill="url(#g)"/>
          <g opacity="0.5" transform="rotate(20 30 20)"><circle cx="30" cy="20" r="9" fill="#2a2"/></g>
          <path d="M14 30 A12 12 0 0 1 46 30" fill="none" stroke="#000" stroke-width="1.5" stroke-linecap="round"/>
        </svg>
        """;

    static string SourcePictures()
    {
        // Climbs from the test output folder until a folder holds the solution file. If the root
        // is passed without finding it, dir is null and the assert fails before a path is built
        // from it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NomborCeria.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "game", "assets", "pictures");
    }

    public static TheoryData<string> ShippedPictures()
    {
        var names = new TheoryData<string>();
        // The file system promises no order, so the ordinal sort keeps the list of cases stable.
        foreach (var f in Directory.GetFiles(SourcePictures(), "*.svg").Order(StringComparer.Ordinal)) names.Add(Path.GetFileNameWithoutExtension(f));
        return names;
    }

    /// <summary>The picture drawn to fill a raster <paramref name="longSide"/> pixels on its longer side, as the game rasters it.</summary>
    static byte[] Raster(SKPicture pic, int longSide)
    {
        var cull = pic.CullRect;
        float s = longSide / Math.Max(cull.Width, cull.Height);
        // Rounds up and keeps at least one pixel, so a very thin picture still gets a bitmap. An
        // 80 by 60 picture at 37 pixels has s = 0.4625 and becomes 37 by 28, since 27.75 rounds
        // up.
        int w = Math.Max(1, (int)Math.Ceiling(cull.Width * s)), h = Math.Max(1, (int)Math.Ceiling(cull.Height * s));
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // Scales by the rounded size instead of s, so the picture reaches the last row: 28 /
            // 60 in the example above, not 0.4625.
            canvas.Scale(w / cull.Width, h / cull.Height);
            // Called after Scale but applied to the drawing first, so the corner of the cull
            // rectangle moves to the origin before scaling.
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(pic);
        }
        return bmp.Bytes;
    }

    static void AssertSamePixels(string svgPath, SKPicture compiled)
    {
        using var svg = new SKSvg();
        var direct = svg.Load(svgPath);
        Assert.NotNull(direct);
        // Raster derives its size and offset from the cull rectangle, so this must agree before
        // the pixels can be compared.
        Assert.Equal(direct.CullRect, compiled.CullRect);
        foreach (int size in new[] { 37, 256 })
            Assert.True(Raster(direct, size).AsSpan().SequenceEqual(Raster(compiled, size)), $"{Path.GetFileName(svgPath)} at {size} px");
    }

    [Fact]
    public void A_compiled_picture_rasters_the_pixels_of_its_svg()
    {
        var dir = Directory.CreateTempSubdirectory("nc-pic-");
        try
        {
            var svg = Path.Combine(dir.FullName, "fixture.svg");
            File.WriteAllText(svg, Fixture);
            using var data = SKData.CreateCopy(PictureCompiler.Compile(svg));
            using var compiled = SKPicture.Deserialize(data);
            Assert.NotNull(compiled);
            AssertSamePixels(svg, compiled);
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void Every_shipped_svg_is_built_into_the_picture_the_game_reads(string name)
    {
        // The compiled picture comes from the assets beside the test binaries and the SVG from the
        // source tree, so a picture missing from the build, or differing from its source, fails
        // here.
        var assets = new Assets(Path.Combine(AppContext.BaseDirectory, "assets"), new DebugLog(null, false));
        using var compiled = PictureCache.Read(assets, name);
        Assert.NotNull(compiled);
        AssertSamePixels(Path.Combine(SourcePictures(), name + ".svg"), compiled);
        Assert.Contains(name, assets.AllPictures());
    }

    [Fact]
    public void A_svg_that_cannot_be_read_fails_the_compiler_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("nc-pic-");
        try
        {
            var good = Path.Combine(dir.FullName, "good.svg");
            var broken = Path.Combine(dir.FullName, "broken.svg");
            var absent = Path.Combine(dir.FullName, "absent.svg");
            File.WriteAllText(good, Fixture);
            File.WriteAllText(broken, "<svg><circle r=\"2\"></svg>");
            var list = Path.Combine(dir.FullName, "list");
            // The good file comes first and two bad ones follow, so both errors appear only if the
            // compiler carries on after a failure.
            File.WriteAllLines(list, new[] { good, broken, absent });
            var error = new StringWriter();
            var output = Path.Combine(dir.FullName, "out");

            Assert.Equal(1, PictureCompiler.Run(new[] { list, output }, error));

            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.StartsWith(broken + " : error", lines[0]);
            Assert.StartsWith(absent + " : error", lines[1]);
            // Failed inputs must leave no output file behind, while the good one is still written.
            Assert.Equal(new[] { "good.pic" }, Directory.GetFiles(output).Select(Path.GetFileName));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_missing_or_broken_compiled_picture_is_reported_once_and_gives_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("nc-pic-");
        try
        {
            var svg = Path.Combine(dir.FullName, "fixture.svg");
            File.WriteAllText(svg, Fixture);
            var real = PictureCompiler.Compile(svg);
            var pictures = Directory.CreateDirectory(Path.Combine(dir.FullName, "pictures")).FullName;
            // Five ways to be unreadable. The scrambled one keeps the first 28 real bytes and then
            // adds a pattern as long as the whole picture; the cast wraps it, so i = 7 gives 270
            // and is stored as 14.
            var files = new Dictionary<string, byte[]>
            {
                ["empty"] = Array.Empty<byte>(),
                ["svg"] = System.Text.Encoding.UTF8.GetBytes(Fixture),
                ["header_only"] = real[..8],
                ["truncated"] = real[..(real.Length / 2)],
                ["scrambled"] = real[..28].Concat(Enumerable.Range(0, real.Length).Select(i => (byte)(i * 37 + 11))).ToArray(),
            };
            foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(pictures, name + Assets.PictureExtension), bytes);
            var log = new DebugLog(null, false);
            var assets = new Assets(dir.FullName, log);

            foreach (var name in files.Keys.Append("absent"))
            {
                Assert.Null(PictureCache.Read(assets, name));
                // The second read must also give null but add no line, which the Single check
                // below proves.
                Assert.Null(PictureCache.Read(assets, name));
                Assert.Single(log.Lines, l => l.Contains($"\"{name}") && l.StartsWith(DebugLog.DiagPrefix + "missing"));
            }
            // One line for each broken file and one for the absent name, six in total, so nothing
            // else was logged.
            Assert.Equal(files.Count + 1, log.Lines.Count);
        }
        finally { dir.Delete(true); }
    }
}
