using System.Runtime.InteropServices;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Keeps the bottom of the draw list that has stopped changing (the backdrop, the boards, the scenery) in an
/// off-screen picture, so that a frame in which only a few things move copies it in one cheap pass instead of
/// drawing every layer again. The software renderer spends most of a frame filling large layers.
/// </summary>
internal sealed partial class StillLayers : IDisposable
{
    const int MinLayers = 2;
    const int GrowAfterFrames = 30;

    RenderTexture2D target;
    int width, height;
    bool valid;
    int bakedFrom, bakedCount;
    ulong bakedExtra, bakedSettled;
    bool bakedExact;
    long bakedAt;
    readonly List<ulong> baked = new();
    readonly List<ulong> previous = new();
    readonly List<long> changedAt = new();
    int previousFrom = -1;
    // layers above the bottom run that are in the picture too: unchanged, and clear of every layer under them that is
    // drawn after the picture, so drawing them earlier changes no pixel
    readonly List<(int index, ulong look)> lifted = new();
    readonly List<int> candidates = new();
    Func<int, Box?>? boundsOf;

    /// <summary>True when layer <paramref name="index"/> of the draw list comes from the picture although it lies above the bottom run.</summary>
    public bool IsLifted(int index)
    {
        foreach (var (i, _) in lifted) if (i == index) return true;
        return false;
    }

    /// <summary>
    /// How many layers from <paramref name="from"/> on are to come from the off-screen picture this frame (0: draw
    /// them all), re-baking it first through <paramref name="drawLayers"/> when it no longer matches.
    /// <paramref name="extra"/> changes with everything outside the layers that can change their look (such as any
    /// newly arrived texture); <paramref name="settled"/> with what can still change layers that were drawn with
    /// every picture at the size they asked for. <paramref name="drawLayers"/> draws layers onto a fresh picture or on
    /// top of those already there, and tells whether every picture had the size asked for.
    /// </summary>
    /// <param name="bounds">A layer's box on screen, or null when it cannot be told (it may cover anything).</param>
    /// <param name="packedBottom">Layer <paramref name="from"/> is put in from packed pixels: it is always in the picture, since
    /// putting it there costs little more than drawing it, and it has no texture to be drawn from.</param>
    public int Prepare(List<ulong> looks, int from, ulong extra, ulong settled, int w, int h, long frame, Func<int, int, bool, bool> drawLayers,
        Func<int, Box?> bounds, bool packedBottom = false)
    {
        boundsOf = bounds;
        int stable = 0;
        if (previousFrom == from)
            while (from + stable < looks.Count && stable < previous.Count && looks[from + stable] == previous[stable]) stable++;
        // how many layers from the bottom have not changed for a while: only those are worth adding to the picture
        if (previousFrom != from) changedAt.Clear();
        for (int i = 0; i < looks.Count - from; i++)
        {
            if (i >= changedAt.Count) changedAt.Add(frame);
            else if (i >= previous.Count || looks[from + i] != previous[i]) changedAt[i] = frame;
        }
        if (changedAt.Count > looks.Count - from) changedAt.RemoveRange(looks.Count - from, changedAt.Count - (looks.Count - from));
        int settledLayers = 0;
        while (settledLayers < changedAt.Count && frame - changedAt[settledLayers] >= GrowAfterFrames) settledLayers++;
        previous.Clear();
        for (int i = from; i < looks.Count; i++) previous.Add(looks[i]);
        previousFrom = from;

        bool matches = valid && bakedFrom == from && (bakedExact ? bakedSettled == settled : bakedExtra == extra) && width == w && height == h && from + bakedCount <= looks.Count;
        for (int i = 0; matches && i < bakedCount; i++) matches = looks[from + i] == baked[i];

        if (matches && settledLayers > bakedCount && frame - bakedAt >= GrowAfterFrames && lifted.Count > 0)
        {
            // the run grows over lifted layers: draw the picture again rather than draw any of them twice
            lifted.Clear();
            Bake(looks, from, settledLayers, extra, settled, w, h, frame, drawLayers);
            return bakedCount;
        }
        if (matches && settledLayers > bakedCount && frame - bakedAt >= GrowAfterFrames)
        {
            // the layers already in the picture stay; the newly settled ones are drawn on top of them
            Raylib.BeginTextureMode(target);
            bakedExact &= drawLayers(from + bakedCount, settledLayers - bakedCount, false);
            Raylib.EndTextureMode();
            for (int i = bakedCount; i < settledLayers; i++) baked.Add(looks[from + i]);
            bakedCount = settledLayers;
            bakedExtra = extra;
            bakedSettled = settled;
            bakedAt = frame;
            Bakes++;
        }
        if (matches)
        {
            if (!LiftedStillClear(looks, from))
            {
                lifted.Clear();
                Bake(looks, from, bakedCount, extra, settled, w, h, frame, drawLayers);
            }
            else if (frame - bakedAt >= GrowAfterFrames && FindLiftable(looks, from, frame))
            {
                foreach (int i in candidates) lifted.Add((i, looks[i]));
                candidates.Clear();
                lifted.Sort((a, b) => a.index.CompareTo(b.index));
                Bake(looks, from, bakedCount, extra, settled, w, h, frame, drawLayers);
            }
            return bakedCount;
        }
        lifted.Clear();
        if (packedBottom) stable = Math.Max(stable, 1);
        else if (stable < MinLayers)
        {
            valid = false;
            return 0;
        }
        // the picture is drawn again anyway: settled layers above the new run that nothing moving touches go in with it
        bakedCount = stable;
        if (FindLiftable(looks, from, frame))
        {
            foreach (int i in candidates) lifted.Add((i, looks[i]));
            candidates.Clear();
        }
        Bake(looks, from, stable, extra, settled, w, h, frame, drawLayers);
        return bakedCount;
    }

    /// <summary>Every lifted layer is unchanged and still clear of the layers under it that are drawn after the picture.</summary>
    bool LiftedStillClear(List<ulong> looks, int from)
    {
        candidates.Clear();
        foreach (var (i, look) in lifted)
            if (i >= looks.Count || looks[i] != look || Overlaps(i, from + bakedCount)) return false;
        return true;
    }

    /// <summary>Settled layers above the picture that no layer under them drawn after the picture touches; true when there are any.</summary>
    bool FindLiftable(List<ulong> looks, int from, long frame)
    {
        candidates.Clear();
        for (int i = from + bakedCount; i < looks.Count; i++)
        {
            if (IsLifted(i) || frame - changedAt[i - from] < GrowAfterFrames) continue;
            if (!Overlaps(i, from + bakedCount)) candidates.Add(i);
        }
        return candidates.Count > 0;
    }

    /// <summary>True when layer <paramref name="index"/> may touch a layer from <paramref name="first"/> up to it that is drawn after the picture.</summary>
    bool Overlaps(int index, int first)
    {
        if (boundsOf!(index) is not Box box) return true;
        for (int j = first; j < index; j++)
        {
            if (IsLifted(j) || candidates.Contains(j)) continue;
            if (boundsOf(j) is not Box other || box.Touches(other)) return true;
        }
        return false;
    }

    void Bake(List<ulong> looks, int from, int count, ulong extra, ulong settled, int w, int h, long frame, Func<int, int, bool, bool> drawLayers)
    {
        if (target.Id == 0 || width != w || height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = ColourOnlyTarget(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
        bakedExact = drawLayers(from, count, true);
        foreach (var (i, _) in lifted) bakedExact &= drawLayers(i, 1, false);
        Raylib.EndTextureMode();
        baked.Clear();
        for (int i = 0; i < count; i++) baked.Add(looks[from + i]);
        bakedFrom = from;
        bakedCount = count;
        bakedExtra = extra;
        bakedSettled = settled;
        bakedAt = frame;
        valid = true;
        Bakes++;
    }

    /// <summary>
    /// Puts packed pixels into the picture being drawn with their top left at (<paramref name="x"/>, <paramref name="y"/>),
    /// replacing what is there, a strip at a time.
    /// </summary>
    public unsafe void Put(PackedPixels pixels, int x, int y)
    {
        int x0 = Math.Max(0, x), x1 = Math.Min(width, x + pixels.Width);
        int y0 = Math.Max(0, y), y1 = Math.Min(height, y + pixels.Height);
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        int w = x1 - x0, strip = Math.Max(1, Math.Min(y1 - y0, StripPixels / w));
        var rows = System.Buffers.ArrayPool<uint>.Shared.Rent(w * strip);
        try
        {
            fixed (uint* p = rows)
                for (int top = y0; top < y1; top += strip)
                {
                    int n = Math.Min(strip, y1 - top);
                    // the picture holds the screen bottom row first
                    for (int k = 0; k < n; k++) pixels.UnpackRow(top + k - y, rows.AsSpan((n - 1 - k) * w, w), x0 - x);
                    Rlgl.UpdateTexture(target.Texture.Id, x0, height - top - n, w, n, PixelFormat.UncompressedR8G8B8A8, p);
                }
        }
        finally { System.Buffers.ArrayPool<uint>.Shared.Return(rows); }
    }

    const int StripPixels = 64 * 1024;

    /// <summary>Changes whenever anything is drawn into the picture.</summary>
    public long Bakes { get; private set; }

    /// <summary>
    /// An off-screen picture without the depth buffer raylib would give it: flat layers never test depth, and the buffer
    /// would cost as much memory as the picture itself.
    /// </summary>
    static unsafe RenderTexture2D ColourOnlyTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (Rlgl.FramebufferComplete(fbo)) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }

    /// <summary>
    /// Copies the off-screen picture onto the frame, pixel for pixel: a framebuffer blit, which the software renderer
    /// does at a fraction of the cost of drawing the picture as a full-window quad.
    /// </summary>
    public void Show()
    {
        // the software renderer makes its blitting code the first time it blits, which takes longer than drawing a
        // whole-window quad: the very first frame is drawn as one, so that it comes sooner
        if (!blitted)
        {
            blitted = true;
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>
    /// Puts rectangles of the picture (from the top left) back onto the frame, pixel for pixel and replacing what is
    /// there. A quad rather than a blit: the software renderer finishes everything drawn so far before any blit, which
    /// costs as much as copying the whole window however small the rectangle.
    /// </summary>
    public void Show(IReadOnlyList<PixelRect> rects)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        foreach (var r in rects)
            Raylib.DrawTextureRec(target.Texture, new Rectangle(r.X, height - r.Y1, r.W, -r.H), new System.Numerics.Vector2(r.X, r.Y), Color.White);
        Raylib.EndBlendMode();
    }

    bool blitted;
    const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColourBufferBit = 0x4000;

    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        valid = false;
        lifted.Clear();
    }
}

/// <summary>A box on screen, in pixels.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>The box of a layer that draws nothing: it touches no other.</summary>
    public static readonly Box Nothing = new(0, 0, 0, 0);

    public bool Touches(Box o) => X0 < X1 && Y0 < Y1 && o.X0 < o.X1 && o.Y0 < o.Y1
        && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
}
