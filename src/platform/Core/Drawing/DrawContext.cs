using System.Numerics;

namespace NomborCeria.Platform.Drawing;

/// <summary>For renderers that draw themselves in the real window (particles, lines).</summary>
public interface IDrawsItself
{
    void Draw(DrawContext ctx);
}

/// <summary>What a window offers the renderers that draw themselves; positions and sizes in screen pixels.</summary>
internal interface IDrawSurface
{
    void Picture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color, Camera camera);
    int RasterStep(float screenLongSide);
    void Disc(Vector2 centre, float radius, Color32 color);
    void Line(Vector2 a, Vector2 b, float width, Color32 color);
}

public readonly struct DrawContext
{
    readonly IDrawSurface surface;
    public readonly Camera Camera;
    /// <summary>The screen box being drawn (left, top, right, bottom), or none for the whole window.</summary>
    readonly Vector4? clip;

    internal DrawContext(IDrawSurface surface, Camera camera, Vector4? clip = null)
    {
        this.surface = surface;
        Camera = camera;
        this.clip = clip;
    }

    /// <summary>False when a world box of <paramref name="worldHalf"/> round <paramref name="worldCentre"/> lies wholly outside the part being drawn.</summary>
    public bool Shows(Vector2 worldCentre, Vector2 worldHalf)
    {
        if (clip is not Vector4 c) return true;
        var at = Camera.WorldToScreen(worldCentre);
        var half = worldHalf * Camera.PixelsPerUnit + new Vector2(2);
        return at.X - half.X < c.Z && at.X + half.X > c.X && at.Y - half.Y < c.W && at.Y + half.Y > c.Y;
    }

    public void Picture(string picture, Vector2 worldCentre, Vector2 worldSize, float rotationDeg, Color32 color) =>
        surface.Picture(picture, worldCentre, worldSize, rotationDeg, color, Camera);

    /// <summary>The raster size a picture drawn <paramref name="worldLongSide"/> units on its longer side is drawn from: pictures of one step share a texture.</summary>
    public int RasterStep(float worldLongSide) => surface.RasterStep(Math.Min(Math.Abs(worldLongSide) * Camera.PixelsPerUnit, 4096));

    /// <summary>A smooth filled disc, for round line joins and ends.</summary>
    public void Dot(Vector2 worldCentre, float worldRadius, Color32 color) =>
        surface.Disc(Camera.WorldToScreen(worldCentre), worldRadius * Camera.PixelsPerUnit, color);

    public void Line(Vector2 a, Vector2 b, float worldWidth, Color32 color) =>
        surface.Line(Camera.WorldToScreen(a), Camera.WorldToScreen(b), Math.Max(1, worldWidth * Camera.PixelsPerUnit), color);
}
