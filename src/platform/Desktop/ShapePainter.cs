/*
 * Turns a shape's world position, size and scale into screen pixels through the camera, then draws
 * it as a ring, a disc or a rounded rectangle. Filled discs and rounded corners are stretched from
 * white disc textures, tinted with the wanted colour as they are drawn. Those textures are made on
 * first use and kept in one array until Dispose, so drawing and disposing both need raylib's
 * window to be open.
 */
using System.Numerics;
using NomborCeria.Platform.Ui;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>Draws flat shapes, discs and rounded rectangles smoothly from a few disc textures of its own.</summary>
internal sealed class ShapePainter : IDisposable
{
    static Color ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    public void Draw(Shape shape, Camera cam)
    {
        var go = shape.gameObject;
        var s = go.lossyScale;
        float ppu = cam.PixelsPerUnit;
        // Abs keeps a mirrored shape's size positive: a size of 2 at scale -0.5 and 100 pixels per
        // unit gives 100 pixels.
        float w = shape.size.X * Math.Abs(s.X) * ppu, h = shape.size.Y * Math.Abs(s.Y) * ppu;
        var p = go.position;
        var c = cam.WorldToScreen(new Vector2(p.X, p.Y));
        // A fully transparent outline counts as none. The width follows the horizontal scale
        // alone, so it is the same on all sides.
        float ow = shape.outlineColor.a > 0 ? shape.outlineWidth * Math.Abs(s.X) * ppu : 0;
        if (shape.hollow)
        {
            if (ow <= 0) return;
            if (shape.kind == ShapeKind.Circle) Raylib.DrawRing(c, w / 2, w / 2 + ow, 0, 360, 64, ToRl(shape.outlineColor));
            else
            {
                // the lines are drawn outside the rectangle given, as far out as they are thick
                var box = new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
                // Roundness here is the radius as a share of the shorter side, while raylib takes
                // it as a share of half that side, hence the doubling: 0.25 on a 40-pixel side is
                // a 10-pixel radius, which raylib calls 0.5.
                Raylib.DrawRectangleRoundedLinesEx(box, Math.Clamp(shape.roundness * 2, 0, 1), 12, ow, ToRl(shape.outlineColor));
            }
            return;
        }
        if (shape.kind == ShapeKind.Circle)
        {
            // The outline is a larger disc laid down first; the fill then covers all but a rim ow
            // wide. A circle takes its diameter from the width only.
            if (ow > 0) Disc(c, w / 2 + ow, ToRl(shape.outlineColor));
            Disc(c, w / 2, ToRl(shape.color));
            return;
        }
        var rect = new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
        float radius = Math.Clamp(shape.roundness, 0, 0.5f) * Math.Min(w, h);
        if (ow > 0)
        {
            var outer = new Rectangle(rect.X - ow, rect.Y - ow, rect.Width + 2 * ow, rect.Height + 2 * ow);
            // Growing the radius by the outline's width keeps both corner arcs on the same centre,
            // so the rim is equally thick around the bend.
            RoundedRect(outer, radius + ow, ToRl(shape.outlineColor));
        }
        // A partial fill is cut from the right but stays at least two radii wide, so its corners
        // keep their shape: 100 pixels wide with radius 10, a fill of 0.1 draws 20 pixels, not 10.
        // At 0 only the outline shows.
        if (shape.fill >= 1f) RoundedRect(rect, radius, ToRl(shape.color));
        else if (shape.fill > 0f) RoundedRect(rect with { Width = Math.Max(2 * radius, rect.Width * shape.fill) }, radius, ToRl(shape.color));
    }

    /// <summary>
    /// Runs parallel to DiscSizes, index for index; an Id of 0 marks a size not made yet.
    /// </summary>
    readonly Texture2D[] discs = new Texture2D[DiscSizes.Length];
    static readonly int[] DiscSizes = { 16, 32, 64, 128, 256 };

    /// <summary>
    /// An anti-aliased white disc at least <paramref name="pixels"/> across (up to 256), drawn in quarters for rounded
    /// corners, so shapes are smooth without multisampling. Several sizes stand in for mipmaps, whose filtering costs the
    /// software renderer a slow shader compile on the first frame.
    /// </summary>
    unsafe (Texture2D tex, int size) DiscTexture(float pixels)
    {
        // Picks the first size that is large enough: 50 pixels gets 64, and anything above 256
        // stretches the 256 one.
        int k = 0;
        while (k < DiscSizes.Length - 1 && DiscSizes[k] < pixels) k++;
        int n = DiscSizes[k];
        if (discs[k].Id != 0) return (discs[k], n);
        var px = new byte[n * n * 4];
        float r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Opacity falls from 1 to 0 over the last pixel before the rim, measured from
                // pixel centres. In the 16-pixel disc, x 15, y 8 lies about 7.52 from the centre,
                // giving 0.48, stored as 123.
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                int i = (y * n + x) * 4;
                // Transparent pixels are white too, so bilinear filtering blends no dark fringe
                // into the edge.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        fixed (byte* d = px)
        {
            var img = new Image { Data = d, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            discs[k] = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(discs[k], TextureFilter.Bilinear);
        return (discs[k], n);
    }

    public void Disc(Vector2 centre, float radius, Color colour)
    {
        var (t, n) = DiscTexture(2 * radius);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, n, n), new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), Vector2.Zero, 0, colour);
    }

    /// <summary>A rounded rectangle from four disc quarters and three bands.</summary>
    void RoundedRect(Rectangle r, float radius, Color colour)
    {
        // Keeps opposite corners from overlapping and the bands below from getting a negative
        // size.
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(r, colour);
            return;
        }
        var (t, n) = DiscTexture(2 * radius);
        float q = n / 2f;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, q, q), new Rectangle(x0, y0, radius, radius), Vector2.Zero, 0, colour);
        Raylib.DrawTexturePro(t, new Rectangle(q, 0, q, q), new Rectangle(x1 - radius, y0, radius, radius), Vector2.Zero, 0, colour);
        Raylib.DrawTexturePro(t, new Rectangle(0, q, q, q), new Rectangle(x0, y1 - radius, radius, radius), Vector2.Zero, 0, colour);
        Raylib.DrawTexturePro(t, new Rectangle(q, q, q, q), new Rectangle(x1 - radius, y1 - radius, radius, radius), Vector2.Zero, 0, colour);
        // The bands meet the corners without overlapping, so a translucent colour is not blended
        // twice. For 100 by 40 with radius 10 they are two of 80 by 10 and one of 100 by 20.
        Raylib.DrawRectangleRec(new Rectangle(x0 + radius, y0, r.Width - 2 * radius, radius), colour);
        Raylib.DrawRectangleRec(new Rectangle(x0 + radius, y1 - radius, r.Width - 2 * radius, radius), colour);
        Raylib.DrawRectangleRec(new Rectangle(x0, y0 + radius, r.Width, r.Height - 2 * radius), colour);
    }

    public void Dispose()
    {
        foreach (var t in discs) if (t.Id != 0) Raylib.UnloadTexture(t);
    }
}
