using SkiaSharp;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// An opaque picture's pixels kept as runs of one colour along each row. A backdrop of gradients running down the
/// window and flat shapes packs to a few per cent of its size, and unpacks at the speed of filling memory.
/// </summary>
public sealed class PackedPixels
{
    public int Width { get; }
    public int Height { get; }
    // each run is its length and its pixel (four bytes, as they lie in memory)
    readonly uint[] runs;
    readonly int[] rowStarts;

    PackedPixels(int width, int height, uint[] runs, int[] rowStarts)
    {
        Width = width;
        Height = height;
        this.runs = runs;
        this.rowStarts = rowStarts;
    }

    /// <summary>Bytes the packed rows take.</summary>
    public long Bytes => runs.Length * 4L + rowStarts.Length * 4L;

    /// <summary>Pixels <paramref name="skip"/> onwards of row <paramref name="y"/>, as many as <paramref name="into"/> holds.</summary>
    public void UnpackRow(int y, Span<uint> into, int skip = 0)
    {
        int end = rowStarts[y + 1], at = 0, x = 0;
        for (int i = rowStarts[y]; i < end && at < into.Length; i += 2)
        {
            int length = (int)runs[i];
            int from = Math.Max(x, skip), to = Math.Min(x + length, skip + into.Length);
            if (to > from)
            {
                into.Slice(at, to - from).Fill(runs[i + 1]);
                at += to - from;
            }
            x += length;
        }
    }

    /// <summary>Packs rows handed in from the top, giving up once they would take more than a set number of bytes.</summary>
    public sealed class Packer
    {
        readonly int width, height;
        readonly long budget;
        uint[] runs = new uint[1024];
        int used;
        readonly int[] rowStarts;
        int rows;

        public Packer(int width, int height, long budgetBytes)
        {
            this.width = width;
            this.height = height;
            budget = budgetBytes;
            rowStarts = new int[height + 1];
        }

        /// <summary>Adds the next row; false when it is not opaque or the packing has outgrown its budget.</summary>
        public bool Add(ReadOnlySpan<uint> row)
        {
            if (row.Length != width || rows == height) throw new ArgumentException("a row of the wrong width, or one too many");
            int x = 0;
            while (x < width)
            {
                uint p = row[x];
                if (p >> 24 != 0xFF) return false;
                int length = row[x..].IndexOfAnyExcept(p);
                if (length < 0) length = width - x;
                if (used + 2 > runs.Length)
                {
                    if ((long)runs.Length * 8 > budget) return false;
                    Array.Resize(ref runs, runs.Length * 2);
                }
                runs[used++] = (uint)length;
                runs[used++] = p;
                x += length;
            }
            rowStarts[++rows] = used;
            return used * 4L + rowStarts.Length * 4L <= budget;
        }

        /// <summary>The packed picture once every row is in.</summary>
        public PackedPixels Finish()
        {
            if (rows != height) throw new InvalidOperationException("rows are missing");
            return new PackedPixels(width, height, runs[..used], rowStarts);
        }
    }

    /// <summary>
    /// Rasters <paramref name="picture"/> stretched over <paramref name="place"/>'s box and packs the part inside its
    /// view, a strip at a time, so that the whole raster never exists at once; null when a pixel of it is not opaque or
    /// it does not pack into a quarter of its size.
    /// </summary>
    public static unsafe PackedPixels? Raster(SKPicture picture, FlatPlace place, int stripRows = 64)
    {
        int w = place.ViewW, h = place.ViewH;
        var cull = picture.CullRect;
        if (w <= 0 || h <= 0 || cull.Width <= 0 || cull.Height <= 0) return null;
        int strip = Math.Clamp(stripRows, 1, h);
        // smoothed edges come out a shade different next to a strip's end: each strip is drawn with rows to spare
        const int Spare = 8;
        int drawn = strip + 2 * Spare;
        using var bmp = new SKBitmap(new SKImageInfo(w, drawn, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        var packer = new Packer(w, h, (long)w * h);
        var pixels = new ReadOnlySpan<uint>((void*)bmp.GetPixels(), w * drawn);
        for (int top = 0; top < h; top += strip)
        {
            canvas.ResetMatrix();
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(place.DestX - place.ViewX, place.DestY - place.ViewY - (top - Spare));
            canvas.Scale(place.DestW / cull.Width, place.DestH / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            int n = Math.Min(strip, h - top);
            for (int y = 0; y < n; y++)
                if (!packer.Add(pixels.Slice((Spare + y) * w, w))) return null;
        }
        return packer.Finish();
    }
}

/// <summary>
/// Where an opaque picture that fills the view is drawn, in whole pixels: its box (which may reach past the view) and
/// the view it is seen through.
/// </summary>
public readonly record struct FlatPlace(int DestX, int DestY, int DestW, int DestH, int ViewX, int ViewY, int ViewW, int ViewH);
