/*
 * Checks text drawing in two halves: the rasteriser that turns a styled string into a bitmap, and
 * the cache that decides when to make, reuse or free those bitmaps. The raster tests draw with the
 * shipped font and examine pixels, telling fill from outline by colour. The cache tests use a fake
 * maker that hands out numbers instead of textures, so they can count what was made and freed.
 * There a frame begins with AtFrame, and the labels drawn in it are then requested.
 */
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

public class TextRasterTests
{
    static readonly string ShippedFont = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", SceneKit.FontFile);
    static readonly Color32 Fill = Color32.Hex("#9b5de5");
    static readonly Color32 Outline = Color32.Hex("#3a2e39");

    /// <summary>
    /// Requires an empty log as well as a real raster, so a silent switch to the fallback font
    /// cannot let the pixel tests run on the wrong glyphs.
    /// </summary>
    static TextRaster Font()
    {
        var log = new DebugLog(null, echo: false);
        var raster = TextRaster.Open(ShippedFont, log);
        Assert.Empty(log.Lines);
        return Assert.IsType<TextRaster>(raster);
    }

    /// <summary>
    /// Leaving out the outline gives the default dark one; a test that wants none has to pass
    /// Color32.Clear. The caller disposes of the bitmap.
    /// </summary>
    static TextBitmap Render(string text, int sizePx, Color32? outline = null) =>
        Font().Render(new TextStyle(text, sizePx, Fill, outline ?? Outline, 0.06f, TextAlign.Center));

    static bool IsFill(TextBitmap b, int x, int y)
    {
        var c = b.pixels.GetPixel(x, y);
        // The tolerance accepts slightly blended edge pixels but not the outline: fill red is 155
        // and outline red is 58, a gap of 97 against the 40 allowed.
        return c.Alpha > 200 && Math.Abs(c.Red - Fill.r) < 40 && Math.Abs(c.Green - Fill.g) < 40 && Math.Abs(c.Blue - Fill.b) < 40;
    }

    /// <summary>The separate patches of fill colour, as their bounding boxes (x, y, width, height).</summary>
    static List<(int x, int y, int w, int h)> FillPatches(TextBitmap b)
    {
        // Scans for a fill pixel not yet seen, then floods outward from it with a stack while
        // widening the bounding box. Pixels are marked as they are pushed, so none is queued
        // twice.
        var seen = new bool[b.Width, b.Height];
        var patches = new List<(int, int, int, int)>();
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                if (seen[x, y] || !IsFill(b, x, y)) continue;
                int x0 = x, x1 = x, y0 = y, y1 = y;
                var todo = new Stack<(int, int)>();
                todo.Push((x, y));
                seen[x, y] = true;
                while (todo.Count > 0)
                {
                    var (px, py) = todo.Pop();
                    x0 = Math.Min(x0, px); x1 = Math.Max(x1, px); y0 = Math.Min(y0, py); y1 = Math.Max(y1, py);
                    // Only the four direct neighbours connect; patches that touch at a corner stay
                    // separate.
                    foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        if (nx < 0 || ny < 0 || nx >= b.Width || ny >= b.Height || seen[nx, ny] || !IsFill(b, nx, ny)) continue;
                        seen[nx, ny] = true;
                        todo.Push((nx, ny));
                    }
                }
                // Drops specks whose box covers fewer than four pixels, so a stray 1x3 sliver is
                // ignored while a 2x2 dot still counts.
                if ((x1 - x0 + 1) * (y1 - y0 + 1) >= 4) patches.Add((x0, y0, x1 - x0 + 1, y1 - y0 + 1));
            }
        return patches;
    }

    [Fact]
    public void The_font_ships_with_its_licence_and_has_every_letter_the_game_shows()
    {
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(Path.GetDirectoryName(ShippedFont)!, "OFL.txt")));
        using var tf = SkiaSharp.SKTypeface.FromFile(ShippedFont);
        using var font = new SkiaSharp.SKFont(tf);
        const string shown = "0123456789 ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz!?.,/-+=×÷";
        // Glyph 0 is what a font returns for a character it lacks.
        Assert.All(shown, c => Assert.NotEqual(0, font.GetGlyph(c)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("none")]
    public void A_missing_or_broken_font_file_gives_the_fallback_and_one_log_line(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("nc-font-").FullName;
        try
        {
            string? path = Path.Combine(dir, "font.ttf");
            if (kind == "empty") File.WriteAllBytes(path, Array.Empty<byte>());
            // A fixed formula gives the same 5000 meaningless bytes on each run, so the result is
            // repeatable.
            if (kind == "garbage") File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray());
            if (kind == "none") path = null;
            var log = new DebugLog(null, echo: false);

            Assert.Null(TextRaster.Open(path, log));

            var line = Assert.Single(log.Lines);
            Assert.StartsWith(DebugLog.DiagPrefix, line);
            Assert.Contains("built-in font", line);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A division sign is a bar and two dots, hence 3, and an equals sign is two bars. The small
    /// sizes matter most, as the gaps there are narrow and the parts could merge.
    /// </summary>
    [Theory]
    [InlineData("\u00f7", 3, 24)]
    [InlineData("\u00f7", 3, 108)]
    [InlineData("=", 2, 24)]
    [InlineData("=", 2, 108)]
    [InlineData("+", 1, 36)]
    [InlineData("-", 1, 36)]
    [InlineData("\u00d7", 1, 36)]
    [InlineData("x", 1, 36)]
    [InlineData("/", 1, 36)]
    public void Each_sign_has_its_own_number_of_separate_parts_at_every_size(string sign, int parts, int sizePx)
    {
        using var b = Render(sign, sizePx);
        Assert.Equal(parts, FillPatches(b).Count);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(108)]
    [InlineData(300)]
    public void The_dots_of_division_are_round_and_the_minus_is_slim(int sizePx)
    {
        using (var div = Render("\u00f7", sizePx))
        {
            // The bar is wider than either dot, so the two narrowest patches are the dots.
            var dots = FillPatches(div).OrderBy(p => p.w).Take(2).ToArray();
            // The range allows for whole-pixel rounding on small dots: 3x4 gives 0.75 and 4x3
            // gives 1.33, both accepted, while 2x3 gives 0.67 and fails.
            foreach (var d in dots) Assert.InRange(d.w / (float)d.h, 0.74f, 1.35f);
        }
        using var minus = Render("-", sizePx);
        var bar = Assert.Single(FillPatches(minus));
        Assert.True(bar.w >= 3.5f * bar.h, $"minus {bar.w}x{bar.h}");
        // A lone "-" is a sign; "-5" is a number and keeps its glyphs.
        Assert.False(TextRaster.IsSign("-5"));
    }

    [Fact]
    public void The_outline_is_a_real_stroke_round_the_fill()
    {
        using var b = Render("8", 120);
        int row = (int)b.anchor.Y;
        // Walks in from the left along the anchor's row to the first nearly solid pixel, skipping
        // the faint smoothed edge. With an outline that pixel must be dark; without one it must
        // already be fill.
        int first = Enumerable.Range(0, b.Width).First(x => b.pixels.GetPixel(x, row).Alpha > 200);
        var edge = b.pixels.GetPixel(first, row);
        Assert.True(edge.Red < 90 && edge.Green < 90, "the outermost solid pixel is the outline");
        Assert.Contains(Enumerable.Range(first, b.Width - first), x => IsFill(b, x, row));

        using var plain = Render("8", 120, Color32.Clear);
        int plainFirst = Enumerable.Range(0, plain.Width).First(x => plain.pixels.GetPixel(x, row).Alpha > 200);
        Assert.True(IsFill(plain, plainFirst, row));
    }

    [Fact]
    public void An_underlined_run_gets_a_bar_under_that_run_only()
    {
        var raster = Font();
        using var marked = raster.Render(new TextStyle("<u>5</u>0", 100, Fill, Color32.Clear, 0.06f, TextAlign.Left));
        using var bare = raster.Render(new TextStyle("50", 100, Fill, Color32.Clear, 0.06f, TextAlign.Left));
        float split = raster.Measure("5", 100).X;
        // The row to test for the bar lies below the anchor by half the capital height plus 0.14
        // of the text size. The range check after it ensures that the row is inside the bitmap
        // before pixels are read.
        int barRow = (int)(marked.anchor.Y + 100 * (TextRaster.CapShare / 2 + 0.14f));
        Assert.InRange(barRow, 0, marked.Height - 1);
        // Reports whether any nearly solid pixel lies on that row between two positions. Callers
        // sample the middle half of a digit, so with a digit 60 wide they look at 15 to 45 and 75
        // to 105, clear of the bar's ends.
        bool Under(TextBitmap b, float from, float to) =>
            Enumerable.Range((int)from, (int)(to - from)).Any(x => x < b.Width && b.pixels.GetPixel(x, barRow).Alpha > 200);

        Assert.True(Under(marked, marked.anchor.X + 0.25f * split, marked.anchor.X + 0.75f * split));
        Assert.False(Under(marked, marked.anchor.X + split + 0.25f * split, marked.anchor.X + split + 0.75f * split));
        // The same text without the tag must be empty on that row, which shows that the pixels
        // found above belong to the bar and not to the digit.
        Assert.False(Under(bare, bare.anchor.X, bare.anchor.X + split));
    }

    [Fact]
    public void A_label_is_rasterised_at_the_size_it_is_shown()
    {
        using var small = Render("123", 40);
        using var large = Render("123", 160);
        // Four times the size should give about four times the width; the range leaves room for
        // margins and rounding, which need not scale exactly. The measured width below is held to
        // the ratio much more tightly.
        Assert.InRange(large.Width / (float)small.Width, 3.2f, 4.4f);
        var raster = Font();
        Assert.Equal(4 * raster.Measure("123", 40).X, raster.Measure("123", 160).X, 1);
    }
}

public class TextCacheTests
{
    /// <summary>
    /// Builds a cache over a fake maker. The first texture gets id 1, the next 2 and so on, and
    /// each reports a width of ten times its text size and a height of 10, so size 50 costs 5000
    /// pixels. The returned lists record the styles made and the ids freed, in order.
    /// </summary>
    static (TextCache<int> cache, List<TextStyle> made, List<int> freed) Cache(long maxPixels = 1_000_000, int keepFrames = 90)
    {
        var made = new List<TextStyle>();
        var freed = new List<int>();
        var cache = new TextCache<int>(s =>
        {
            made.Add(s);
            return (made.Count, 10 * s.sizePx, 10, Vector2.Zero);
        }, freed.Add, maxPixels, keepFrames);
        return (cache, made, freed);
    }

    static TextStyle Style(string text = "12", int size = 50, string fill = "#ffffff") =>
        new(text, size, Color32.Hex(fill), Color32.Hex("#3a2e39"), 0.06f, TextAlign.Center);

    [Fact]
    public void A_tween_is_drawn_from_close_sizes_and_the_size_it_stops_at_is_rastered()
    {
        var (cache, made, _) = Cache();
        cache.AtFrame(1);
        cache.GetOrStandIn(Style(size: 40));
        long f = 1;
        var scales = new List<float>();
        // growing a pixel a frame: a held size up to a sixth smaller stands in, scaled up to the size asked
        for (int size = 41; size <= 60; size++)
        {
            cache.AtFrame(++f);
            var (_, _, _, _, scale) = cache.GetOrStandIn(Style(size: size));
            scales.Add(scale);
        }
        Assert.InRange(made.Count, 2, 4);
        Assert.All(scales, s => Assert.InRange(s, 1f, 1.2f));
        Assert.True(cache.Passing > 0);
        // another label, colour or text never stands in for it
        cache.GetOrStandIn(Style(size: 60, fill: "#ffd23f"));
        cache.GetOrStandIn(Style(text: "13", size: 60));
        Assert.Equal(Style(text: "13", size: 60), made[^1]);
        // at rest, the size it stopped at is rastered after a few frames and drawn one to one
        int before = made.Count;
        // Asks for an unchanged size for SteadyFrames frames. The exact raster must appear within
        // them, and only one may be made.
        for (int i = 0; i < cache.SteadyFrames; i++)
        {
            cache.AtFrame(++f);
            cache.GetOrStandIn(Style(size: 60));
        }
        Assert.Equal(Style(size: 60), made[^1]);
        Assert.Equal(before + 1, made.Count);
        cache.AtFrame(++f);
        Assert.Equal(1f, cache.GetOrStandIn(Style(size: 60)).scale);
        Assert.Equal(0, cache.Passing);
        // shrinking: the smallest larger held size stands in first, drawn smaller
        cache.AtFrame(++f);
        // Size 59 is still held from the growth and is the nearest one above 50, so it is drawn at
        // 50/59, about 0.85.
        Assert.Equal(50f / 59, cache.GetOrStandIn(Style(size: 50)).scale, 3);
    }

    [Fact]
    public void A_label_that_pulses_gets_its_own_sizes_by_its_third_pulse()
    {
        var (cache, made, _) = Cache();
        long f = 0;
        int[] pulse = { 40, 42, 44, 46, 48, 46, 44, 42 };
        var standIns = new List<int>();
        for (int round = 0; round < 5; round++)
        {
            int passing = 0;
            foreach (int size in pulse)
            {
                cache.AtFrame(++f);
                cache.GetOrStandIn(Style(size: size));
                passing += cache.Passing;
            }
            standIns.Add(passing);
        }
        Assert.True(standIns[0] > 0);
        Assert.Equal(0, standIns[^1]);
        Assert.Equal(pulse.Distinct().Count(), made.Distinct().Count());
    }

    [Fact]
    public void A_texture_is_made_once_and_again_only_when_text_size_or_colour_changes()
    {
        var (cache, made, _) = Cache();
        for (long f = 1; f <= 5; f++)
        {
            cache.AtFrame(f);
            // Unlike GetOrStandIn, Get makes the exact style when it is not held, so the number
            // made reveals each miss.
            cache.Get(Style());
        }
        Assert.Single(made);
        cache.Get(Style(text: "13"));
        cache.Get(Style(size: 51));
        cache.Get(Style(fill: "#ffd23f"));
        Assert.Equal(4, made.Count);
        // The first style is still held after three others were added, so asking again makes
        // nothing.
        cache.Get(Style());
        Assert.Equal(4, made.Count);
    }

    [Fact]
    public void Textures_not_drawn_for_a_while_are_freed()
    {
        var (cache, _, freed) = Cache(keepFrames: 60);
        cache.AtFrame(1);
        var (gone, _, _, _) = cache.Get(Style(text: "old"));
        // Only "kept" is requested from here on. "old" was last drawn on frame 1, so it passes the
        // 60-frame limit well before frame 200.
        for (long f = 2; f <= 200; f++)
        {
            cache.AtFrame(f);
            cache.Get(Style(text: "kept"));
        }
        Assert.Equal(new[] { gone }, freed);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_new_screen_keeps_only_the_labels_its_first_frame_draws()
    {
        var (cache, _, freed) = Cache();
        cache.AtFrame(1);
        var (shared, _, _, _) = cache.Get(Style(text: "shared"));
        var (old, _, _, _) = cache.Get(Style(text: "old"));
        // NewScreen frees nothing at once. It waits to see what the next frame draws, so a label
        // shared by both screens need not be made again.
        cache.NewScreen();
        Assert.Empty(freed);
        cache.AtFrame(2);
        cache.Get(Style(text: "shared"));
        cache.Get(Style(text: "new"));
        Assert.Empty(freed);
        cache.AtFrame(3);
        Assert.Equal(new[] { old }, freed);
        Assert.Equal(2, cache.Count);
        // Nothing is drawn in these frames, yet nothing more is freed: the strict rule applies
        // once, and afterwards the usual 90 frames of grace count again.
        for (long f = 4; f <= 20; f++) cache.AtFrame(f);
        Assert.Single(freed);
        Assert.NotEqual(shared, old);
    }

    [Fact]
    public void Sizes_a_growing_label_passed_through_go_soon_but_a_hidden_or_pulsing_label_keeps_its_own()
    {
        var (cache, made, freed) = Cache();
        cache.AtFrame(1);
        cache.Get(Style(text: "blinks"));
        for (int size = 20; size <= 50; size++)
        {
            // The size doubles as the frame number, so each of the 31 sizes from 20 to 50 is drawn
            // on exactly one frame.
            cache.AtFrame(size);
            cache.Get(Style(text: "grows", size: size));
        }
        void Run(long from, long to)
        {
            for (long f = from; f <= to; f++)
            {
                cache.AtFrame(f);
                cache.Get(Style(text: "grows", size: 50));
                // a gentle pulse, a pixel either way, slow enough that each size rests a while
                cache.Get(Style(text: "pulses", size: 40 + (int)(f / 20 % 3)));
            }
        }
        // Frames 51 to 80 take the pulsing label through 42, 40 and 41. Of the 31 growing sizes 28
        // are freed, leaving three, plus three pulsing sizes and the hidden label, which makes 7.
        Run(51, 80);
        // of the growing label only the last sizes it passed are left; the hidden one waits for its own time
        Assert.Equal(28, freed.Count);
        Assert.Equal(1 + 3 + 3, cache.Count);
        // By frame 400 the hidden label and the passed sizes have run out their 90 frames, leaving
        // size 50 and the pulse's three. Each pulse size goes undrawn for only 40 frames at a
        // time, so it survives, and the unchanged total of 35 made shows that none was rastered
        // twice.
        Run(81, 400);
        Assert.Equal(1 + 31 + 3, made.Count);
        Assert.Equal(1 + 3, cache.Count);
    }

    [Fact]
    public void The_cache_stays_within_its_pixel_budget_dropping_the_least_recently_drawn()
    {
        // Room for exactly three textures of size 500, at 5000 x 10 pixels each. Twenty are made
        // in turn, so ids 1 to 17 must be freed in that order, oldest first, with the budget kept
        // after each request.
        var (cache, _, freed) = Cache(maxPixels: 10 * 500 * 10 * 3);
        for (int i = 0; i < 20; i++)
        {
            cache.AtFrame(i + 1);
            cache.Get(Style(text: i.ToString(System.Globalization.CultureInfo.InvariantCulture), size: 500));
            Assert.True(cache.Pixels <= cache.maxPixels);
        }
        Assert.Equal(Enumerable.Range(1, 17), freed);
        Assert.Equal(3, cache.Count);
    }
}
