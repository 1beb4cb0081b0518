/*
 * Checks that drawing and copying stay within a window's buffer when its size changes between
 * frames. One test feeds rectangles, some of them from an older and larger frame, to the copy
 * calculation. The others reset a dirty region to the bounds of a smaller window and add boxes
 * that reach past them.
 */
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

/// <summary>A window that changes size between frames: what is shown in parts stays inside the buffer drawn into.</summary>
public class WindowResizeTests
{
    /// <summary>
    /// Rectangles count y from the top, the expected areas from the bottom: after clipping, y =
    /// height - (top + rows). The first case gives 720 - (20 + 40) = 660; the shrunk corner is cut
    /// to 100x50 and ends on the last row, so its y is 0.
    /// </summary>
    public static TheoryData<string, PixelRect, int, int, (int, int, int, int)?> CopyCases => new()
    {
        { "inside", new(10, 20, 30, 40), 1280, 720, (10, 660, 30, 40) },
        { "the whole buffer", new(0, 0, 300, 200), 300, 200, (0, 0, 300, 200) },
        // rectangles of a 1280x720 frame shown after the buffer became 300x200
        { "past the shrunk buffer's far corner", new(200, 150, 400, 300), 300, 200, (200, 0, 100, 50) },
        { "below the shrunk buffer", new(10, 600, 50, 50), 300, 200, null },
        { "right of the shrunk buffer", new(900, 10, 50, 50), 300, 200, null },
        { "before the buffer's origin", new(-20, -30, 50, 50), 300, 200, (0, 180, 30, 20) },
        { "a one-pixel buffer", new(0, 0, 1280, 720), 1, 1, (0, 0, 1, 1) },
        { "a buffer of no size", new(0, 0, 10, 10), 0, 0, null },
        { "a buffer of negative size", new(0, 0, 10, 10), -5, 100, null },
        { "an empty rectangle", new(5, 5, 0, 10), 300, 200, null },
        { "a rectangle reaching past int range", new(int.MaxValue - 5, 0, 100, 10), 300, 200, null },
    };

    [Theory, MemberData(nameof(CopyCases))]
    public void A_copied_part_lies_inside_the_buffer(string name, PixelRect r, int width, int height, (int, int, int, int)? expected)
    {
        var area = PartialPresent.CopyArea(r, width, height);
        Assert.True(expected == area, $"{name}: {area}");
        // The pattern does not match null, so cases with nothing to copy skip the bounds check.
        if (area is var (x, y, w, h))
        {
            Assert.True(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= width && y + h <= height, name);
        }
    }

    [Fact]
    public void A_region_kept_from_a_large_window_covers_only_the_small_one_after()
    {
        var region = new DirtyRegion(maxRects: 8, wholeShare: 1);
        region.Reset(new PixelRect(0, 0, 1280, 720));
        region.Add(new Box(1000, 600, 1100, 700));
        region.Add(new Box(0, 0, 40, 40));
        Assert.Equal(2, region.Rects.Count);

        var small = new PixelRect(0, 0, 1280, 720).Intersect(new PixelRect(0, 0, 300, 200));
        region.Reset(small);
        foreach (var b in new[] { new Box(1000, 600, 1100, 700), new Box(250, 150, 900, 650), new Box(-10, -10, 20, 20) })
            region.Add(b);
        Assert.False(region.Whole);
        // Box takes two corners, PixelRect an origin and a size. The first box lies wholly outside
        // 300x200 and leaves nothing; 250,150 to 900,650 is cut to 50x50. Sorting by X keeps the
        // check free of the order in which the region holds its rectangles.
        Assert.Equal(new[] { new PixelRect(0, 0, 20, 20), new PixelRect(250, 150, 50, 50) }, region.Rects.OrderBy(r => r.X));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    public void A_tiny_window_is_drawn_whole_or_inside_itself(int w, int h)
    {
        var region = new DirtyRegion();
        region.Reset(new PixelRect(0, 0, 1280, 720).Intersect(new PixelRect(0, 0, w, h)));
        region.Add(new Box(0, 0, 600, 400));
        if (!region.Whole)
            foreach (var r in region.Rects) Assert.True(r.X >= 0 && r.Y >= 0 && r.X1 <= w && r.Y1 <= h);
    }
}
