using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Keeps the bottom of the draw list that has stopped changing (the backdrop, the boards, the scenery) in an
/// off-screen picture, so that a frame in which only a few things move copies it in one cheap pass instead of
/// drawing every layer again. The software renderer spends most of a frame filling large layers.
/// </summary>
internal sealed class StillLayers : IDisposable
{
    const int MinLayers = 2;
    const int GrowAfterFrames = 30;

    RenderTexture2D target;
    int width, height;
    bool valid;
    int bakedFrom, bakedCount;
    ulong bakedExtra;
    long bakedAt;
    readonly List<ulong> baked = new();
    readonly List<ulong> previous = new();
    int previousFrom = -1;

    /// <summary>
    /// How many layers from <paramref name="from"/> on are to come from the off-screen picture this frame (0: draw
    /// them all), re-baking it first through <paramref name="drawLayers"/> when it no longer matches.
    /// </summary>
    public int Prepare(List<ulong> looks, int from, ulong extra, int w, int h, long frame, Action<int, int> drawLayers)
    {
        int stable = 0;
        if (previousFrom == from)
            while (from + stable < looks.Count && stable < previous.Count && looks[from + stable] == previous[stable]) stable++;
        previous.Clear();
        for (int i = from; i < looks.Count; i++) previous.Add(looks[i]);
        previousFrom = from;

        bool matches = valid && bakedFrom == from && bakedExtra == extra && width == w && height == h && from + bakedCount <= looks.Count;
        for (int i = 0; matches && i < bakedCount; i++) matches = looks[from + i] == baked[i];

        bool grow = matches && stable > bakedCount && frame - bakedAt >= GrowAfterFrames;
        if (matches && !grow) return bakedCount;
        if (stable < MinLayers)
        {
            valid = false;
            return 0;
        }
        Bake(looks, from, stable, extra, w, h, frame, drawLayers);
        return bakedCount;
    }

    void Bake(List<ulong> looks, int from, int count, ulong extra, int w, int h, long frame, Action<int, int> drawLayers)
    {
        if (target.Id == 0 || width != w || height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
        drawLayers(from, count);
        Raylib.EndTextureMode();
        baked.Clear();
        for (int i = 0; i < count; i++) baked.Add(looks[from + i]);
        bakedFrom = from;
        bakedCount = count;
        bakedExtra = extra;
        bakedAt = frame;
        valid = true;
    }

    /// <summary>Copies the off-screen picture onto the frame, pixel for pixel.</summary>
    public void Show()
    {
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        valid = false;
    }
}
