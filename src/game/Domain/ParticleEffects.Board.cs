using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

using static NomborCeria.Domain.ParticleLooks;

namespace NomborCeria.Domain;

public static partial class ParticleEffects
{
    /// <summary>
    /// A few flakes that spring out from under a picture as it pops up and are gone within a second: the picking
    /// screens put it in place of the confetti, so a board filling with pictures stays clear to look at.
    /// </summary>
    public static readonly ParticleEffectRecord PopSparkleEffect = new(0.6f,
            new ParticleLayer("PopSparkle")
            {
                pictures = new[] { "p_confetti", "p_diamond" },
                pictureSpans = new[] { Flake, Gem },
                colors = Rainbow,
                duration = 0.1f,
                burst = 6,
                maxParticles = 6,
                shape = EmitShape.Point,
                evenSpread = true,
                speed = new(6.5f, 8f),
                drag = 6f,
                lifetime = new(0.4f, 0.5f),
                startSize = new(0.18f, 0.26f),
                startRotation = new(0, 360),
                spin = new(90, 300),
                fadeStart = 0.5f,
            });

    static readonly ParticleEffectRecord[] Board =
    {
        // Pop (0): a ring of sparkles where a picture pops up.
        new(1.2f,
            new ParticleLayer("Pop")
            {
                pictures = new[] { "p_sparkle", "p_star", "p_circle" },
                colors = Hexes("#ffd23f", "#ff9f1c", "#4cc9f0", "#f15bb5", "#7bd389", "#9b5de5"),
                duration = 0.1f,
                burst = 14,
                evenSpread = true,
                shape = EmitShape.Circle,
                fromEdge = true,
                radius = 0.35f,
                speed = new(4.2f, 5.4f),
                drag = 3.4f,
                lifetime = new(0.7f, 0.95f),
                startSize = new(0.36f, 0.55f),
                sizeEnd = 0.4f,
                popIn = 0.15f,
                spin = new(90, 240),
                fadeStart = 0.5f,
            }) { order = BoardOrder },
        // Puff (1): a soft puff where one goes.
        new(1.0f,
            new ParticleLayer("Puff")
            {
                picture = "p_puff",
                colors = Hexes("#ffffff", "#f3eefa", "#e6e1ea"),
                duration = 0.1f,
                burst = 7,
                evenSpread = true,
                shape = EmitShape.Circle,
                radius = 0.2f,
                speed = new(1.2f, 2.0f),
                drag = 2.8f,
                gravity = -0.6f,
                lifetime = new(0.5f, 0.75f),
                startSize = new(0.5f, 0.75f),
                sizeEnd = 1.3f,
                popIn = 0.1f,
                spin = new(20, 90),
                fadeStart = 0.3f,
            }) { order = BoardOrder },
    };
}
