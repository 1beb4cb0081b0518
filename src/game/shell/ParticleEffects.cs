/*
 * Builds the game's particle effects in code, as template objects with their settings filled in.
 * Each effect method gets a template and its ParticleSystem from Root, sets the numbers, may hang
 * more systems under it through Layer or Flash, and returns the root object. CreateLibrary runs
 * the numbered builders and pairs each with a lifetime, and AddSpawner hands both arrays to a
 * PlayParticleEffect in the world. PopSparkle stays outside that library and goes with its own
 * lifetime constant. A root's sorting order has to be settled before its layers are added, because
 * they read it as they are made.
 */
using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>
/// The game's particle effects, by index: 0 praise confetti, 1 chick meets mascot, 2 revealed star,
/// 3-9 right-answer bursts, 10-13 wrong-answer bursts (puffs and dizzy swirls, nothing like a × sign).
/// </summary>
public static class ParticleEffects
{
    /// <summary>
    /// Has to equal the number of rows in CreateLibrary, as nothing ties the two together: a new
    /// effect at index 14 means raising this to 15.
    /// </summary>
    public const int Count = 14;

    /// <summary>Effects draw over the backdrop, board and farm strip but under the sum's cards and the answers.</summary>
    public const int EffectOrder = 12;
    /// <summary>The revealed star's burst draws over the game-over panel and its stars.</summary>
    public const int StarEffectOrder = 307;

    /// <summary>
    /// Confetti, PopSparkle and Fountain are all given this one array, so treat it as read-only: a
    /// change made in place could recolour more than one effect.
    /// </summary>
    static readonly Color32[] Rainbow = Hexes("#ff595e", "#ff924c", "#ffca3a", "#8ac926", "#52d1dc", "#1982c4", "#6a4c93", "#f15bb5", "#ffffff");
    static readonly Color32[] Gold = Hexes("#ffd23f", "#ffe066", "#ffc300", "#fff3b0", "#ffb703");

    /// <summary>
    /// Makes new templates on each call and returns two arrays that line up by index: templates[2]
    /// is the revealed star and lifetimes[2] is its 2.0.
    /// </summary>
    public static (GameObject[] templates, float[] lifetimes) CreateLibrary()
    {
        // A row's place is the effect's index, so a row put in the middle changes what the later
        // numbers mean. Each lifetime covers the emission time plus the longest particle life:
        // Confetti emits for 0.6 and its flakes live up to 2.3, which makes 2.9 against the 3.0
        // given. After lengthening either one in a builder, check the number here, or the effect
        // may end early.
        var effects = new (GameObject, float)[]
        {
            (Confetti(), 3.0f),
            (Hearts(), 2.6f),
            (StarReveal(), 2.0f),
            (StarRing(), 1.8f),
            (Fountain(), 2.2f),
            (FlowerSpiral(), 2.2f),
            (Twinkle(), 2.0f),
            (Diamonds(), 2.0f),
            (Rings(), 1.6f),
            (HeartsAndStars(), 2.0f),
            (Puffs(), 1.6f),
            (GreySwirls(), 1.5f),
            (SoftRoseSwirls(), 1.6f),
            (PuffsAndSwirls(), 1.8f),
        };
        return (effects.Select(e => e.Item1).ToArray(), effects.Select(e => e.Item2).ToArray());
    }

    /// <summary>The spawner every quiz screen puts in its scene.</summary>
    public static PlayParticleEffect AddSpawner(World w)
    {
        var go = w.Create("ParticleEffects");
        // Each spawner gets a library of its own, so changing a template held by one does not
        // touch another's.
        var (templates, lifetimes) = CreateLibrary();
        var spawner = go.AddComponent<PlayParticleEffect>();
        spawner.ParticleEffectPrefabs = templates;
        spawner.ParticleEffectLifetimes = lifetimes;
        return spawner;
    }

    /// <summary>
    /// A fourth pair of digits is the alpha: "#57cc99c8" is the colour "#57cc99" at c8, or 200 of
    /// 255.
    /// </summary>
    static Color32[] Hexes(params string[] hex) => hex.Select(Color32.Hex).ToArray();

    // the flake's and the gem's pictures are cut close round their shapes, which sat in the middle of a square
    static readonly Vector2 Flake = new(46 / 64f, 26 / 64f), Gem = new(52 / 64f, 60 / 64f);

    /// <summary>
    /// Returns the particle system to fill in and gives its object through go, which the builder
    /// hands back at the end. The order set here is a starting value that a builder may replace, as
    /// StarReveal does.
    /// </summary>
    static ParticleSystem Root(string name, out GameObject go)
    {
        go = GameObject.Template(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = EffectOrder;
        return ps;
    }

    /// <summary>
    /// The order is counted from the parent's order at this moment: under a root at 12, an offset
    /// of 1 gives 13 and draws over it, and -1 gives 11 and draws beneath. A later change to the
    /// parent's order does not reach the layer. A parent without a ParticleSystem counts as
    /// EffectOrder.
    /// </summary>
    static ParticleSystem Layer(GameObject parent, string name, int orderOffset = 0)
    {
        var child = GameObject.Template(name);
        // The child keeps its local position, so it sits at the parent's centre unless the builder
        // moves it.
        child.SetParent(parent, worldPositionStays: false);
        var ps = child.AddComponent<ParticleSystem>();
        ps.sortingOrder = (parent.GetComponent<ParticleSystem>()?.sortingOrder ?? EffectOrder) + orderOffset;
        return ps;
    }

    /// <summary>A layer that shows one still particle at the effect's centre.</summary>
    static ParticleSystem Flash(GameObject parent, string name, int orderOffset, string picture, string colour, float lifetime, float size)
    {
        var ps = Layer(parent, name, orderOffset);
        ps.picture = picture;
        ps.colors = Hexes(colour);
        // A burst of one with no speed leaves a single picture standing at the centre. The caller
        // then sets how it grows, turns and fades.
        ps.duration = 0.1f;
        ps.burst = 1;
        ps.speed = 0;
        ps.lifetime = lifetime;
        ps.startSize = size;
        ps.spinBothWays = false;
        return ps;
    }

    // 0: a shower of paper flakes across the top of the screen.
    static GameObject Confetti()
    {
        var ps = Root("Confetti", out var go);
        // The flake fills three of the four slots, so an even pick gives about three flakes to
        // each gem.
        ps.pictures = new[] { "p_confetti", "p_confetti", "p_confetti", "p_diamond" };
        // One span for each picture, in the same order; a change to either list needs the same
        // change in the other.
        ps.pictureSpans = new[] { Flake, Flake, Flake, Gem };
        ps.colors = Rainbow;
        ps.duration = 0.6f;
        // 90 at once and then 130 × 0.6 = 78 more make about 168 flakes, which stays below the cap
        // of 220.
        ps.burst = 90;
        ps.rate = 130;
        ps.maxParticles = 220;
        ps.shape = EmitShape.Cone;
        // In these effects -90 points down and 90 points up, while positive gravity pulls down and
        // negative gravity lifts. The large radius is what spreads the flakes across the screen
        // rather than pouring them from one point.
        ps.direction = -90;
        ps.coneAngle = 150;
        ps.radius = 8.4f;
        ps.speed = new(1.5f, 5.5f);
        ps.gravity = 5.5f;
        ps.drag = 1.1f;
        ps.sway = 1.2f;
        ps.swayFrequency = 0.9f;
        ps.lifetime = new(1.9f, 2.3f);
        ps.startSize = new(0.36f, 0.6f);
        ps.startRotation = new(0, 360);
        ps.spin = new(90, 420);
        ps.flip = 1.6f;
        ps.fadeStart = 0.75f;
        return go;
    }

    /// <summary>
    /// A few flakes that spring out from under a picture as it pops up and are gone within a second: the picking
    /// screens put it in place of the confetti, so a board filling with pictures stays clear to look at.
    /// </summary>
    public static GameObject PopSparkle()
    {
        var ps = Root("PopSparkle", out var go);
        ps.pictures = new[] { "p_confetti", "p_diamond" };
        ps.pictureSpans = new[] { Flake, Gem };
        ps.colors = Rainbow;
        ps.duration = 0.1f;
        // The cap below equals this burst, so raising the burst alone would add nothing. Spread
        // evenly, the six flakes leave about 60 degrees apart.
        ps.burst = 6;
        ps.maxParticles = 6;
        ps.shape = EmitShape.Point;
        ps.evenSpread = true;
        ps.speed = new(6.5f, 8f);
        // Strong drag stops the fast flakes close to the picture, so they spring out without
        // crossing the board.
        ps.drag = 6f;
        ps.lifetime = new(0.4f, 0.5f);
        ps.startSize = new(0.18f, 0.26f);
        ps.startRotation = new(0, 360);
        ps.spin = new(90, 300);
        ps.fadeStart = 0.5f;
        return go;
    }

    /// <summary>
    /// Exactly the emission time plus the longest life in PopSparkle, 0.1 + 0.5, with nothing to
    /// spare: raise it along with either of them.
    /// </summary>
    public const float PopSparkleLifetime = 0.6f;

    // 1: hearts floating up where a chick reaches the mascot.
    static GameObject Hearts()
    {
        var ps = Root("Hearts", out var go);
        ps.picture = "p_heart";
        ps.colors = Hexes("#ff5d8f", "#ff8fab", "#ff4d6d", "#ffb3c6", "#e63973");
        ps.duration = 0.6f;
        ps.burst = 8;
        ps.rate = 14;
        ps.shape = EmitShape.Cone;
        ps.direction = 90;
        ps.coneAngle = 110;
        ps.radius = 0.7f;
        ps.speed = new(1.6f, 3f);
        // Negative gravity keeps the hearts rising after drag has used up their starting speed.
        ps.gravity = -1.2f;
        ps.drag = 0.9f;
        ps.sway = 0.8f;
        ps.swayFrequency = 1.2f;
        ps.lifetime = new(1.4f, 1.9f);
        ps.startSize = new(0.4f, 0.7f);
        ps.sizeEnd = 1.15f;
        ps.popIn = 0.18f;
        ps.startRotation = new(-15, 15);
        ps.spin = new(0, 25);
        ps.fadeStart = 0.55f;
        return go;
    }

    // 2: gold sparkles and little stars bursting out of a revealed star.
    static GameObject StarReveal()
    {
        var ps = Root("StarReveal", out var go);
        // Has to come before Flash: the glow then takes 307 - 1 = 306 and lies just behind the
        // sparkles. Set afterwards, it would leave the glow at 11, far below the panel.
        ps.sortingOrder = StarEffectOrder;
        ps.pictures = new[] { "p_sparkle", "p_star" };
        ps.colors = Hexes("#ffd23f", "#ffe066", "#ffc300", "#ff9f1c", "#ffb703");
        ps.duration = 0.35f;
        ps.burst = 24;
        ps.rate = 50;
        ps.evenSpread = true;
        ps.shape = EmitShape.Circle;
        ps.radius = 0.25f;
        ps.speed = new(3f, 6f);
        ps.drag = 2.4f;
        ps.gravity = 0.8f;
        ps.lifetime = new(0.9f, 1.4f);
        ps.startSize = new(0.35f, 0.7f);
        ps.sizeEnd = 0.35f;
        ps.popIn = 0.12f;
        ps.spin = new(60, 240);
        ps.twinkle = 5;
        ps.fadeStart = 0.5f;

        var glow = Flash(go, "Glow", -1, "p_sparkle", "#ffe066", 0.6f, 3f);
        // These scale the size given to Flash, so the glow swells from 3 × 0.4 = 1.2 to 3 × 1.3 =
        // 3.9.
        glow.sizeStart = 0.4f;
        glow.sizeEnd = 1.3f;
        glow.startRotation = 45;
        glow.spin = 90;
        glow.fadeStart = 0.2f;
        return go;
    }

    // 3: a ring of yellow stars, with a few sparkles inside.
    static GameObject StarRing()
    {
        var ps = Root("StarRing", out var go);
        ps.picture = "p_star";
        ps.colors = Hexes("#ffd23f", "#ffe14d", "#ffc93c");
        ps.duration = 0.1f;
        ps.burst = 14;
        ps.evenSpread = true;
        ps.shape = EmitShape.Circle;
        ps.fromEdge = true;
        ps.radius = 0.35f;
        // The narrow speed range holds the fourteen stars together as a ring; a wider one would
        // scatter them into a cloud.
        ps.speed = new(4.6f, 4.8f);
        ps.drag = 3.2f;
        ps.lifetime = new(1.0f, 1.15f);
        ps.startSize = new(0.5f, 0.6f);
        ps.sizeEnd = 0.45f;
        ps.popIn = 0.15f;
        ps.spin = new(120, 200);
        ps.spinBothWays = false;
        ps.fadeStart = 0.55f;

        var inner = Layer(go, "Sparkles", 1);
        inner.picture = "p_sparkle";
        inner.colors = Hexes("#ffffff", "#ffe066");
        inner.duration = 0.3f;
        inner.burst = 6;
        inner.rate = 20;
        inner.shape = EmitShape.Circle;
        inner.radius = 0.9f;
        inner.speed = new(0.1f, 0.5f);
        inner.lifetime = new(0.5f, 0.8f);
        inner.startSize = new(0.2f, 0.35f);
        inner.popIn = 0.3f;
        inner.sizeEnd = 0.2f;
        inner.twinkle = 7;
        return go;
    }

    // 4: bright dots thrown up like a fountain that fall back down.
    static GameObject Fountain()
    {
        var ps = Root("Fountain", out var go);
        ps.picture = "p_circle";
        ps.colors = Rainbow;
        ps.duration = 0.6f;
        ps.burst = 10;
        ps.rate = 55;
        ps.shape = EmitShape.Cone;
        ps.direction = 90;
        ps.coneAngle = 50;
        ps.radius = 0.2f;
        ps.speed = new(6.5f, 9f);
        // Strong enough for the dots to turn within their life: one thrown straight up at 9 peaks
        // after about 9 / 11 = 0.8, drag aside, and lives at least 1.2.
        ps.gravity = 11f;
        ps.drag = 0.3f;
        ps.lifetime = new(1.2f, 1.5f);
        ps.startSize = new(0.22f, 0.42f);
        ps.sizeEnd = 0.6f;
        ps.popIn = 0.1f;
        ps.fadeStart = 0.7f;
        return go;
    }

    // 5: flowers whirling out along three spiral arms.
    static GameObject FlowerSpiral()
    {
        var ps = Root("FlowerSpiral", out var go);
        ps.picture = "p_flower";
        ps.colors = Hexes("#ff8fab", "#c77dff", "#ffd23f", "#ffffff", "#ff9f1c", "#72ddf7");
        ps.duration = 0.75f;
        ps.rate = 72;
        ps.shape = EmitShape.Cone;
        ps.coneAngle = 6;
        // Emission of 72 × 0.75 = 54 flowers gives each of the three arms about 18. Meanwhile the
        // emitter turns 240 × 0.75 = 180 degrees, which bends the arms into spirals, and the
        // narrow cone keeps them from blurring together.
        ps.arms = 3;
        ps.emitterSpin = 240;
        ps.speed = new(2.5f, 2.7f);
        ps.drag = 0.7f;
        ps.lifetime = new(1.15f, 1.3f);
        ps.startSize = new(0.36f, 0.48f);
        ps.sizeEnd = 0.8f;
        ps.popIn = 0.2f;
        ps.startRotation = new(0, 72);
        ps.spin = new(90, 180);
        ps.spinBothWays = false;
        ps.fadeStart = 0.65f;

        var centre = Flash(go, "Centre", 1, "p_flower", "#ffd23f", 1.0f, 0.9f);
        centre.popIn = 0.3f;
        centre.sizeEnd = 0.6f;
        centre.spin = 120;
        centre.fadeStart = 0.5f;
        return go;
    }

    // 6: a cloud of twinkling sparkles drifting up.
    static GameObject Twinkle()
    {
        var ps = Root("Twinkle", out var go);
        ps.picture = "p_sparkle";
        ps.colors = Hexes("#ffffff", "#ffd23f", "#72ddf7", "#ff8fab", "#c77dff");
        ps.duration = 0.9f;
        ps.burst = 10;
        ps.rate = 45;
        ps.shape = EmitShape.Circle;
        ps.radius = 1.3f;
        ps.speed = new(0.1f, 0.4f);
        ps.gravity = -0.5f;
        ps.lifetime = new(0.7f, 1.0f);
        ps.startSize = new(0.45f, 0.95f);
        // The sparkles go by shrinking to nothing, which is why fadeStart is left at the very end
        // of their life.
        ps.sizeEnd = 0f;
        ps.popIn = 0.35f;
        ps.spin = new(30, 120);
        ps.twinkle = 6;
        ps.fadeStart = 1f;
        return go;
    }

    // 7: gems hopping up and tumbling down.
    static GameObject Diamonds()
    {
        var ps = Root("Diamonds", out var go);
        ps.picture = "p_diamond";
        // A single picture still needs its span, as the gem is not drawn to the edges of a full
        // square.
        ps.pictureSpans = new[] { Gem };
        ps.colors = Hexes("#4cc9f0", "#4361ee", "#9b5de5", "#2ec4b6", "#f15bb5", "#80ffdb");
        ps.duration = 0.2f;
        ps.burst = 16;
        ps.rate = 30;
        ps.evenSpread = true;
        ps.shape = EmitShape.Cone;
        ps.direction = 90;
        ps.coneAngle = 150;
        ps.speed = new(3f, 5.5f);
        ps.gravity = 7f;
        ps.drag = 0.9f;
        ps.lifetime = new(1.1f, 1.5f);
        ps.startSize = new(0.3f, 0.48f);
        ps.sizeEnd = 0.7f;
        ps.popIn = 0.1f;
        ps.spin = new(90, 300);
        ps.fadeStart = 0.7f;

        var shine = Layer(go, "Shine", 1);
        shine.picture = "p_sparkle";
        shine.colors = Hexes("#ffffff");
        shine.duration = 0.2f;
        shine.burst = 5;
        shine.shape = EmitShape.Circle;
        shine.radius = 0.7f;
        shine.speed = new(0.2f, 0.6f);
        shine.lifetime = new(0.4f, 0.6f);
        shine.startSize = new(0.25f, 0.4f);
        shine.popIn = 0.4f;
        shine.sizeEnd = 0;
        return go;
    }

    // 8: coloured rings widening one after another, with little rings flung out.
    static GameObject Rings()
    {
        var ps = Root("Rings", out var go);
        ps.picture = "p_ring";
        ps.colors = Hexes("#57cc99c8", "#4cc9f0c8", "#ffd23fc8", "#f15bb5c8", "#9b5de5c8");
        ps.duration = 0.45f;
        ps.burst = 1;
        // After the first ring, 6.7 × 0.45 gives about three more, roughly 0.15 apart, so they
        // follow each other outwards. With no speed they all stay on one centre, and only their
        // growth from 2.3 to 4.2 makes them widen.
        ps.rate = 6.7f;
        ps.speed = 0;
        ps.lifetime = 0.8f;
        ps.startSize = 1f;
        ps.sizeStart = 2.3f;
        ps.sizeEnd = 4.2f;
        ps.fadeStart = 0.1f;

        var bits = Layer(go, "Bits", 1);
        bits.picture = "p_ring";
        bits.colors = Hexes("#57cc99", "#4cc9f0", "#ffd23f", "#f15bb5", "#9b5de5");
        bits.duration = 0.1f;
        bits.burst = 12;
        bits.evenSpread = true;
        bits.shape = EmitShape.Circle;
        bits.fromEdge = true;
        bits.radius = 0.9f;
        bits.speed = new(3.6f, 4f);
        bits.drag = 2.8f;
        bits.lifetime = new(0.9f, 1.1f);
        bits.startSize = new(0.36f, 0.44f);
        bits.popIn = 0.15f;
        bits.sizeEnd = 0.5f;
        bits.fadeStart = 0.5f;
        return go;
    }

    // 9: pink hearts and yellow stars popping up together.
    static GameObject HeartsAndStars()
    {
        var ps = Root("HeartsAndStars", out var go);
        ps.pictures = new[] { "p_heart", "p_star" };
        ps.colors = Hexes("#ff5d8f", "#ffd23f", "#ff8fab", "#ffe066", "#ff4d6d", "#ffb703");
        // Works with the order of the two lists above: colours at even places are pinks for the
        // heart and those at odd places are yellows for the star. A colour added out of turn would
        // give hearts yellow and stars pink.
        ps.matchColorToPicture = true;
        ps.duration = 0.3f;
        ps.burst = 20;
        ps.rate = 26;
        ps.shape = EmitShape.Cone;
        ps.direction = 90;
        ps.coneAngle = 170;
        ps.radius = 0.3f;
        ps.speed = new(2.5f, 4.6f);
        ps.gravity = 3.5f;
        ps.drag = 1.6f;
        ps.lifetime = new(1.1f, 1.5f);
        ps.startSize = new(0.36f, 0.56f);
        ps.sizeEnd = 0.6f;
        ps.popIn = 0.15f;
        ps.startRotation = new(-20, 20);
        ps.spin = new(20, 160);
        ps.fadeStart = 0.6f;
        return go;
    }

    // 10: soft grey puffs, as if the answer went "poof".
    static GameObject Puffs()
    {
        var ps = Root("Puffs", out var go);
        ps.picture = "p_puff";
        ps.colors = Hexes("#c9ced6e0", "#b9bfc8d8", "#d8dce2e0");
        ps.duration = 0.15f;
        ps.burst = 10;
        ps.evenSpread = true;
        ps.shape = EmitShape.Circle;
        ps.radius = 0.9f;
        ps.fromEdge = true;
        ps.speed = new(1.2f, 2f);
        ps.drag = 2.4f;
        ps.gravity = -0.6f;
        ps.lifetime = new(0.9f, 1.2f);
        ps.startSize = new(0.8f, 1.1f);
        ps.sizeStart = 0.6f;
        // The puffs grow while they fade, so the largest ends at 1.1 × 1.5 = 1.65, already nearly
        // clear.
        ps.sizeEnd = 1.5f;
        ps.startRotation = new(0, 360);
        ps.spin = new(10, 40);
        ps.fadeStart = 0.3f;
        return go;
    }

    // 11: a few small grey dizzy swirls, wobbling and fading.
    static GameObject GreySwirls()
    {
        var ps = Root("GreySwirls", out var go);
        ps.picture = "p_swirl";
        ps.colors = Hexes("#8a9099", "#a2a8b0", "#7b818a");
        ps.duration = 0.1f;
        ps.burst = 7;
        ps.evenSpread = true;
        ps.shape = EmitShape.Circle;
        ps.radius = 0.85f;
        ps.fromEdge = true;
        ps.speed = new(1.8f, 2.4f);
        ps.drag = 2.6f;
        ps.gravity = 0.6f;
        ps.lifetime = new(0.8f, 1.1f);
        ps.startSize = new(0.42f, 0.55f);
        ps.popIn = 0.25f;
        ps.sizeEnd = 0.7f;
        // A small tilt either way keeps the swirls near upright, where the round puffs may start
        // at any angle.
        ps.startRotation = new(-20, 20);
        ps.spin = new(30, 90);
        ps.fadeStart = 0.5f;
        return go;
    }

    // 12: a soft grey puff with little rose swirls hopping off the top.
    static GameObject SoftRoseSwirls()
    {
        var puff = Root("SoftRoseSwirls", out var go);
        puff.picture = "p_puff";
        puff.colors = Hexes("#c9ced6c0");
        puff.duration = 0.1f;
        puff.burst = 6;
        puff.evenSpread = true;
        puff.shape = EmitShape.Circle;
        puff.fromEdge = true;
        puff.radius = 0.9f;
        puff.speed = new(0.6f, 1f);
        puff.gravity = -0.3f;
        puff.lifetime = new(0.7f, 0.9f);
        puff.startSize = new(0.7f, 0.95f);
        puff.sizeStart = 0.5f;
        puff.sizeEnd = 1.3f;
        puff.startRotation = new(0, 360);
        puff.fadeStart = 0.2f;

        var ps = Layer(go, "Swirls", 1);
        // Lifts the swirls' emitter close to the puffs' 0.9 radius, so they leave from the top of
        // the cloud rather than its middle.
        ps.gameObject.localPosition = new Vector3(0, 0.8f, 0);
        ps.picture = "p_swirl";
        ps.colors = Hexes("#f76c6c", "#ff8a8a", "#ef7a85");
        ps.duration = 0.1f;
        ps.burst = 5;
        ps.evenSpread = true;
        ps.shape = EmitShape.Cone;
        ps.direction = 90;
        ps.coneAngle = 140;
        ps.radius = 0.3f;
        ps.speed = new(2.4f, 3f);
        // Pulls the swirls back down after their hop, while the puffs' own -0.3 lets the cloud
        // rise.
        ps.gravity = 3f;
        ps.drag = 1.5f;
        ps.lifetime = new(0.9f, 1.2f);
        ps.startSize = new(0.4f, 0.5f);
        ps.popIn = 0.2f;
        ps.sizeEnd = 0.7f;
        ps.spin = new(40, 120);
        ps.fadeStart = 0.55f;
        return go;
    }

    // 13: a gentle fizzle: puffs drifting up with a couple of grey and rose swirls.
    static GameObject PuffsAndSwirls()
    {
        var ps = Root("PuffsAndSwirls", out var go);
        ps.pictures = new[] { "p_puff", "p_swirl" };
        ps.colors = Hexes("#c9ced6d8", "#8a9099", "#d8dce2d0", "#f77f7f");
        // The colours alternate to suit the pictures: the see-through greys at places 0 and 2 go
        // to the puff, the solid grey and the rose at 1 and 3 to the swirl.
        ps.matchColorToPicture = true;
        ps.duration = 0.5f;
        ps.burst = 6;
        ps.rate = 14;
        ps.shape = EmitShape.Cone;
        ps.direction = 90;
        ps.coneAngle = 90;
        ps.radius = 0.8f;
        ps.speed = new(1.4f, 2.2f);
        ps.gravity = -0.5f;
        ps.drag = 1.2f;
        ps.sway = 0.4f;
        ps.lifetime = new(0.9f, 1.2f);
        ps.startSize = new(0.45f, 0.75f);
        ps.popIn = 0.2f;
        ps.sizeEnd = 1.2f;
        ps.startRotation = new(-20, 20);
        ps.spin = new(10, 60);
        ps.fadeStart = 0.4f;
        return go;
    }
}
