/*
 * Checks that particle pictures cropped to part of their square still match the way the particle
 * system draws them. Spans gathers each distinct pair of picture and span from the effect library
 * and the pop sparkle, and the theory draws the source SVG of each pair to measure its margins.
 * The last test needs no picture files: it runs a small system in its own world and compares its
 * quads with the listed spans and the reported boxes.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using SkiaSharp;
using Svg.Skia;

namespace NomborCeria.Tests;

/// <summary>Particle pictures cut close round their shapes, drawn on the share of the square they span.</summary>
public class ParticleSpriteTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the one holding NomborCeria.slnx, so the pictures
    /// are read from the source tree. With no such folder above, dir ends up null and the assert
    /// fails.
    /// </summary>
    static string SourcePicture(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NomborCeria.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "game", "assets", "pictures", name + ".svg");
    }

    static IEnumerable<ParticleSystem> EffectLayers()
    {
        var (templates, _) = ParticleEffects.CreateLibrary();
        foreach (var t in templates.Append(ParticleEffects.PopSparkle()))
            foreach (var go in t.Children.Prepend(t))
                foreach (var ps in go.GetComponents<ParticleSystem>()) yield return ps;
    }

    public static TheoryData<string, float, float> Spans()
    {
        var data = new TheoryData<string, float, float>();
        var seen = new HashSet<string>();
        foreach (var ps in EffectLayers())
            for (int k = 0; k < ps.pictureSpans.Length; k++)
            {
                // Span k belongs to pictures[k] when a list is set, otherwise to the single
                // picture. Pictures beyond the listed spans get no case here.
                string name = ps.pictures.Length > 0 ? ps.pictures[k] : ps.picture;
                // The key joins name and span, so a picture shared by several layers is tested
                // once, but again for each different span.
                if (seen.Add($"{name} {ps.pictureSpans[k]}")) data.Add(name, ps.pictureSpans[k].X, ps.pictureSpans[k].Y);
            }
        return data;
    }

    [Theory, MemberData(nameof(Spans))]
    public void ACutPicture_HasTheShapeOfItsSpan_AndReachesCloseToEveryEdgeWithoutBeingClipped(string name, float spanX, float spanY)
    {
        using var svg = new SKSvg();
        var pic = svg.Load(SourcePicture(name))!;
        var cull = pic.CullRect;
        Assert.Equal(spanX / spanY, cull.Width / cull.Height, 3);

        int w = (int)Math.Round(cull.Width * 4), h = (int)Math.Round(cull.Height * 4);
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(4);
            // Translate comes after Scale, so it counts in picture units and brings the cull
            // corner to pixel 0,0.
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(pic);
        }
        // The limits start inside out, so the first visible pixel sets all four. A blank picture
        // leaves x1 at -1 and its right margin at w, which fails the range.
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (bmp.GetPixel(x, y).Alpha > 8) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        // a margin of at most a unit and a half (6 pixels here) each side, and never nothing: the edge is not cut off
        Assert.InRange(x0, 1, 6);
        Assert.InRange(y0, 1, 6);
        Assert.InRange(w - 1 - x1, 1, 6);
        Assert.InRange(h - 1 - y1, 1, 6);
    }

    [Fact]
    public void AParticle_IsDrawnOnItsPicturesSpan_AndItsBoxesHoldIt()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        var ps = w.Create("Flakes").AddComponent<ParticleSystem>();
        ps.pictures = new[] { "wide", "square" };
        // One span for two pictures: at size 2, "wide" must come out as 1 by 0.5.
        ps.pictureSpans = new[] { new Vector2(0.5f, 0.25f) };
        ps.burst = 40;
        ps.duration = 0.1f;
        ps.speed = 0;
        ps.startSize = 2;
        ps.startRotation = new(0, 360);
        ps.lifetime = 5;
        host.Frame();
        var boxes = new List<(Vector2 min, Vector2 max)>();
        ps.Boxes(boxes, 1);
        int wide = 0, square = 0;
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            Assert.True(ps.Quad(i, out var pic, out var centre, out var size, out _, out _));
            // a picture past the listed spans fills the whole square
            Assert.Equal(pic == "wide" ? new Vector2(1, 0.5f) : new Vector2(2, 2), size);
            if (pic == "wide") wide++; else square++;
            // Half the short side of "wide" is 0.25, so either picture reaches at least that far
            // from its centre at any rotation.
            Assert.Contains(boxes, b => b.min.X <= centre.X - 0.25f && b.max.X >= centre.X + 0.25f && b.min.Y <= centre.Y - 0.25f && b.max.Y >= centre.Y + 0.25f);
        }
        Assert.True(wide > 0 && square > 0);
    }
}
