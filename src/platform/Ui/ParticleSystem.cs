using System.Numerics;
using NomborCeria.Platform.Drawing;

namespace NomborCeria.Platform.Ui;

/// <summary>A range drawn uniformly, both ends included.</summary>
public readonly record struct MinMax(float min, float max)
{
    public MinMax(float both) : this(both, both) { }
    public float Pick(GameRandom r) => min == max ? min : r.Range(min, max);
    public static implicit operator MinMax(float both) => new(both, both);
}

public enum EmitShape
{
    /// <summary>From the centre in every direction.</summary>
    Point,
    /// <summary>From inside a disc of <see cref="ParticleSystem.radius"/> (or its rim), moving outward.</summary>
    Circle,
    /// <summary>Along <see cref="ParticleSystem.direction"/> within <see cref="ParticleSystem.coneAngle"/>, from a base <see cref="ParticleSystem.radius"/> to each side.</summary>
    Cone,
}

/// <summary>
/// Small pictures flung out, moved and faded by simple rules. Angles are in degrees, 0 to the right, 90 up;
/// distances and speeds in world units.
/// </summary>
public sealed class ParticleSystem : Renderer, IDrawsItself, IChangesWhileDrawn
{
    /// <summary>The picture of every particle, unless <see cref="pictures"/> lists several to pick from.</summary>
    public string picture = "p_circle";
    public string[] pictures = Array.Empty<string>();
    /// <summary>
    /// For each picture (or the one <see cref="picture"/>), the share of a particle's size its drawing spans across and
    /// up: a picture cut close round its shape is drawn on that much of the square, so its clear margin costs no
    /// filling. None listed: the whole square.
    /// </summary>
    public Vector2[] pictureSpans = Array.Empty<Vector2>();

    /// <summary>Seconds of emission; with <see cref="looping"/> it starts over instead of stopping.</summary>
    public float duration = 1f;
    public bool looping;
    /// <summary>Particles all at once on the first frame (and at every loop).</summary>
    public int burst;
    /// <summary>Particles per second while emitting.</summary>
    public float rate;
    public int maxParticles = 200;

    public MinMax lifetime = new(1f, 1f);
    public MinMax speed = new(1f, 2f);

    public EmitShape shape = EmitShape.Point;
    public float radius;
    /// <summary>Circle: emit from the rim only.</summary>
    public bool fromEdge;
    /// <summary>Full opening of the cone.</summary>
    public float coneAngle = 30f;
    public float direction = 90f;
    /// <summary>Burst particles get evenly spaced directions instead of random ones.</summary>
    public bool evenSpread;
    /// <summary>Cone: the direction turns this fast while emitting (spirals).</summary>
    public float emitterSpin;
    /// <summary>Cone: successive particles alternate between this many directions evenly round the circle.</summary>
    public int arms = 1;

    /// <summary>Downward pull; negative makes particles rise.</summary>
    public float gravity;
    /// <summary>Share of speed lost per second (exponential).</summary>
    public float drag;
    /// <summary>Turns every particle's heading this many degrees a second, so paths curl.</summary>
    public float swirl;
    /// <summary>Side-to-side drift, in units per second, and how often it swings.</summary>
    public float sway;
    public float swayFrequency = 1f;

    public MinMax startSize = new(0.3f, 0.3f);
    public float sizeStart = 1f;
    public float sizeEnd = 1f;
    /// <summary>Share of each life spent growing in from nothing, with a little overshoot.</summary>
    public float popIn;

    public MinMax startRotation = new(0f, 0f);
    /// <summary>Spin in degrees per second; a random sign is given when <see cref="spinBothWays"/>.</summary>
    public MinMax spin = new(0f, 0f);
    public bool spinBothWays = true;
    /// <summary>Turns the picture edge-on and back this many times a second, like a paper flake.</summary>
    public float flip;
    /// <summary>Brightness flicker this many times a second.</summary>
    public float twinkle;

    public Color32[] colors = { Color32.White };
    /// <summary>Picks a colour whose index matches the picture's index modulo the picture count.</summary>
    public bool matchColorToPicture;
    public bool tintToEnd;
    public Color32 endColor = Color32.White;
    /// <summary>Opacity multiplier reached at the end of each life, fading from <see cref="fadeStart"/> of it.</summary>
    public float endAlpha;
    public float fadeStart = 0.6f;

    /// <summary>Particles stay where they were emitted when the object moves; otherwise they follow it.</summary>
    public bool worldSpace = true;

    struct Particle
    {
        public Vector2 pos, vel;
        public float age, life, size, rot, spin, phase, jitter;
        public Color32 color;
        public byte pic;
    }

    Particle[] live = Array.Empty<Particle>();
    int count;
    float elapsed;
    float emitDebt;
    int emitted;
    bool burstDone;

    public ParticleSystem() => sortingOrder = 200;

    public int ParticleCount => count;
    public bool IsAlive => Emitting || count > 0;
    bool IChangesWhileDrawn.ShowsNothing => count == 0;
    bool Emitting => looping || elapsed < duration || !burstDone && burst > 0;

    internal override Component CloneShallow()
    {
        var c = (ParticleSystem)MemberwiseClone();
        c.live = Array.Empty<Particle>();
        c.count = 0;
        c.elapsed = 0;
        c.emitDebt = 0;
        c.emitted = 0;
        c.burstDone = false;
        c.cells = new();
        c.pictures = (string[])pictures.Clone();
        c.pictureSpans = (Vector2[])pictureSpans.Clone();
        c.order = Array.Empty<int>();
        c.keys = Array.Empty<int>();
        c.colors = (Color32[])colors.Clone();
        return c;
    }

    /// <summary>Drops every particle and starts emitting again.</summary>
    public void Restart()
    {
        count = 0;
        elapsed = 0;
        emitDebt = 0;
        emitted = 0;
        burstDone = false;
    }

    public void Stop() { looping = false; elapsed = duration; burstDone = true; }

    public override void Update()
    {
        float dt = World.deltaTime;
        if (live.Length != maxParticles) Array.Resize(ref live, Math.Max(0, maxParticles));

        if (!burstDone)
        {
            burstDone = true;
            for (int i = 0; i < burst; i++) Emit(evenSpread && burst > 0 ? (float)i / burst : -1f);
        }
        Simulate(dt);

        if (elapsed < duration)
        {
            float span = Math.Min(dt, duration - elapsed);
            emitDebt += rate * span;
            while (emitDebt >= 1f - 1e-4f)
            {
                emitDebt -= 1f;
                Emit(-1f);
            }
        }
        elapsed += dt;
        if (looping && elapsed >= duration && duration > 0)
        {
            elapsed -= duration;
            burstDone = false;
        }
    }

    void Simulate(float dt)
    {
        if (dt <= 0) return;
        float keep = drag > 0 ? MathF.Exp(-drag * dt) : 1f;
        float turn = swirl * dt * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref live[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                live[i] = live[count - 1];
                count--;
                i--;
                continue;
            }
            if (swirl != 0) p.vel = new Vector2(p.vel.X * cos - p.vel.Y * sin, p.vel.X * sin + p.vel.Y * cos);
            p.vel.Y -= gravity * dt;
            p.vel *= keep;
            p.pos += p.vel * dt;
            if (sway != 0) p.pos.X += sway * MathF.Sin(MathF.Tau * swayFrequency * p.jitter * p.age + p.phase) * dt;
            p.rot += p.spin * dt;
        }
    }

    Vector2 Origin()
    {
        var o = gameObject.position;
        return worldSpace ? new Vector2(o.X, o.Y) : Vector2.Zero;
    }

    static Vector2 Dir(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>Adds one particle; <paramref name="slot"/> in 0..1 places it evenly, below 0 at random.</summary>
    void Emit(float slot)
    {
        if (count >= live.Length) return;
        var r = World.Random;
        float baseAngle = direction + gameObject.rotation;
        Vector2 offset = Vector2.Zero, dir;
        switch (shape)
        {
            case EmitShape.Cone:
                {
                    float a = baseAngle + emitterSpin * elapsed;
                    if (arms > 1) a += emitted % arms * 360f / arms;
                    float half = coneAngle / 2;
                    a += slot >= 0 ? -half + coneAngle * (slot + 0.5f / Math.Max(1, burst)) : r.Range(-half, half);
                    dir = Dir(a);
                    if (radius > 0)
                    {
                        var side = new Vector2(-MathF.Sin(baseAngle * MathF.PI / 180f), MathF.Cos(baseAngle * MathF.PI / 180f));
                        offset = side * r.Range(-radius, radius);
                    }
                    break;
                }
            case EmitShape.Circle:
                {
                    float a = slot >= 0 ? baseAngle + slot * 360f : r.Range(0f, 360f);
                    dir = Dir(a);
                    float d = fromEdge ? radius : radius * MathF.Sqrt(r.Range(0f, 1f));
                    offset = dir * d;
                    break;
                }
            default:
                dir = Dir(slot >= 0 ? baseAngle + slot * 360f : r.Range(0f, 360f));
                break;
        }
        emitted++;

        ref var p = ref live[count++];
        p.pos = Origin() + offset;
        p.vel = dir * speed.Pick(r);
        p.age = 0;
        p.life = Math.Max(0.01f, lifetime.Pick(r));
        p.size = startSize.Pick(r);
        p.rot = startRotation.Pick(r);
        float s = spin.Pick(r);
        p.spin = spinBothWays && r.Range(0, 2) == 0 ? -s : s;
        p.phase = r.Range(0f, MathF.Tau);
        p.jitter = r.Range(0.7f, 1.3f);
        int pics = Math.Max(1, pictures.Length);
        p.pic = (byte)(pictures.Length > 1 ? r.Range(0, Math.Min(pics, 256)) : 0);
        p.color = PickColor(p.pic, pics, r);
    }

    Color32 PickColor(int pic, int pics, GameRandom r)
    {
        if (colors.Length == 0) return Color32.White;
        if (!matchColorToPicture || pics <= 1) return colors[r.Range(0, colors.Length)];
        int choices = (colors.Length - pic + pics - 1) / pics;
        if (choices <= 0) return colors[r.Range(0, colors.Length)];
        return colors[pic + pics * r.Range(0, choices)];
    }

    /// <summary>
    /// The world box every live particle lies in, with room for its largest size turned any way (false when none is
    /// alive).
    /// </summary>
    public bool Bounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (count == 0) return false;
        // the pop-in overshoots its size a little; a turned square reaches half its diagonal
        float grow = Math.Max(Math.Max(sizeStart, sizeEnd), 0) * (popIn > 0 ? 1.2f : 1f) * 0.75f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref live[i];
            float r = Math.Abs(p.size) * grow;
            min = Vector2.Min(min, p.pos - new Vector2(r));
            max = Vector2.Max(max, p.pos + new Vector2(r));
        }
        if (!worldSpace)
        {
            var o = gameObject.position;
            min += new Vector2(o.X, o.Y);
            max += new Vector2(o.X, o.Y);
        }
        return true;
    }

    Dictionary<(int, int), int> cells = new();

    /// <summary>
    /// Adds the world boxes of the particles drawn now to <paramref name="into"/>: each holds the turned quads of the
    /// particles whose centres lie in one square of <paramref name="cell"/> units, so there are never more of them than
    /// particles, nor than such squares the particles span.
    /// </summary>
    public void Boxes(List<(Vector2 min, Vector2 max)> into, float cell)
    {
        cells.Clear();
        float inv = cell > 0 ? 1 / cell : 0;
        for (int i = 0; i < count; i++)
        {
            if (!Quad(i, out _, out var centre, out var size, out float rot, out _)) continue;
            var half = TurnedHalf(size, rot);
            var key = ((int)MathF.Floor(centre.X * inv), (int)MathF.Floor(centre.Y * inv));
            if (cells.TryGetValue(key, out int at))
            {
                var (min, max) = into[at];
                into[at] = (Vector2.Min(min, centre - half), Vector2.Max(max, centre + half));
            }
            else
            {
                cells[key] = into.Count;
                into.Add((centre - half, centre + half));
            }
        }
    }

    /// <summary>Half the width and height of the box round a quad of <paramref name="size"/> turned <paramref name="rotation"/> degrees.</summary>
    static Vector2 TurnedHalf(Vector2 size, float rotation)
    {
        float r = rotation * MathF.PI / 180f, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        return new Vector2(c * size.X + s * size.Y, s * size.X + c * size.Y) / 2;
    }

    int[] order = Array.Empty<int>(), keys = Array.Empty<int>();

    public void Draw(DrawContext ctx)
    {
        // one texture after another (a picture at one raster size): every change of texture costs the software
        // renderer a draw call of its own
        if (order.Length < count)
        {
            order = new int[live.Length];
            keys = new int[live.Length];
        }
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            if (!Quad(i, out _, out var centre, out var size, out float rot, out _) || !ctx.Shows(centre, TurnedHalf(size, rot))) continue;
            order[n] = i;
            keys[n++] = PictureIndex(i) * 4096 + ctx.RasterStep(Math.Max(size.X, size.Y));
        }
        Array.Sort(keys, order, 0, n);
        for (int j = 0; j < n; j++)
            if (Quad(order[j], out var pic, out var centre, out var size, out float rot, out var tint))
                ctx.Picture(pic, centre, size, rot, tint);
    }

    int PictureIndex(int i) => pictures.Length > 0 ? Math.Min(live[i].pic, pictures.Length - 1) : 0;

    /// <summary>How particle <paramref name="i"/> is drawn now: its picture, centre, size, turn and tint; false when it shows nothing.</summary>
    public bool Quad(int i, out string pic, out Vector2 centre, out Vector2 size, out float rotation, out Color32 tint)
    {
        ref var p = ref live[i];
        int k = PictureIndex(i);
        pic = pictures.Length > 0 ? pictures[k] : picture;
        var o = gameObject.position;
        centre = p.pos + (worldSpace ? Vector2.Zero : new Vector2(o.X, o.Y));
        rotation = p.rot;
        size = default;
        tint = default;
        float t = p.age / p.life;
        float h = p.size * (sizeStart + (sizeEnd - sizeStart) * t);
        if (popIn > 0 && t < popIn) h *= Easing.Apply(Ease.OutBack, t / popIn);
        if (h <= 0.001f) return false;

        var c = tintToEnd ? Color32.Lerp(p.color, endColor, t) : p.color;
        float alpha = 1f;
        if (t > fadeStart && fadeStart < 1f) alpha = 1f + (endAlpha - 1f) * ((t - fadeStart) / (1f - fadeStart));
        if (twinkle > 0) alpha *= 0.6f + 0.4f * MathF.Sin(MathF.Tau * twinkle * p.jitter * p.age + p.phase);
        alpha *= color.a / 255f;
        byte a = (byte)Math.Clamp(MathF.Round(c.a * alpha), 0, 255);
        if (a == 0) return false;
        tint = new Color32((byte)(c.r * color.r / 255), (byte)(c.g * color.g / 255), (byte)(c.b * color.b / 255), a);

        float w = h;
        if (flip > 0) w *= Math.Max(0.15f, MathF.Abs(MathF.Cos(MathF.Tau * flip * p.jitter * p.age + p.phase)));
        size = k < pictureSpans.Length ? new Vector2(w * pictureSpans[k].X, h * pictureSpans[k].Y) : new Vector2(w, h);
        return true;
    }
}
