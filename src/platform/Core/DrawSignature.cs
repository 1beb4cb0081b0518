using System.Runtime.CompilerServices;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Platform;

/// <summary>
/// A cheap fingerprint of what a frame would show: every renderer in the draw list with its picture, text, colours
/// and where it lands on screen, rounded to an eighth of a pixel. Two frames with the same fingerprint look the same,
/// so a host may skip drawing the second.
/// </summary>
public static class DrawSignature
{
    const ulong Prime = 0x100000001b3UL;
    const float PositionSteps = 8f;   // per pixel
    const float AngleSteps = 20f;     // per degree

    /// <param name="items">When given, receives each renderer's own fingerprint, in draw order.</param>
    public static ulong Of(List<Renderer> drawList, Camera camera, long frame, List<ulong>? items = null)
    {
        var whole = new Mixer(0xcbf29ce484222325UL);
        var vp = camera.Viewport;
        whole.Add(vp.x); whole.Add(vp.y); whole.Add(vp.w); whole.Add(vp.h);
        float ppu = camera.PixelsPerUnit * PositionSteps;
        items?.Clear();
        foreach (var r in drawList)
        {
            ulong look = Look(r, ppu, frame);
            items?.Add(look);
            whole.Add((long)look);
        }
        return whole.Value;
    }

    static ulong Look(Renderer r, float ppu, long frame)
    {
        var h = new Mixer(0x84222325cbf29ce4UL);
        {
            var go = r.gameObject;
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.sortingOrder);
            h.Add(Pack(r.color));
            var p = go.position;
            var s = go.lossyScale;
            h.Add(Snap(p.X * ppu)); h.Add(Snap(p.Y * ppu));
            h.Add(Snap(go.rotation * AngleSteps));
            switch (r)
            {
                case SvgImage img:
                    h.Add(img.picture);
                    h.Add(Snap(img.size.X * s.X * ppu)); h.Add(Snap(img.size.Y * s.Y * ppu));
                    h.Add(img.pivot.X); h.Add(img.pivot.Y);
                    h.Add(img.flipX ? 1 : 0);
                    break;
                case TextLabel label:
                    h.Add(label.text);
                    h.Add(Snap(label.fontSize * s.Y * ppu)); h.Add((int)label.align);
                    h.Add(Pack(label.outlineColor)); h.Add(label.outlineWidth);
                    h.Add(Snap(label.maxWidth * s.X * ppu));
                    break;
                case Shape shape:
                    h.Add((int)shape.kind);
                    h.Add(Snap(shape.size.X * s.X * ppu)); h.Add(Snap(shape.size.Y * s.Y * ppu));
                    h.Add(shape.roundness); h.Add(shape.fill); h.Add(shape.hollow ? 1 : 0);
                    h.Add(Pack(shape.outlineColor)); h.Add(Snap(shape.outlineWidth * s.X * ppu));
                    break;
                case IChangesWhileDrawn live:
                    h.Add(s.X); h.Add(s.Y);
                    h.Add(live.ShowsNothing ? 0L : frame);
                    break;
                case LineRenderer line:
                    h.Add(Snap(line.width * (line.useWorldSpace ? 1 : s.Y) * ppu));
                    h.Add(Pack(line.outlineColor)); h.Add(Snap(line.outlineWidth * (line.useWorldSpace ? 1 : s.Y) * ppu));
                    h.Add(line.positionCount);
                    for (int i = 0; i < line.positionCount; i++)
                    {
                        var q = line.WorldPoint(i);
                        h.Add(Snap(q.X * ppu)); h.Add(Snap(q.Y * ppu));
                    }
                    break;
                default:
                    h.Add(s.X); h.Add(s.Y);
                    h.Add(frame);
                    break;
            }
        }
        return h.Value;
    }

    static long Snap(float v) => float.IsFinite(v) ? (long)MathF.Round(Math.Clamp(v, -1e15f, 1e15f)) : 0;

    static int Pack(Color32 c) => c.r | c.g << 8 | c.b << 16 | c.a << 24;

    struct Mixer
    {
        public ulong Value;
        public Mixer(ulong seed) => Value = seed;
        public void Add(long v) { Value = (Value ^ (ulong)v) * Prime; Value ^= Value >> 29; }
        public void Add(int v) => Add((long)v);
        public void Add(float v) => Add((long)BitConverter.SingleToInt32Bits(v));
        public void Add(string? s)
        {
            if (s == null) { Add(-1); return; }
            Add(s.Length);
            foreach (var ch in s) Add((int)ch);
        }
    }
}

/// <summary>A renderer whose picture changes from frame to frame while it shows anything (particles).</summary>
public interface IChangesWhileDrawn
{
    /// <summary>True while there is nothing of it on screen, so it cannot have changed.</summary>
    bool ShowsNothing { get; }
}
