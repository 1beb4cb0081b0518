/*
 * Feeds float boxes to DirtyRegion and checks the whole-pixel rectangles it gives back for
 * redrawing. A frame is one Reset with the view, then an Add per changed box, then a read of Whole
 * and Rects; Rects is compared only where Whole is false. The table covers rounding, clipping and
 * merging one case at a time, and the later tests check what must hold for many boxes: full
 * coverage, no overlap, and no more rectangles than allowed.
 */
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

public class DirtyRegionTests
{
    /// <summary>
    /// The view has 500,000 pixels, so the share of 0.6 used with the table is reached at 300,000.
    /// </summary>
    static readonly PixelRect View = new(0, 0, 1000, 500);

    /// <summary>
    /// A row holds a name, the boxes added, the rectangles expected and whether the whole view is
    /// redrawn. Box takes two corners while PixelRect takes a corner and a size: 10.2 to 30.1
    /// rounds out to 10 to 31, which is written as X 10, width 21. A row expecting the whole view
    /// leaves its rectangles empty, as they are not compared.
    /// </summary>
    public static TheoryData<string, Box?[], PixelRect[], bool> Cases => new()
    {
        { "rounded out to whole pixels", [new Box(10.2f, 20.7f, 30.1f, 40f)], [new(10, 20, 21, 20)], false },
        { "clipped to the view", [new Box(-5, -5, 10, 10)], [new(0, 0, 10, 10)], false },
        { "past the view's far edges", [new Box(990, 490, 1200, 900)], [new(990, 490, 10, 10)], false },
        { "wholly outside the view", [new Box(-50, 10, -1, 20), new Box(1001, 10, 1100, 20)], [], false },
        { "a layer that draws nothing", [Box.Nothing], [], false },
        { "a box that cannot be told", [new Box(1, 1, 2, 2), null], [], true },
        { "a box that is not a number", [new Box(float.NaN, 0, 10, 10)], [], true },
        { "a box without end", [new Box(0, 0, float.PositiveInfinity, 10)], [], true },
        // a rectangle of their own costs more than the pixels between them
        { "apart stay apart", [new Box(0, 0, 50, 50), new Box(100, 0, 150, 50)], [new(0, 0, 50, 50), new(100, 0, 50, 50)], false },
        { "near ones become one", [new Box(0, 0, 10, 10), new Box(20, 0, 30, 10)], [new(0, 0, 30, 10)], false },
        { "overlapping become one", [new Box(0, 0, 10, 10), new Box(5, 5, 15, 15)], [new(0, 0, 15, 15)], false },
        // the third overlaps both, whose union is then one box
        { "a bridge joins two", [new Box(0, 0, 10, 10), new Box(40, 0, 50, 10), new Box(8, 2, 42, 4)], [new(0, 0, 50, 10)], false },
        { "edge to edge become one", [new Box(0, 0, 10, 10), new Box(10, 0, 20, 10)], [new(0, 0, 20, 10)], false },
        // an L of two long bars: their union would be mostly empty
        { "an L stays two", [new Box(0, 0, 400, 20), new Box(0, 20, 20, 400)], [new(0, 0, 400, 20), new(0, 20, 20, 380)], false },
        { "as much as the window", [new Box(0, 0, 1000, 300)], [], true },
        { "just under that", [new Box(0, 0, 1000, 299)], [new(0, 0, 1000, 299)], false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_frame_redraws_the_boxes_of_what_changed(string name, Box?[] boxes, PixelRect[] expected, bool whole)
    {
        var region = new DirtyRegion(maxRects: 4, wholeShare: 0.6);
        region.Reset(View);
        foreach (var b in boxes) region.Add(b);
        // The name goes in as the failure message, to tell which row broke.
        Assert.True(whole == region.Whole, name);
        // Both sides are sorted because the order of the rectangles is not part of what is
        // promised.
        if (!whole) Assert.Equal(expected.OrderBy(r => (r.X, r.Y)), region.Rects.OrderBy(r => (r.X, r.Y)));
    }

    [Fact]
    public void Boxes_beyond_the_limit_merge_and_still_cover_every_one()
    {
        var region = new DirtyRegion(maxRects: 3, wholeShare: 1);
        region.Reset(View);
        // Eight 20-pixel squares zigzag between y 0 and y 300, 120 apart in x, so none touch and
        // the limit of three alone forces the merging.
        var boxes = Enumerable.Range(0, 8).Select(i => new Box(i * 120, (i % 2) * 300, i * 120 + 20, (i % 2) * 300 + 20)).ToList();
        foreach (var b in boxes) region.Add(b);
        Assert.False(region.Whole);
        Assert.Equal(3, region.Rects.Count);
        foreach (var b in boxes)
            Assert.Contains(region.Rects, r => r.X <= b.X0 && r.Y <= b.Y0 && r.X1 >= b.X1 && r.Y1 >= b.Y1);
        // A pixel in two rectangles would be drawn twice, so every pair is checked.
        for (int i = 0; i < region.Rects.Count; i++)
            for (int j = i + 1; j < region.Rects.Count; j++)
                Assert.False(region.Rects[i].Overlaps(region.Rects[j]));
    }

    [Theory]
    [InlineData(40, 30, 60, 48)]    // a spray of small particles
    [InlineData(40, 30, 60, 8)]     // the same with few rectangles to spare
    [InlineData(400, 20, 50, 32)]   // more of them than there may be rectangles
    [InlineData(60, 80, 300, 16)]   // big pictures overlapping one another
    public void Many_boxes_are_all_covered_by_few_disjoint_rectangles(int count, int smallest, int largest, int maxRects)
    {
        // Seeding with the count makes each run repeatable, and gives the first two rows the very
        // same boxes under different limits.
        var rnd = new Random(count);
        // Disjoint rectangles inside the view cover at most a share of 1, so 1.1 keeps the region
        // from giving up on rectangles.
        var region = new DirtyRegion(maxRects, wholeShare: 1.1);
        var view = new PixelRect(0, 0, 1280, 720);
        for (int frame = 0; frame < 5; frame++)
        {
            // One region serves all five frames, so anything left over from the frame before would
            // show in the next.
            region.Reset(view);
            var boxes = new List<Box>();
            for (int i = 0; i < count; i++)
            {
                // Boxes may start up to 50 pixels outside the left and top edges and run past the
                // right one, so clipping is exercised as well. The fraction in y makes rows round
                // outwards.
                float x = rnd.Next(-50, 1280), y = rnd.Next(-50, 450) + rnd.NextSingle(), s = rnd.Next(smallest, largest);
                boxes.Add(new Box(x, y, x + s * (0.5f + rnd.NextSingle()), y + s));
            }
            foreach (var b in boxes) region.Add(b);
            var rects = region.Rects;
            Assert.InRange(rects.Count, 1, maxRects);
            for (int i = 0; i < rects.Count; i++)
            {
                Assert.True(rects[i].X >= 0 && rects[i].Y >= 0 && rects[i].X1 <= 1280 && rects[i].Y1 <= 720, $"{rects[i]} leaves the view");
                for (int j = i + 1; j < rects.Count; j++) Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
            }
            // every pixel of every box lies in some rectangle
            var covered = new bool[1280 * 720];
            foreach (var r in rects)
                for (int y = r.Y; y < r.Y1; y++) Array.Fill(covered, true, y * 1280 + r.X, r.W);
            // Each box is rounded out and clipped here independently of the region; one lying
            // wholly outside the view gives an empty loop and asks for nothing.
            foreach (var b in boxes)
                for (int y = Math.Max(0, (int)Math.Floor(b.Y0)); y < Math.Min(720, (int)Math.Ceiling(b.Y1)); y++)
                    for (int x = Math.Max(0, (int)Math.Floor(b.X0)); x < Math.Min(1280, (int)Math.Ceiling(b.X1)); x++)
                        if (!covered[y * 1280 + x]) Assert.Fail($"pixel {x},{y} of {b} is left out");
            // with a rectangle to spare for each box, the region costs little more than the boxes themselves
            if (count <= maxRects)
            {
                // The bare sum counts overlaps once per box and includes parts outside the view,
                // so it is a generous measure. Only the row with 40 boxes and 48 rectangles gets
                // this far.
                long drawn = rects.Sum(r => r.Area), bare = boxes.Sum(b => (long)((b.X1 - b.X0) * (b.Y1 - b.Y0)));
                Assert.True(drawn <= 2 * bare, $"{drawn} pixels drawn for {bare}");
            }
        }
    }

    [Fact]
    public void A_view_inside_the_window_clips_to_itself_and_a_new_frame_starts_clean()
    {
        // letterboxed: the view is a band in the middle of the window
        var region = new DirtyRegion();
        // The band covers rows 100 to 399, so a box from y 50 to 120 keeps only rows 100 to 119, a
        // height of 20.
        region.Reset(new PixelRect(0, 100, 1000, 300));
        region.Add(new Box(10, 50, 20, 120));
        Assert.Equal([new PixelRect(10, 100, 10, 20)], region.Rects);
        // A null box stands for a change of unknown extent and overrides the rectangle already
        // collected.
        region.Add(null);
        Assert.True(region.Whole);

        region.Reset(View);
        Assert.False(region.Whole);
        Assert.Empty(region.Rects);
        // An empty view reports a whole redraw straight after Reset, before any box is added.
        region.Reset(new PixelRect(0, 0, 0, 0));
        Assert.True(region.Whole);
    }
}
