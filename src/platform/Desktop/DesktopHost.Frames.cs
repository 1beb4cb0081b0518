using System.Numerics;
using NomborCeria.Platform.Ui;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

// each frame: which parts of the window change, and the layers baked into the still picture
public sealed partial class DesktopHost
{
    readonly DeviceInput input = new();
    readonly ShapePainter shapes = new();
    internal ShapePainter Shapes => shapes;
    readonly StillLayers still = new();
    readonly List<ulong> looks = new();
    ulong lookExtra, settledExtra;

    // where the window can show parts of a never-swapped back buffer, a frame in which little moves draws only those parts
    readonly SubBufferCopy? subBuffers;
    readonly DirtyRegion dirty = new();
    readonly List<ulong> shownLooks = new();
    readonly List<Box?> shownBoxes = new();
    readonly List<Renderer> shownLayers = new();
    // the layers above the still picture on screen, by renderer, while the next frame is matched against them
    readonly Dictionary<Renderer, int> shownAt = new();
    readonly List<Box?> boxesNow = new();
    int partsInARow;
    const int WholeFrameEvery = 60;
    // The back buffer takes the window's size from the display at the first drawing after a swap, which may be a size
    // the window library has not yet heard of: parts are shown only once both agree, else the next frame is whole.
    (int w, int h)? sizeAtSwap;
    bool bufferChecked, presentMissed;

    /// <summary>True when the back buffer is known to be <paramref name="w"/> by <paramref name="h"/> pixels, or the display does not tell.</summary>
    bool BufferIs(int w, int h)
    {
        if (bufferChecked) return true;
        var now = subBuffers!.WindowSize();
        bufferChecked = now == null && sizeAtSwap == null || now == (w, h) && sizeAtSwap == (w, h);
        return bufferChecked;
    }
    (int from, int baked, long bakes, int w, int h, ulong extra, (float, float, float, float) view) shownStill = (-1, 0, 0, 0, 0, 0, default);

    void Draw(List<Renderer> drawList, bool wholeWindow)
    {
        var cam = World.Camera;
        var vp = cam.Viewport;
        Pictures.BeginFrame();
        labels?.AtFrame(FramesDrawn);
        // Whatever lies under an opaque layer that fills the view is never seen: start drawing at that layer. An opaque
        // picture there is put into the still picture from its packed pixels, and has no texture of its own; until they
        // are made (after the window changes size), a small raster of it stands in.
        int from = 0;
        flatLayer = null;
        flatPixels = null;
        flatWaiting = null;
        bool sky = true;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is SvgImage img && FlatPlaceOf(img, cam) is FlatPlace place)
            {
                flatPixels = Pictures.Flat(img.picture, place, out bool pending);
                if (flatPixels != null)
                {
                    from = i;
                    flatLayer = img;
                    flatPlace = place;
                    sky = false;
                    break;
                }
                if (pending) flatWaiting = img;
            }
            if (CoversView(drawList[i], cam))
            {
                from = i;
                sky = false;
                break;
            }
        }
        // a label's look does not hold where the view sits in the window: a moved view leaves every box it was drawn in
        if (vp != labelsView)
        {
            labelBoxes.Clear();
            labelsView = vp;
        }
        // a picture drawn from a stand-in raster until its packed pixels came: the still picture is drawn again
        ulong flatMark = flatLayer != null ? 0x6A09E667F3BCC909UL : 0;
        Raylib.BeginDrawing();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bakingList = drawList;
        bakingSky = sky;
        int baked = looks.Count == drawList.Count
            ? still.Prepare(looks, from, lookExtra ^ flatMark, settledExtra ^ flatMark, w, h, FramesDrawn, bakeLayers ??= BakeLayers, boundsOf ??= BoundsOf, flatLayer != null)
            : 0;
        var stillNow = (from, baked, still.Bakes, w, h, lookExtra, vp);
        // nothing tells us when part of the window is uncovered, so frames in parts give way to a whole one now and then
        bool partial = subBuffers != null && baked > 0 && !wholeWindow && ++partsInARow < WholeFrameEvery && stillNow == shownStill && shownLooks.Count > 0
            && DirtyParts(drawList.Count, from + baked, vp, w, h);
        if (FrameLog) LogFrame(partial, baked, wholeWindow, stillNow != shownStill, w * h);
        if (partial)
        {
            // the back buffer still holds the last frame: put the still picture back under what changed, and draw the
            // layers above it there only
            still.Show(dirty.Rects);
            for (int i = from; i < from + baked; i++) KeepAlive(drawList[i], cam);
            for (int i = from + baked; i < drawList.Count; i++)
            {
                if (still.IsLifted(i)) { KeepAlive(drawList[i], cam); continue; }
                bool drawn = false;
                foreach (var r in dirty.Rects)
                    if (boxesNow[i - from - baked] is not Box b || b.Touches(new Box(r.X, r.Y, r.X1, r.Y1))) { drawn = true; break; }
                if (!drawn) KeepAlive(drawList[i], cam);
            }
            foreach (var r in dirty.Rects)
                DrawLayers(drawList, from + baked, drawList.Count - from - baked, sky: false, clear: false, skipLifted: true, clip: r);
            Rlgl.DrawRenderBatchActive();
            if (BufferIs(w, h)) foreach (var r in dirty.Rects) subBuffers!.Show(r, w, h);
            else presentMissed = true;
            Raylib.PollInputEvents();
        }
        else
        {
            if (baked > 0)
            {
                still.Show();
                for (int i = from; i < drawList.Count; i++)
                    if (i < from + baked || still.IsLifted(i)) KeepAlive(drawList[i], cam);
                DrawLayers(drawList, from + baked, drawList.Count - from - baked, sky: false, clear: false, skipLifted: true);
            }
            else DrawLayers(drawList, from, drawList.Count - from, sky, clear: true);
            Raylib.EndDrawing();
            if (subBuffers != null)
            {
                sizeAtSwap = subBuffers.WindowSize();
                bufferChecked = false;
            }
        }
        if (finishInParts > 0) finishInParts--;
        if (subBuffers == null) return;
        if (!partial) partsInARow = 0;
        // what the window shows now, for the next frame to tell what changed
        shownStill = stillNow;
        shownLooks.Clear();
        shownLooks.AddRange(looks);
        shownLayers.Clear();
        shownLayers.AddRange(drawList);
        shownBoxes.Clear();
        for (int i = 0; i < drawList.Count; i++) shownBoxes.Add(baked > 0 && i >= from + baked ? BoundsOf(i) : null);
        foreach (var list in shownParts.Values) list.Clear();
        (shownParts, spareParts) = (spareParts, shownParts);
        shownParts.Clear();
        for (int i = baked > 0 ? from + baked : drawList.Count; i < drawList.Count; i++)
            if (drawList[i] is ParticleSystem particles)
            {
                if (!spareParts.Remove(particles, out var list)) list = new List<Box>();
                shownParts[particles] = list;
                list.AddRange(PartsOf(particles, partsNow));
            }
        spareParts.Clear();
    }

    // the boxes of the particles of each spray on screen, for the next frame to tell where they were
    Dictionary<ParticleSystem, List<Box>> shownParts = new(), spareParts = new();
    readonly List<Box> partsNow = new();
    readonly List<(Vector2 min, Vector2 max)> worldParts = new();

    /// <summary>The screen boxes round the particles of <paramref name="particles"/> drawn now, into <paramref name="into"/>.</summary>
    List<Box> PartsOf(ParticleSystem particles, List<Box> into)
    {
        var cam = World.Camera;
        float ppu = cam.PixelsPerUnit;
        into.Clear();
        worldParts.Clear();
        // squares of about 32 pixels: a few particles at most in each box
        particles.Boxes(worldParts, 32 / Math.Max(ppu, 1e-3f));
        // a quad fills only pixels whose centres it covers
        const float spare = 1;
        foreach (var (min, max) in worldParts)
        {
            var a = cam.WorldToScreen(min);
            var b = cam.WorldToScreen(max);
            into.Add(new Box(Math.Min(a.X, b.X) - spare, Math.Min(a.Y, b.Y) - spare, Math.Max(a.X, b.X) + spare, Math.Max(a.Y, b.Y) + spare));
        }
        return into;
    }

    /// <summary>
    /// Gathers where the layers above the still picture changed since the frame on screen, where they were and where
    /// they are now; false when that is the whole window (or cannot be told).
    /// </summary>
    bool DirtyParts(int count, int first, (float x, float y, float w, float h) vp, int width, int height)
    {
        int x0 = Math.Max(0, (int)vp.x), y0 = Math.Max(0, (int)vp.y);
        var view = new PixelRect(x0, y0, (int)Math.Ceiling(vp.x + vp.w) - x0, (int)Math.Ceiling(vp.y + vp.h) - y0);
        dirty.Reset(view.Intersect(new PixelRect(0, 0, width, height)));
        boxesNow.Clear();
        // layers are matched by renderer, so one that comes or goes changes only where it is or was
        shownAt.Clear();
        for (int j = first; j < shownLayers.Count; j++) shownAt[shownLayers[j]] = j;
        int lastShown = first - 1;
        for (int i = first; i < count; i++)
        {
            var box = BoundsOf(i, ahead: true);
            boxesNow.Add(box);
            var layer = bakingList[i];
            if (!shownAt.Remove(layer, out int j))
            {
                if (layer is ParticleSystem arrived) foreach (var b in PartsOf(arrived, partsNow)) dirty.Add(b);
                else dirty.Add(box);
                if (Untold(layer)) return false;
                continue;
            }
            // the layers that stayed have to keep their order, or where two overlap the wrong one would be on top
            if (j < lastShown)
            {
                if (FrameLog) frameLogCause = "order";
                return false;
            }
            lastShown = j;
            if (still.IsLifted(i) || looks[i] == shownLooks[j]) continue;
            if (layer is ParticleSystem particles && shownParts.TryGetValue(particles, out var was))
            {
                // a spray of particles changes only round each of them
                foreach (var b in was) dirty.Add(b);
                foreach (var b in PartsOf(particles, partsNow)) dirty.Add(b);
                if (Untold(layer)) return false;
                continue;
            }
            dirty.Add(shownBoxes[j]);
            dirty.Add(box);
            if (Untold(layer)) return false;
        }
        // and where the layers that went were
        foreach (var (layer, j) in shownAt)
        {
            if (layer is ParticleSystem gone && shownParts.TryGetValue(gone, out var was)) foreach (var b in was) dirty.Add(b);
            else dirty.Add(shownBoxes[j]);
            if (Untold(layer)) return false;
        }
        return !dirty.Whole;
    }

    bool Untold(Renderer layer)
    {
        if (!dirty.CannotTell) return false;
        if (FrameLog) frameLogCause = layer.gameObject.name;
        return true;
    }

    // NOMBOR_CERIA_FRAME_LOG=1: a line per frame drawn, telling whether it was drawn in parts and if not, why not
    static readonly bool FrameLog = Environment.GetEnvironmentVariable("NOMBOR_CERIA_FRAME_LOG") == "1";
    string frameLogCause = "";

    void LogFrame(bool partial, int baked, bool wholeWindow, bool stillChanged, long windowArea)
    {
        string why = partial ? "parts" : subBuffers == null ? "whole (no partial copy)" : baked == 0 ? "whole (no still picture)"
            : wholeWindow ? "whole (window)" : partsInARow >= WholeFrameEvery ? "whole (now and then)" : stillChanged ? "whole (still picture changed)"
            : frameLogCause == "order" ? "whole (layers changed order)" : dirty.CannotTell ? $"whole (no box: {frameLogCause})" : "whole (region too large)";
        long area = 0;
        if (!dirty.CannotTell) foreach (var r in dirty.Rects) area += r.Area;
        Console.Error.WriteLine($"frame {FramesDrawn} t {World.time:F2} {why} rects {(dirty.CannotTell ? 0 : dirty.Rects.Count)} share {(double)area / Math.Max(1, windowArea):F2}");
        frameLogCause = "";
    }

    List<Renderer> bakingList = new();
    bool bakingSky;
    Func<int, int, bool, bool>? bakeLayers;

    /// <summary>Draws layers into the still picture; false when a picture in them was only a stand-in.</summary>
    bool BakeLayers(int first, int count, bool fresh)
    {
        long standIns = Pictures.StandIns;
        if (fresh && flatPixels != null && count > 0 && ReferenceEquals(bakingList[first], flatLayer))
        {
            Raylib.ClearBackground(ToRl(options.LetterboxColor));
            still.Put(flatPixels, flatPlace.ViewX, flatPlace.ViewY);
            DrawLayers(bakingList, first + 1, count - 1, sky: false, clear: false);
        }
        else DrawLayers(bakingList, first, count, bakingSky && fresh, clear: fresh);
        return Pictures.StandIns == standIns;
    }

    // the opaque picture at the bottom of this frame that comes from packed pixels, and where they go; or the one
    // whose packed pixels are on their way
    Renderer? flatLayer, flatWaiting;
    const float WaitingPixels = 512;
    PackedPixels? flatPixels;
    FlatPlace flatPlace;

    /// <summary>Where an untinted, unturned picture lands in whole pixels when it fills the view; null when it does not.</summary>
    static FlatPlace? FlatPlaceOf(SvgImage img, Camera cam)
    {
        var c = img.color;
        if (c.r != 255 || c.g != 255 || c.b != 255 || c.a != 255 || img.flipX) return null;
        var go = img.gameObject;
        if (Math.Abs(go.rotation % 360) > 0.001f) return null;
        var s = go.lossyScale;
        if (s.X <= 0 || s.Y <= 0) return null;
        var size = new Vector2(img.size.X * s.X, img.size.Y * s.Y);
        var centre = CentreOf(img);
        if (!FillsView(centre, size)) return null;
        float ppu = cam.PixelsPerUnit;
        var mid = cam.WorldToScreen(centre);
        float hw = size.X * ppu / 2, hh = size.Y * ppu / 2;
        if (!float.IsFinite(mid.X) || !float.IsFinite(mid.Y) || !float.IsFinite(hw) || !float.IsFinite(hh) || hw > 1 << 14 || hh > 1 << 14) return null;
        int x0 = (int)MathF.Round(mid.X - hw), y0 = (int)MathF.Round(mid.Y - hh);
        int x1 = (int)MathF.Round(mid.X + hw), y1 = (int)MathF.Round(mid.Y + hh);
        var vp = cam.Viewport;
        int vw = (int)Math.Ceiling(vp.w), vh = (int)Math.Ceiling(vp.h);
        if (vw <= 0 || vh <= 0) return null;
        return new FlatPlace(x0, y0, x1 - x0, y1 - y0, (int)vp.x, (int)vp.y, vw, vh);
    }

    Func<int, Box?>? boundsOf;

    /// <summary>Where a layer of the list being drawn lands on screen, with a pixel to spare; null for what cannot be told.</summary>
    Box? BoundsOf(int index) => BoundsOf(index, ahead: false);

    /// <param name="ahead">A label not yet drawn with the look it has now is placed ahead of drawing it.</param>
    Box? BoundsOf(int index, bool ahead)
    {
        var r = bakingList[index];
        var cam = World.Camera;
        float ppu = cam.PixelsPerUnit;
        var go = r.gameObject;
        var s = go.lossyScale;
        Vector2 centre, half;
        switch (r)
        {
            case SvgImage img:
                centre = cam.WorldToScreen(CentreOf(img));
                half = new Vector2(Math.Abs(img.size.X * s.X), Math.Abs(img.size.Y * s.Y)) * (ppu / 2);
                // turned, it stays within the circle round its corners
                if (Math.Abs(go.rotation % 360) > 0.001f) half = new Vector2(half.Length());
                break;
            case Shape shape:
                var p = go.position;
                centre = cam.WorldToScreen(new Vector2(p.X, p.Y));
                float ow = shape.outlineColor.a > 0 ? shape.outlineWidth * Math.Abs(s.X) : 0;
                half = new Vector2(Math.Abs(shape.size.X * s.X) / 2 + ow, Math.Abs(shape.size.Y * s.Y) / 2 + ow) * ppu;
                break;
            case TextLabel { text: null or "" }:
                return Box.Nothing;
            case ParticleSystem particles:
                if (!particles.Bounds(out var min, out var max)) return Box.Nothing;
                // the world's y runs up, the screen's down
                var a = cam.WorldToScreen(min);
                var b = cam.WorldToScreen(max);
                centre = (a + b) / 2;
                half = Vector2.Abs(b - a) / 2;
                break;
            // a label's box is known once it has been drawn with the look it has now
            case TextLabel label when index < looks.Count && labelBoxes.TryGetValue(label, out var drawn) && drawn.look == looks[index]:
                return drawn.box;
            case TextLabel label when ahead:
                return LabelBoxAhead(label, cam);
            default:
                return null;
        }
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(half.X) || !float.IsFinite(half.Y)) return null;
        const float spare = 2;
        return new Box(centre.X - half.X - spare, centre.Y - half.Y - spare, centre.X + half.X + spare, centre.Y + half.Y + spare);
    }
}
