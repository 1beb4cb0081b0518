/*
 * Describes the game's particle effects as data and turns that data into template objects. Two
 * static tables hold the records, one for the general effects and one for the number board, while
 * the small sparkle for the picking screens stands alone as its own record. An enum value's number
 * is its row in the matching table, so row order is part of the contract with every caller. A
 * caller can look up a single record, have one of a run of neighbouring effects picked at random,
 * or build a whole table at once into templates with their lifetimes beside them. The records are
 * set up once with the class, but nothing built from them is kept here, so each request for
 * templates builds again.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

using static NomborCeria.Domain.ParticleLooks;

namespace NomborCeria.Domain;
/// <summary>Every particle effect of the game, in one table looked up by name.</summary>
public static partial class ParticleEffects
{
    /// <summary>
    /// Written by hand to match the rows of Table, numbered 0 to 13, and nothing here checks the
    /// two against each other: a row added or removed means changing this number and the
    /// ParticleEffect enum together. The two board effects and the picking screens' sparkle are not
    /// counted. Being a constant, it is copied into the code that uses it when that code is
    /// compiled, so an assembly that refers to it has to be rebuilt after a change.
    /// </summary>
    public const int Count = 14;

    /// <summary>Effects draw over the backdrop, board and farm strip but under the sum's cards and the answers.</summary>
    public const int EffectOrder = 12;
    /// <summary>The revealed star's burst draws over the game-over panel and its stars.</summary>
    public const int StarEffectOrder = 307;
    /// <summary>The number board's effects: behind the pictures, above the board.</summary>
    public const int BoardOrder = 12;

    /// <summary>
    /// Rows are found by position, so a new effect goes at the end; one put in the middle would
    /// shift all later rows away from their enum values. Each row's leading number covers the
    /// emission time plus the longest particle life of its layers: Praise emits for 0.6 and its
    /// flakes last up to 2.3, which makes 2.9 of its 3.0. Where matchColorToPicture is set, colours
    /// are listed in turn with the pictures, as pink, yellow, pink, yellow for heart and star, so
    /// adding one colour alone breaks the pairing. Positive gravity pulls down and negative lifts,
    /// as in Fountain and Puffs.
    /// </summary>
    static readonly ParticleEffectRecord[] Table =
    {
        // Praise (0): a shower of paper flakes across the top of the screen.
        new(3.0f,
            new ParticleLayer("Confetti")
            {
                pictures = new[] { "p_confetti", "p_confetti", "p_confetti", "p_diamond" },
                pictureSpans = new[] { Flake, Flake, Flake, Gem },
                colors = Rainbow,
                duration = 0.6f,
                burst = 40,
                rate = 60,
                maxParticles = 100,
                shape = EmitShape.Cone,
                direction = -90,
                coneAngle = 150,
                radius = 8.4f,
                speed = new(1.5f, 5.5f),
                gravity = 5.5f,
                drag = 1.1f,
                sway = 1.2f,
                swayFrequency = 0.9f,
                lifetime = new(1.9f, 2.3f),
                startSize = new(0.48f, 0.78f),
                startRotation = new(0, 360),
                spin = new(90, 420),
                flip = 1.6f,
                fadeStart = 0.75f,
            }),
        // ChickMeetsMascot (1): hearts floating up where a chick reaches the mascot.
        new(2.6f,
            new ParticleLayer("Hearts")
            {
                picture = "p_heart",
                colors = Hexes("#ff5d8f", "#ff8fab", "#ff4d6d", "#ffb3c6", "#e63973"),
                duration = 0.6f,
                burst = 8,
                rate = 14,
                shape = EmitShape.Cone,
                direction = 90,
                coneAngle = 110,
                radius = 0.7f,
                speed = new(1.6f, 3f),
                gravity = -1.2f,
                drag = 0.9f,
                sway = 0.8f,
                swayFrequency = 1.2f,
                lifetime = new(1.4f, 1.9f),
                startSize = new(0.4f, 0.7f),
                sizeEnd = 1.15f,
                popIn = 0.18f,
                startRotation = new(-15, 15),
                spin = new(0, 25),
                fadeStart = 0.55f,
            }),
        // StarReveal (2): gold sparkles and little stars bursting out of a revealed star.
        new(2.0f,
            new ParticleLayer("StarReveal")
            {
                pictures = new[] { "p_sparkle", "p_star" },
                colors = Hexes("#ffd23f", "#ffe066", "#ffc300", "#ff9f1c", "#ffb703"),
                duration = 0.35f,
                burst = 24,
                rate = 50,
                evenSpread = true,
                shape = EmitShape.Circle,
                radius = 0.25f,
                speed = new(3f, 6f),
                drag = 2.4f,
                gravity = 0.8f,
                lifetime = new(0.9f, 1.4f),
                startSize = new(0.35f, 0.7f),
                sizeEnd = 0.35f,
                popIn = 0.12f,
                spin = new(60, 240),
                twinkle = 5,
                fadeStart = 0.5f,
            },
            Flash("Glow", -1, "p_sparkle", "#ffe066", 0.6f, 3f) with
            {
                sizeStart = 0.4f,
                sizeEnd = 1.3f,
                startRotation = 45,
                spin = 90,
                fadeStart = 0.2f,
            }) { order = StarEffectOrder },
        // StarRing (3): a ring of yellow stars, with a few sparkles inside.
        new(1.8f,
            new ParticleLayer("StarRing")
            {
                picture = "p_star",
                colors = Hexes("#ffd23f", "#ffe14d", "#ffc93c"),
                duration = 0.1f,
                burst = 10,
                evenSpread = true,
                shape = EmitShape.Circle,
                fromEdge = true,
                radius = 0.35f,
                speed = new(4.6f, 4.8f),
                drag = 3.2f,
                lifetime = new(1.0f, 1.15f),
                startSize = new(0.6f, 0.72f),
                sizeEnd = 0.45f,
                popIn = 0.15f,
                spin = new(120, 200),
                spinBothWays = false,
                fadeStart = 0.55f,
            },
            new ParticleLayer("Sparkles")
            {
                orderOffset = 1,
                picture = "p_sparkle",
                colors = Hexes("#ffffff", "#ffe066"),
                duration = 0.3f,
                burst = 4,
                rate = 10,
                shape = EmitShape.Circle,
                radius = 0.9f,
                speed = new(0.1f, 0.5f),
                lifetime = new(0.5f, 0.8f),
                startSize = new(0.26f, 0.44f),
                popIn = 0.3f,
                sizeEnd = 0.2f,
                twinkle = 7,
            }),
        // Fountain (4): bright dots thrown up like a fountain that fall back down.
        new(2.2f,
            new ParticleLayer("Fountain")
            {
                picture = "p_circle",
                colors = Rainbow,
                duration = 0.6f,
                burst = 6,
                rate = 30,
                shape = EmitShape.Cone,
                direction = 90,
                coneAngle = 50,
                radius = 0.2f,
                speed = new(6.5f, 9f),
                gravity = 11f,
                drag = 0.3f,
                lifetime = new(1.2f, 1.5f),
                startSize = new(0.28f, 0.52f),
                sizeEnd = 0.6f,
                popIn = 0.1f,
                fadeStart = 0.7f,
            }),
        // FlowerSpiral (5): flowers whirling out along three spiral arms.
        new(2.2f,
            new ParticleLayer("FlowerSpiral")
            {
                picture = "p_flower",
                colors = Hexes("#ff8fab", "#c77dff", "#ffd23f", "#ffffff", "#ff9f1c", "#72ddf7"),
                duration = 0.75f,
                rate = 44,
                shape = EmitShape.Cone,
                coneAngle = 6,
                arms = 3,
                emitterSpin = 240,
                speed = new(2.5f, 2.7f),
                drag = 0.7f,
                lifetime = new(1.15f, 1.3f),
                startSize = new(0.44f, 0.58f),
                sizeEnd = 0.8f,
                popIn = 0.2f,
                startRotation = new(0, 72),
                spin = new(90, 180),
                spinBothWays = false,
                fadeStart = 0.65f,
            },
            Flash("Centre", 1, "p_flower", "#ffd23f", 1.0f, 0.9f) with
            {
                popIn = 0.3f,
                sizeEnd = 0.6f,
                spin = 120,
                fadeStart = 0.5f,
            }),
        // Twinkle (6): a cloud of twinkling sparkles drifting up.
        new(2.0f,
            new ParticleLayer("Twinkle")
            {
                picture = "p_sparkle",
                colors = Hexes("#ffffff", "#ffd23f", "#72ddf7", "#ff8fab", "#c77dff"),
                duration = 0.9f,
                burst = 6,
                rate = 27,
                shape = EmitShape.Circle,
                radius = 1.3f,
                speed = new(0.1f, 0.4f),
                gravity = -0.5f,
                lifetime = new(0.7f, 1.0f),
                startSize = new(0.55f, 1.1f),
                sizeEnd = 0f,
                popIn = 0.35f,
                spin = new(30, 120),
                twinkle = 6,
                fadeStart = 1f,
            }),
        // Diamonds (7): gems hopping up and tumbling down.
        new(2.0f,
            new ParticleLayer("Diamonds")
            {
                picture = "p_diamond",
                pictureSpans = new[] { Gem },
                colors = Hexes("#4cc9f0", "#4361ee", "#9b5de5", "#2ec4b6", "#f15bb5", "#80ffdb"),
                duration = 0.2f,
                burst = 10,
                rate = 20,
                evenSpread = true,
                shape = EmitShape.Cone,
                direction = 90,
                coneAngle = 150,
                speed = new(3f, 5.5f),
                gravity = 7f,
                drag = 0.9f,
                lifetime = new(1.1f, 1.5f),
                startSize = new(0.38f, 0.58f),
                sizeEnd = 0.7f,
                popIn = 0.1f,
                spin = new(90, 300),
                fadeStart = 0.7f,
            },
            new ParticleLayer("Shine")
            {
                orderOffset = 1,
                picture = "p_sparkle",
                colors = Hexes("#ffffff"),
                duration = 0.2f,
                burst = 4,
                shape = EmitShape.Circle,
                radius = 0.7f,
                speed = new(0.2f, 0.6f),
                lifetime = new(0.4f, 0.6f),
                startSize = new(0.3f, 0.48f),
                popIn = 0.4f,
                sizeEnd = 0,
            }),
        // Rings (8): coloured rings widening one after another, with little rings flung out.
        new(1.6f,
            new ParticleLayer("Rings")
            {
                picture = "p_ring",
                colors = Hexes("#57cc99c8", "#4cc9f0c8", "#ffd23fc8", "#f15bb5c8", "#9b5de5c8"),
                duration = 0.45f,
                burst = 1,
                rate = 4.5f,
                speed = 0,
                lifetime = 0.8f,
                startSize = 1f,
                sizeStart = 2.3f,
                sizeEnd = 4.2f,
                fadeStart = 0.1f,
            },
            new ParticleLayer("Bits")
            {
                orderOffset = 1,
                picture = "p_ring",
                colors = Hexes("#57cc99", "#4cc9f0", "#ffd23f", "#f15bb5", "#9b5de5"),
                duration = 0.1f,
                burst = 9,
                evenSpread = true,
                shape = EmitShape.Circle,
                fromEdge = true,
                radius = 0.9f,
                speed = new(3.6f, 4f),
                drag = 2.8f,
                lifetime = new(0.9f, 1.1f),
                startSize = new(0.42f, 0.5f),
                popIn = 0.15f,
                sizeEnd = 0.5f,
                fadeStart = 0.5f,
            }),
        // HeartsAndStars (9): pink hearts and yellow stars popping up together.
        new(2.0f,
            new ParticleLayer("HeartsAndStars")
            {
                pictures = new[] { "p_heart", "p_star" },
                colors = Hexes("#ff5d8f", "#ffd23f", "#ff8fab", "#ffe066", "#ff4d6d", "#ffb703"),
                matchColorToPicture = true,
                duration = 0.3f,
                burst = 12,
                rate = 16,
                shape = EmitShape.Cone,
                direction = 90,
                coneAngle = 170,
                radius = 0.3f,
                speed = new(2.5f, 4.6f),
                gravity = 3.5f,
                drag = 1.6f,
                lifetime = new(1.1f, 1.5f),
                startSize = new(0.44f, 0.68f),
                sizeEnd = 0.6f,
                popIn = 0.15f,
                startRotation = new(-20, 20),
                spin = new(20, 160),
                fadeStart = 0.6f,
            }),
        // Puffs (10): soft grey puffs, as if the answer went "poof".
        new(1.6f,
            new ParticleLayer("Puffs")
            {
                picture = "p_puff",
                colors = Hexes("#c9ced6e0", "#b9bfc8d8", "#d8dce2e0"),
                duration = 0.15f,
                burst = 10,
                evenSpread = true,
                shape = EmitShape.Circle,
                radius = 0.9f,
                fromEdge = true,
                speed = new(1.2f, 2f),
                drag = 2.4f,
                gravity = -0.6f,
                lifetime = new(0.9f, 1.2f),
                startSize = new(0.8f, 1.1f),
                sizeStart = 0.6f,
                sizeEnd = 1.5f,
                startRotation = new(0, 360),
                spin = new(10, 40),
                fadeStart = 0.3f,
            }),
        // GreySwirls (11): a few small grey dizzy swirls, wobbling and fading.
        new(1.5f,
            new ParticleLayer("GreySwirls")
            {
                picture = "p_swirl",
                colors = Hexes("#8a9099", "#a2a8b0", "#7b818a"),
                duration = 0.1f,
                burst = 7,
                evenSpread = true,
                shape = EmitShape.Circle,
                radius = 0.85f,
                fromEdge = true,
                speed = new(1.8f, 2.4f),
                drag = 2.6f,
                gravity = 0.6f,
                lifetime = new(0.8f, 1.1f),
                startSize = new(0.42f, 0.55f),
                popIn = 0.25f,
                sizeEnd = 0.7f,
                startRotation = new(-20, 20),
                spin = new(30, 90),
                fadeStart = 0.5f,
            }),
        // SoftRoseSwirls (12): a soft grey puff with little rose swirls hopping off the top.
        new(1.6f,
            new ParticleLayer("SoftRoseSwirls")
            {
                picture = "p_puff",
                colors = Hexes("#c9ced6c0"),
                duration = 0.1f,
                burst = 6,
                evenSpread = true,
                shape = EmitShape.Circle,
                fromEdge = true,
                radius = 0.9f,
                speed = new(0.6f, 1f),
                gravity = -0.3f,
                lifetime = new(0.7f, 0.9f),
                startSize = new(0.7f, 0.95f),
                sizeStart = 0.5f,
                sizeEnd = 1.3f,
                startRotation = new(0, 360),
                fadeStart = 0.2f,
            },
            new ParticleLayer("Swirls")
            {
                orderOffset = 1,
                offset = new Vector3(0, 0.8f, 0),
                picture = "p_swirl",
                colors = Hexes("#f76c6c", "#ff8a8a", "#ef7a85"),
                duration = 0.1f,
                burst = 5,
                evenSpread = true,
                shape = EmitShape.Cone,
                direction = 90,
                coneAngle = 140,
                radius = 0.3f,
                speed = new(2.4f, 3f),
                gravity = 3f,
                drag = 1.5f,
                lifetime = new(0.9f, 1.2f),
                startSize = new(0.4f, 0.5f),
                popIn = 0.2f,
                sizeEnd = 0.7f,
                spin = new(40, 120),
                fadeStart = 0.55f,
            }),
        // PuffsAndSwirls (13): a gentle fizzle: puffs drifting up with a couple of grey and rose swirls.
        new(1.8f,
            new ParticleLayer("PuffsAndSwirls")
            {
                pictures = new[] { "p_puff", "p_swirl" },
                colors = Hexes("#c9ced6d8", "#8a9099", "#d8dce2d0", "#f77f7f"),
                matchColorToPicture = true,
                duration = 0.5f,
                burst = 6,
                rate = 14,
                shape = EmitShape.Cone,
                direction = 90,
                coneAngle = 90,
                radius = 0.8f,
                speed = new(1.4f, 2.2f),
                gravity = -0.5f,
                drag = 1.2f,
                sway = 0.4f,
                lifetime = new(0.9f, 1.2f),
                startSize = new(0.45f, 0.75f),
                popIn = 0.2f,
                sizeEnd = 1.2f,
                startRotation = new(-20, 20),
                spin = new(10, 60),
                fadeStart = 0.4f,
            }),
    };

    /// <summary>
    /// The enum value is used directly as the array index, with no search by name and no fallback:
    /// value 4 gives the Fountain row, and a number below 0 or above 13, which a cast from an int
    /// can produce, throws IndexOutOfRangeException. Pick gets its result by casting an int back to
    /// the enum, so its first and last must both be values that have a row here, with first not
    /// above last. It can return last itself because it adds 1 to the upper bound.
    /// </summary>
    public static ParticleEffectRecord Of(ParticleEffect effect) => Table[(int)effect];
    /// <summary>
    /// The argument's enum type chooses the table, and both tables count from 0, so the same number
    /// means different effects: 1 is Puff here but ChickMeetsMascot in the other overload.
    /// Converting one enum to the other would therefore quietly give the wrong effect, or throw for
    /// a number above 1. Board and Table are static fields declared in separate parts of the class,
    /// and C# does not fix which part's initialisers run first, so neither may read the other. The
    /// draw orders they use are constants, which do not depend on that order.
    /// </summary>
    public static ParticleEffectRecord Of(BoardEffect effect) => Board[(int)effect];

    /// <summary>One of the effects from <paramref name="first"/> to <paramref name="last"/>, drawn with one call to the world's random.</summary>
    public static ParticleEffect Pick(GameRandom random, ParticleEffect first, ParticleEffect last) =>
        (ParticleEffect)random.Range((int)first, (int)last + 1);

    /// <summary>
    /// Both arrays are made from Table in row order, so index i is the same effect in each and
    /// (int)effect finds its template as well as its lifetime; sorting or filtering one alone would
    /// break that match. For example, index 2 holds the StarReveal template and 2.0. ToArray makes
    /// the lazy Select run at once, so all the Build calls happen before this returns, and an
    /// exception from any of them leaves the caller with no library at all. A second call runs
    /// Build again for every row, so the caller should hold on to the result.
    /// </summary>
    public static (GameObject[] templates, float[] lifetimes) CreateLibrary() =>
        (Table.Select(e => e.Build()).ToArray(), Table.Select(e => e.lifetime).ToArray());

    /// <summary>
    /// The board's templates form a library of their own, with indexes that start again at 0: Pop
    /// with 1.2, then Puff with 1.0. An index from this library must not be used in the general
    /// one, where 0 is the confetti of Praise. Each Board row sets its order to BoardOrder in its
    /// initialiser, and nothing here adds it afterwards, so a new row that leaves it out would be
    /// built with the record's default order instead. PopSparkleEffect is not a row of Board and
    /// does not appear in these arrays.
    /// </summary>
    public static (GameObject[] templates, float[] lifetimes) CreateBoardLibrary() =>
        (Board.Select(e => e.Build()).ToArray(), Board.Select(e => e.lifetime).ToArray());

    /// <summary>
    /// Builds the one effect that has no enum value, which is why neither Of overload nor either
    /// library can supply it. Build runs on every call and the result is not stored, so a caller
    /// that shows the sparkle often should keep the template. The record sets no draw order, unlike
    /// the rows of Board. Its burst of 6 equals its maxParticles, so raising the burst means
    /// raising that limit as well.
    /// </summary>
    public static GameObject PopSparkle() => PopSparkleEffect.Build();

    /// <summary>
    /// Read from the record without building anything, so it can be asked for at any time and as
    /// often as needed. The value, 0.6, leaves nothing to spare: the layer emits for 0.1 and its
    /// longest-lived flake lasts 0.5. Lengthening either one means raising the record's leading
    /// number too, or the last flakes would outlive the time reported here.
    /// </summary>
    public static float PopSparkleLifetime => PopSparkleEffect.lifetime;
}
