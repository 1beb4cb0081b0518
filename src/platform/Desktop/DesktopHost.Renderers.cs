using System.Numerics;
using NomborCeria.Platform.Drawing;
using NomborCeria.Platform.Ui;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

// drawing each renderer in its layer
public sealed partial class DesktopHost
{
    // the first frames of a screen opened from another are drawn whole while its pictures arrive, on top of what the
    // last screen left to be freed: they finish their drawing every few layers, which keeps the renderer's copies of
    // its state few (the peak of a quick change of screens fell by 3 to 4 MB, and by 2 more with ten frames rather
    // than four, since pictures still arriving make whole frames after the fourth); other frames are not held up by it
    const int FinishedInPartsFrames = 10;
    const int LayersPerPart = 8;
    int finishInParts, layersSinceFinish;

    void DrawLayers(List<Renderer> drawList, int first, int count, bool sky, bool clear, bool skipLifted = false, PixelRect? clip = null)
    {
        var cam = World.Camera;
        var vp = cam.Viewport;
        if (clear) Raylib.ClearBackground(ToRl(options.LetterboxColor));
        if (clip is PixelRect c)
        {
            // a rectangle of the view only: layers known to lie clear of it are left out
            int x0 = Math.Max(c.X, (int)vp.x), y0 = Math.Max(c.Y, (int)vp.y);
            int x1 = Math.Min(c.X1, (int)vp.x + (int)Math.Ceiling(vp.w)), y1 = Math.Min(c.Y1, (int)vp.y + (int)Math.Ceiling(vp.h));
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        else Raylib.BeginScissorMode((int)vp.x, (int)vp.y, (int)Math.Ceiling(vp.w), (int)Math.Ceiling(vp.h));
        if (sky) Raylib.DrawRectangle((int)vp.x, (int)vp.y, (int)Math.Ceiling(vp.w), (int)Math.Ceiling(vp.h), new Color(135, 206, 235, 255));
        var clipBox = clip is PixelRect k ? new Box(k.X, k.Y, k.X1, k.Y1) : default;
        for (int i = first; i < first + count; i++)
        {
            if (skipLifted && still.IsLifted(i)) continue;
            if (clip != null && boxesNow[i - first] is Box b && !b.Touches(clipBox)) continue;
            var r = drawList[i];
            if (finishInParts > 0 && ++layersSinceFinish >= LayersPerPart)
            {
                Rlgl.DrawRenderBatchActive();
                DrawingFinish.Now();
                layersSinceFinish = 0;
            }
            try
            {
                switch (r)
                {
                    case SvgImage img: DrawImage(img, cam); break;
                    case TextLabel label: DrawLabel(label, cam, i); break;
                    case Shape shape: shapes.Draw(shape, cam); break;
                    case IDrawsItself self: self.Draw(new DrawContext(this, cam, clip != null ? new Vector4(clipBox.X0, clipBox.Y0, clipBox.X1, clipBox.Y1) : null)); break;
                }
            }
            catch (Exception e) { World.Log.Diag($"drawing {r.gameObject.name} failed: {e.Message}"); }
        }
        Raylib.EndScissorMode();
    }

    /// <summary>A picture shown from the still layers is still in use: keep its texture.</summary>
    void KeepAlive(Renderer r, Camera cam)
    {
        if (r is not SvgImage img || ReferenceEquals(r, flatLayer)) return;
        var s = img.gameObject.lossyScale;
        float ppu = cam.PixelsPerUnit;
        float px = Math.Min(RasterMost(r), Math.Max(Math.Abs(img.size.X * s.X), Math.Abs(img.size.Y * s.Y)) * ppu);
        if (px >= 0.5f) Pictures.Get(img.picture, px);
    }

    /// <summary>An opaque, unturned picture or square-cornered rectangle that fills the whole view.</summary>
    bool CoversView(Renderer r, Camera cam)
    {
        if (r.color.a != 255) return false;
        var go = r.gameObject;
        if (Math.Abs(go.rotation % 360) > 0.001f) return false;
        var s = go.lossyScale;
        Vector2 size, centre;
        switch (r)
        {
            case SvgImage img when Pictures.IsOpaque(img.picture):
                size = new Vector2(img.size.X * Math.Abs(s.X), img.size.Y * Math.Abs(s.Y));
                centre = CentreOf(img);
                break;
            case Shape { kind: ShapeKind.RoundedRect, fill: >= 1f } shape when shape.roundness <= 0:
                size = new Vector2(shape.size.X * Math.Abs(s.X), shape.size.Y * Math.Abs(s.Y));
                var p = go.position;
                centre = new Vector2(p.X, p.Y);
                break;
            default:
                return false;
        }
        return FillsView(centre, size);
    }

    /// <summary>True when a box of <paramref name="size"/> world units round <paramref name="centre"/> covers the whole view.</summary>
    static bool FillsView(Vector2 centre, Vector2 size)
    {
        // the view spans ±HalfWidth by ±HalfHeight world units; allow a hair for rounding to pixels
        const float slack = 0.001f;
        return centre.X - size.X / 2 <= -Camera.HalfWidth + slack && centre.X + size.X / 2 >= Camera.HalfWidth - slack
            && centre.Y - size.Y / 2 <= -Camera.HalfHeight + slack && centre.Y + size.Y / 2 >= Camera.HalfHeight - slack;
    }

    static Color ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    /// <param name="most">The longest side, in pixels, of the raster to draw it from.</param>
    internal void DrawPicture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color, bool flipX, Camera cam,
        float most = float.MaxValue)
    {
        float ppu = cam.PixelsPerUnit;
        float wpx = Math.Abs(worldSize.X) * ppu, hpx = Math.Abs(worldSize.Y) * ppu;
        if (wpx < 0.5f || hpx < 0.5f) return;
        var tex = Pictures.Get(picture, Math.Min(most, Math.Max(wpx, hpx)));
        if (tex is not Texture2D t) return;
        var centre = cam.WorldToScreen(worldCentre);
        var src = new Rectangle(0, 0, flipX ? -t.Width : t.Width, t.Height);
        var dst = new Rectangle(centre.X, centre.Y, wpx, hpx);
        Raylib.DrawTexturePro(t, src, dst, new Vector2(wpx / 2, hpx / 2), -rotationDeg, ToRl(color));
    }

    void DrawImage(SvgImage img, Camera cam)
    {
        var go = img.gameObject;
        var s = go.lossyScale;
        var size = new Vector2(img.size.X * s.X, img.size.Y * s.Y);
        DrawPicture(img.picture, CentreOf(img), size, go.rotation, img.color, img.flipX ^ (s.X < 0), cam, RasterMost(img));
    }

    /// <summary>The centre of a picture's box, in world units.</summary>
    static Vector2 CentreOf(SvgImage img) =>
        img.gameObject.TransformPoint(new Vector2((0.5f - img.pivot.X) * img.size.X, (0.5f - img.pivot.Y) * img.size.Y));

    /// <summary>The longest side of the raster a layer is drawn from: a backdrop waiting for its packed rows is drawn from a small one.</summary>
    float RasterMost(Renderer r) => ReferenceEquals(r, flatWaiting) ? WaitingPixels : float.MaxValue;

    void IDrawSurface.Picture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color, Camera camera) =>
        DrawPicture(picture, worldCentre, worldSize, rotationDeg, color, false, camera);

    int IDrawSurface.RasterStep(float screenLongSide) => PictureCache.BucketFor(screenLongSide);

    void IDrawSurface.Disc(Vector2 centre, float radius, Color32 color) =>
        shapes.Disc(centre, radius, new Color(color.r, color.g, color.b, color.a));

    void IDrawSurface.Line(Vector2 a, Vector2 b, float width, Color32 color) =>
        Raylib.DrawLineEx(a, b, width, new Color(color.r, color.g, color.b, color.a));
}
