using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Domain;

/// <summary>
/// The game's particle effects, each number keeping its meaning: 0 praise confetti, 1 chick meets mascot, 2 revealed
/// star, 3-9 right-answer bursts, 10-13 wrong-answer bursts (puffs and dizzy swirls, nothing like a × sign).
/// </summary>
public enum ParticleEffect
{
    Praise = 0,
    ChickMeetsMascot = 1,
    StarReveal = 2,
    StarRing = 3,
    Fountain = 4,
    FlowerSpiral = 5,
    Twinkle = 6,
    Diamonds = 7,
    Rings = 8,
    HeartsAndStars = 9,
    Puffs = 10,
    GreySwirls = 11,
    SoftRoseSwirls = 12,
    PuffsAndSwirls = 13,
}

/// <summary>The number board's own effects.</summary>
public enum BoardEffect
{
    /// <summary>A ring of sparkles where a picture pops up.</summary>
    Pop = 0,
    /// <summary>A soft puff where one goes.</summary>
    Puff = 1,
}

/// <summary>One emitter of an effect: the settings its particle system is given, under the same names.</summary>
public sealed record ParticleLayer(string name)
{
    static readonly ParticleSystem Defaults = new();

    /// <summary>Drawn this far above (or below) the effect's own order.</summary>
    public int orderOffset { get; init; }
    /// <summary>Where a layer under the first sits, from the effect's centre.</summary>
    public Vector3 offset { get; init; }

    public string picture { get; init; } = Defaults.picture;
    public string[] pictures { get; init; } = Defaults.pictures;
    public Vector2[] pictureSpans { get; init; } = Defaults.pictureSpans;
    public float duration { get; init; } = Defaults.duration;
    public bool looping { get; init; } = Defaults.looping;
    public int burst { get; init; } = Defaults.burst;
    public float rate { get; init; } = Defaults.rate;
    public int maxParticles { get; init; } = Defaults.maxParticles;
    public MinMax lifetime { get; init; } = Defaults.lifetime;
    public MinMax speed { get; init; } = Defaults.speed;
    public EmitShape shape { get; init; } = Defaults.shape;
    public float radius { get; init; } = Defaults.radius;
    public bool fromEdge { get; init; } = Defaults.fromEdge;
    public float coneAngle { get; init; } = Defaults.coneAngle;
    public float direction { get; init; } = Defaults.direction;
    public bool evenSpread { get; init; } = Defaults.evenSpread;
    public float emitterSpin { get; init; } = Defaults.emitterSpin;
    public int arms { get; init; } = Defaults.arms;
    public float gravity { get; init; } = Defaults.gravity;
    public float drag { get; init; } = Defaults.drag;
    public float swirl { get; init; } = Defaults.swirl;
    public float sway { get; init; } = Defaults.sway;
    public float swayFrequency { get; init; } = Defaults.swayFrequency;
    public MinMax startSize { get; init; } = Defaults.startSize;
    public float sizeStart { get; init; } = Defaults.sizeStart;
    public float sizeEnd { get; init; } = Defaults.sizeEnd;
    public float popIn { get; init; } = Defaults.popIn;
    public MinMax startRotation { get; init; } = Defaults.startRotation;
    public MinMax spin { get; init; } = Defaults.spin;
    public bool spinBothWays { get; init; } = Defaults.spinBothWays;
    public float flip { get; init; } = Defaults.flip;
    public float twinkle { get; init; } = Defaults.twinkle;
    public Color32[] colors { get; init; } = Defaults.colors;
    public bool matchColorToPicture { get; init; } = Defaults.matchColorToPicture;
    public bool tintToEnd { get; init; } = Defaults.tintToEnd;
    public Color32 endColor { get; init; } = Defaults.endColor;
    public float endAlpha { get; init; } = Defaults.endAlpha;
    public float fadeStart { get; init; } = Defaults.fadeStart;
    public bool worldSpace { get; init; } = Defaults.worldSpace;

    internal void ApplyTo(ParticleSystem ps)
    {
        ps.picture = picture;
        ps.pictures = (string[])pictures.Clone();
        ps.pictureSpans = (Vector2[])pictureSpans.Clone();
        ps.duration = duration;
        ps.looping = looping;
        ps.burst = burst;
        ps.rate = rate;
        ps.maxParticles = maxParticles;
        ps.lifetime = lifetime;
        ps.speed = speed;
        ps.shape = shape;
        ps.radius = radius;
        ps.fromEdge = fromEdge;
        ps.coneAngle = coneAngle;
        ps.direction = direction;
        ps.evenSpread = evenSpread;
        ps.emitterSpin = emitterSpin;
        ps.arms = arms;
        ps.gravity = gravity;
        ps.drag = drag;
        ps.swirl = swirl;
        ps.sway = sway;
        ps.swayFrequency = swayFrequency;
        ps.startSize = startSize;
        ps.sizeStart = sizeStart;
        ps.sizeEnd = sizeEnd;
        ps.popIn = popIn;
        ps.startRotation = startRotation;
        ps.spin = spin;
        ps.spinBothWays = spinBothWays;
        ps.flip = flip;
        ps.twinkle = twinkle;
        ps.colors = (Color32[])colors.Clone();
        ps.matchColorToPicture = matchColorToPicture;
        ps.tintToEnd = tintToEnd;
        ps.endColor = endColor;
        ps.endAlpha = endAlpha;
        ps.fadeStart = fadeStart;
        ps.worldSpace = worldSpace;
    }
}

/// <summary>An effect: its first layer names it and carries the rest, which draw beside it; gone after <see cref="lifetime"/> seconds.</summary>
public sealed record ParticleEffectRecord(float lifetime, ParticleLayer root, params ParticleLayer[] layers)
{
    public int order { get; init; } = ParticleEffects.EffectOrder;

    /// <summary>A template to copy with World.Instantiate.</summary>
    public GameObject Build()
    {
        var go = GameObject.Template(root.name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = order + root.orderOffset;
        root.ApplyTo(ps);
        foreach (var layer in layers)
        {
            var child = GameObject.Template(layer.name);
            child.SetParent(go, worldPositionStays: false);
            child.localPosition = layer.offset;
            var lps = child.AddComponent<ParticleSystem>();
            lps.sortingOrder = order + layer.orderOffset;
            layer.ApplyTo(lps);
        }
        return go;
    }
}

/// <summary>The colours, picture spans and one-flash layers the effect tables are made of.</summary>
public static class ParticleLooks
{
    public static readonly Color32[] Rainbow = Hexes("#ff595e", "#ff924c", "#ffca3a", "#8ac926", "#52d1dc", "#1982c4", "#6a4c93", "#f15bb5", "#ffffff");

    public static Color32[] Hexes(params string[] hex) => hex.Select(Color32.Hex).ToArray();

    // the flake's and the gem's pictures are cut close round their shapes, which sat in the middle of a square
    public static readonly Vector2 Flake = new(46 / 64f, 26 / 64f), Gem = new(52 / 64f, 60 / 64f);

    /// <summary>A layer that shows one still particle at the effect's centre.</summary>
    public static ParticleLayer Flash(string name, int orderOffset, string picture, string colour, float lifetime, float size) => new(name)
    {
        orderOffset = orderOffset,
        picture = picture,
        colors = Hexes(colour),
        duration = 0.1f,
        burst = 1,
        speed = 0,
        lifetime = lifetime,
        startSize = size,
        spinBothWays = false,
    };
}
