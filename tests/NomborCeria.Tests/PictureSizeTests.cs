using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

public class PictureSizeTests
{
    // sizes are steps of a fifth of an octave: +5 is twice as large, +10 four times
    public static TheoryData<int[], int, int?> StandIns => new()
    {
        { new[] { 40 }, 30, 40 },            // two octaves larger: drawn smaller, still sharp
        { new[] { 41 }, 30, null },          // more than that would shimmer
        { new[] { 28 }, 30, 28 },            // two steps smaller is only a little soft
        { new[] { 27 }, 30, null },          // three would be blurred
        { new[] { 28, 33, 38 }, 30, 33 },    // the smallest larger one comes first
        { new[] { 29, 28 }, 30, 29 },        // else the closest smaller one
        { new int[0], 30, null },
    };

    [Theory, MemberData(nameof(StandIns))]
    public void A_size_passed_through_is_shown_from_a_held_one_close_by(int[] held, int wanted, int? expected) =>
        Assert.Equal(expected, PictureCache.CloseBy(held, wanted));
}

public class PictureStepTests
{
    [Theory]
    // small pictures share the 48-pixel raster; then a fifth of an octave; large ones to within 32 pixels
    [InlineData(10f, 48, 49)]
    [InlineData(300f, 300, 345)]
    [InlineData(1024f, 1024, 1024)]
    [InlineData(1025f, 1025, 1056)]
    [InlineData(1280f, 1280, 1280)]
    [InlineData(1920f, 1920, 1920)]
    [InlineData(2561f, 2561, 2592)]
    public void A_raster_is_never_smaller_than_asked_and_large_ones_barely_larger(float asked, int least, int most)
    {
        Assert.InRange(PictureCache.PixelsOf(PictureCache.BucketFor(asked)), least, most);
    }
}
