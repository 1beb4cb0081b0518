/*
 * Tests how opaque pictures are packed into rows of equal-pixel runs, and how moves of a picture
 * are counted from frame to frame. Recorded pictures go through PackedPixels.Raster, and the
 * unpacked rows are compared with a raster drawn in one go by Whole; Packer is also fed small rows
 * by hand. The second class feeds PictureCache.MovesNow with a last state and a new place, and
 * ties its count to the MovingAfter threshold.
 */
using NomborCeria.Platform.Desktop;
using SkiaSharp;

namespace NomborCeria.Tests;

public class PackedPixelsTests
{
    /// <summary>
    /// Pixels hold alpha, blue, green and red from the high byte down, so 0xFFEBCE87 is red 87,
    /// green CE, blue EB. Whole builds its values in the same order.
    /// </summary>
    const uint Sky = 0xFFEBCE87, Sun = 0xFF3FD2FF, Grass = 0xFF99CC57;

    /// <summary>
    /// The returned picture outlives the recorder, and the caller disposes it.
    /// </summary>
    static SKPicture Record(float w, float h, Action<SKCanvas> draw)
    {
        using var recorder = new SKPictureRecorder();
        draw(recorder.BeginRecording(new SKRect(0, 0, w, h)));
        return recorder.EndRecording();
    }

    // a backdrop like ours: a gradient down the picture, a round sun, a hill with a curved edge
    static SKPicture Backdrop() => Record(192, 108, c =>
    {
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 108),
                new[] { new SKColor(0x79, 0xcf, 0xf5), new SKColor(0xf4, 0xfc, 0xff) }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 192, 108, sky);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xff, 0xd2, 0x3f) };
        c.DrawCircle(30, 25, 12, paint);
        using var hill = SKPath.ParseSvgPathData("M0 70 C60 50 120 80 192 65 L192 108 L0 108 Z");
        paint.Color = new SKColor(0x57, 0xcc, 0x99);
        c.DrawPath(hill, paint);
    });

    static uint[] Whole(SKPicture pic, FlatPlace p)
    {
        using var bmp = new SKBitmap(new SKImageInfo(p.ViewW, p.ViewH, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            // Translate comes before Scale so that the offset counts in view pixels. With a box at
            // -7 and 334 wide, the picture's left edge lands at -7 and its right edge at 327,
            // seven columns outside a 320 view on both sides.
            c.Translate(p.DestX - p.ViewX, p.DestY - p.ViewY);
            c.Scale(p.DestW / pic.CullRect.Width, p.DestH / pic.CullRect.Height);
            c.DrawPicture(pic);
        }
        // Alpha 255 shifted by 24 gives a negative int; the cast to uint keeps its bits as long as
        // the context is unchecked.
        return bmp.Pixels.Select(x => (uint)(x.Alpha << 24 | x.Blue << 16 | x.Green << 8 | x.Red)).ToArray();
    }

    [Theory]
    // the box as large as the view, or reaching past it on every side; strips that do not divide the height
    [InlineData(0, 0, 320, 180, 64)]
    [InlineData(-7, -3, 334, 190, 64)]
    [InlineData(0, 0, 320, 180, 50)]
    public void A_picture_packed_strip_by_strip_unpacks_to_the_pixels_of_one_whole_raster(int x, int y, int w, int h, int strip)
    {
        using var pic = Backdrop();
        var place = new FlatPlace(x, y, w, h, 0, 0, 320, 180);
        var packed = PackedPixels.Raster(pic, place, strip);
        Assert.NotNull(packed);
        // The limit is 23040 bytes, a tenth of the 230400 that four bytes a pixel would take.
        Assert.True(packed!.Bytes < 320 * 180 * 4 / 10, $"{packed.Bytes} bytes");
        var expected = Whole(pic, place);
        // edges drawn with smoothing may round a shade differently where a strip begins
        var row = new uint[320];
        for (int r = 0; r < 180; r++)
        {
            packed.UnpackRow(r, row);
            for (int i = 0; i < 320; i++) Assert.True(Near(expected[r * 320 + i], row[i]), $"row {r} column {i}");
        }
        // part of a row, from a column inside a run
        var part = new uint[50];
        // Row 60 falls near height 36 of the picture, where the bottom of the sun still shows, so
        // columns 33 to 82 cross sky, sun and sky again. This slice is compared exactly, without
        // the allowance of Near.
        packed.UnpackRow(60, part, 33);
        Assert.Equal(expected.AsSpan(60 * 320 + 33, 50).ToArray(), part);
    }

    /// <summary>
    /// Compares the four bytes one by one, so a carry between channels cannot hide a difference. FF
    /// against F7 differs by 8 and passes; FF against F6 differs by 9 and fails.
    /// </summary>
    static bool Near(uint a, uint b)
    {
        for (int shift = 0; shift < 32; shift += 8)
            if (Math.Abs((int)(a >> shift & 0xFF) - (int)(b >> shift & 0xFF)) > 8) return false;
        return true;
    }

    [Fact]
    public void A_picture_with_see_through_pixels_or_one_too_busy_to_pack_is_not_packed()
    {
        var place = new FlatPlace(0, 0, 64, 64, 0, 0, 64, 64);
        using var holed = Record(64, 64, c =>
        {
            c.DrawColor(SKColors.SkyBlue);
            // Src mode overwrites what lies below. With the default blending a transparent
            // rectangle would change nothing, and the picture would stay opaque.
            c.DrawRect(10, 10, 5, 5, new SKPaint { Color = SKColors.Transparent, BlendMode = SKBlendMode.Src });
        });
        Assert.Null(PackedPixels.Raster(holed, place));
        var random = new Random(1);
        using var noise = Record(64, 64, c =>
        {
            // Setting the alpha bits keeps each pixel opaque, so the null result comes from the
            // lack of runs and not from transparency. The fixed seed makes the noise the same on
            // each run.
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    c.DrawRect(x, y, 1, 1, new SKPaint { Color = new SKColor((uint)random.Next() | 0xFF000000) });
        });
        Assert.Null(PackedPixels.Raster(noise, place));
    }

    [Fact]
    public void Rows_pack_into_runs_and_come_back_whole_or_in_part()
    {
        uint[][] rows =
        {
            new[] { Sky, Sky, Sky, Sky, Sky, Sky },
            new[] { Sky, Sun, Sun, Sky, Grass, Grass },
            new[] { Grass, Sky, Grass, Sky, Grass, Sky },
        };
        var packer = new PackedPixels.Packer(6, 3, 1 << 20);
        // The rows cover the extremes: a single run of six, runs of 1, 2, 1 and 2, and a row where
        // no two neighbours are equal.
        foreach (var r in rows) Assert.True(packer.Add(r));
        var packed = packer.Finish();
        // Tries each start with each length that fits, 21 slices a row, so slices begin and end
        // both inside runs and on their borders.
        for (int y = 0; y < 3; y++)
            for (int skip = 0; skip < 6; skip++)
                for (int n = 1; skip + n <= 6; n++)
                {
                    var into = new uint[n];
                    packed.UnpackRow(y, into, skip);
                    Assert.Equal(rows[y][skip..(skip + n)], into);
                }
        // Finishing before the declared number of rows has been added must throw.
        Assert.Throws<InvalidOperationException>(() => new PackedPixels.Packer(6, 2, 1 << 20).Finish());
    }
}

public class FlatPlaceMovesTests
{
    static readonly FlatPlace Here = new(0, 0, 1280, 720, 0, 0, 1280, 720), There = new(0, 0, 1920, 1080, 0, 0, 1920, 1080);

    /// <summary>
    /// The tuple holds the last place, the frame it was asked for and the count at that time.
    /// (Here, 4, 1) followed by There in frame 5 gives 1 + 1 = 2, while a last frame of 2 leaves a
    /// gap and the count restarts at 1.
    /// </summary>
    public static TheoryData<(FlatPlace, long, int)?, FlatPlace, long, int> Cases => new()
    {
        { null, Here, 5, 0 },                 // asked for the first time
        { (Here, 4, 0), Here, 5, 0 },         // still
        { (Here, 4, 1), Here, 5, 0 },         // it stopped
        { (Here, 4, 0), There, 5, 1 },        // moved once, as when the window changes size
        { (Here, 4, 1), There, 5, 2 },        // moved in two frames in a row, as a tween moves it
        { (Here, 2, 3), There, 5, 1 },        // frames went by without it: a move starts again
        { (There, 5, 2), There, 5, 2 },       // asked for twice in one frame
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_picture_filling_the_view_counts_the_frames_in_a_row_it_moved((FlatPlace, long, int)? last, FlatPlace place, long frame, int moves)
    {
        Assert.Equal(moves, PictureCache.MovesNow(last, place, frame));
    }

    [Fact]
    public void One_move_keeps_its_packed_rows_and_two_in_a_row_draw_it_from_a_texture()
    {
        // The counts compared here are 1 and 2, so together the two lines hold a whole-number
        // threshold at exactly 2.
        Assert.True(PictureCache.MovesNow((Here, 4, 0), There, 5) < PictureCache.MovingAfter);
        Assert.True(PictureCache.MovesNow((Here, 4, 1), There, 5) >= PictureCache.MovingAfter);
    }
}
