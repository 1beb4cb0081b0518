/*
 * Checks that reading stops at a byte limit and that callers cope with a refused file. The first
 * tests call BoundedRead directly; the last goes through Assets, PictureCache and TextRaster and
 * looks at the log they share. Files live in a temporary folder that is made for each test
 * instance and removed by Dispose, and endless files are links to /dev/zero.
 */
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

/// <summary>Asset files that never end or have grown too large are refused, named once, and the game goes on.</summary>
public sealed class BoundedReadTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nc-bounded-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string FileOf(int bytes)
    {
        var path = Path.Combine(dir, $"f{bytes}");
        // The cast keeps the low eight bits, so byte 37 is 259 - 256 = 3; varied content lets the
        // comparison notice shifted data.
        File.WriteAllBytes(path, Enumerable.Range(0, bytes).Select(i => (byte)(i * 7)).ToArray());
        return path;
    }

    /// <summary>A link to /dev/zero in place of <paramref name="path"/>, as a damaged install may have.</summary>
    static bool Endless(string path)
    {
        if (!File.Exists("/dev/zero")) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Creating a link fails where a file already exists, so the path is cleared first.
        File.Delete(path);
        File.CreateSymbolicLink(path, "/dev/zero");
        return true;
    }

    /// <summary>
    /// The limit is inclusive: 100 bytes pass a limit of 100 and 101 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(99, 100, true)]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(300_000, 100_000, false)]
    [InlineData(300_000, 1_000_000, true)]
    public void A_file_is_read_whole_up_to_its_limit(int bytes, long limit, bool read)
    {
        var path = FileOf(bytes);
        var data = BoundedRead.Read(path, limit, out var problem);
        if (read)
        {
            Assert.Null(problem);
            Assert.Equal(File.ReadAllBytes(path), data);
        }
        else
        {
            Assert.Null(data);
            Assert.Contains("MB", problem);
        }
    }

    [SkippableFact]
    public void A_file_that_never_ends_is_read_no_further_than_its_limit()
    {
        var path = Path.Combine(dir, "zero");
        Skip.IfNot(Endless(path), "this system has no /dev/zero");
        Assert.Null(BoundedRead.Read(path, 3 * BoundedRead.Megabyte, out var problem));
        Assert.Contains("never ends", problem);
    }

    [Fact]
    public void A_missing_file_or_a_folder_cannot_be_read()
    {
        Assert.Null(BoundedRead.Read(Path.Combine(dir, "none"), 100, out var missing));
        Assert.StartsWith("it cannot be read", missing);
        Assert.Null(BoundedRead.Read(dir, 100, out var folder));
        Assert.StartsWith("it cannot be read", folder);
    }

    [SkippableFact]
    public void Endless_assets_are_named_once_and_skipped()
    {
        var log = new DebugLog(null, false);
        var assets = new Assets(dir, log);
        // Only this first link decides the skip; the two below depend on the same /dev/zero check,
        // so their results are ignored.
        Skip.IfNot(Endless(Path.Combine(dir, "audio", "music_loop.ogg")), "this system has no /dev/zero");
        Endless(assets.PicturePath("bg"));
        Endless(Path.Combine(dir, "fonts", "font.ttf"));

        // a sound's length is read from its file: none for one that never ends
        Assert.Equal(0f, assets.Clip("audio/music_loop").length);
        Assert.Null(PictureCache.Read(assets, "bg"));
        // Read a second time on purpose: it must be refused again without adding another log line,
        // which the Single check on "bg" proves.
        Assert.Null(PictureCache.Read(assets, "bg"));
        Assert.Null(TextRaster.Open(Path.Combine(dir, "fonts", "font.ttf"), log));
        Assert.Single(log.Lines, l => l.Contains("bg"));
        Assert.Single(log.Lines, l => l.Contains("font.ttf"));
    }
}
