/*
 * Defines two particle templates for the number board and pairs each with a lifetime. Create
 * returns them as two arrays matched by index, which the scene passes to the board's manager;
 * DestroyItemClick then asks for index 1 at the place of the picture it removes.
 */
using NomborCeria.Platform;

namespace NomborCeria.Boards;

/// <summary>The number board's own effects: 0 a ring of sparkles where a picture pops up, 1 a soft puff where one goes.</summary>
public static class BoardParticles
{
    /// <summary>Behind the pictures, above the board.</summary>
    public const int Order = 12;

    /// <summary>
    /// Each lifetime is longer than the effect's duration plus its longest-lived particle: 0.1 +
    /// 0.95 = 1.05 against 1.2 for Pop, and 0.1 + 0.75 = 0.85 against 1.0 for Puff. Keep that
    /// margin when changing duration or lifetime in either template, or the last particles may be
    /// cut off.
    /// </summary>
    public static (GameObject[] templates, float[] lifetimes) Create() =>
        (new[] { Pop(), Puff() }, new[] { 1.2f, 1.0f });

    static Color32[] Hexes(params string[] hex) => hex.Select(Color32.Hex).ToArray();

    static GameObject Pop()
    {
        var go = GameObject.Template("Pop");
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = Order;
        ps.pictures = new[] { "p_sparkle", "p_star", "p_circle" };
        ps.colors = Hexes("#ffd23f", "#ff9f1c", "#4cc9f0", "#f15bb5", "#7bd389", "#9b5de5");
        ps.duration = 0.1f;
        ps.burst = 14;
        ps.evenSpread = true;
        ps.shape = EmitShape.Circle;
        ps.fromEdge = true;
        ps.radius = 0.35f;
        ps.speed = new(4.2f, 5.4f);
        ps.drag = 3.4f;
        ps.lifetime = new(0.7f, 0.95f);
        ps.startSize = new(0.36f, 0.55f);
        ps.sizeEnd = 0.4f;
        ps.popIn = 0.15f;
        ps.spin = new(90, 240);
        ps.fadeStart = 0.5f;
        return go;
    }

    static GameObject Puff()
    {
        var go = GameObject.Template("Puff");
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = Order;
        ps.picture = "p_puff";
        ps.colors = Hexes("#ffffff", "#f3eefa", "#e6e1ea");
        ps.duration = 0.1f;
        ps.burst = 7;
        ps.evenSpread = true;
        ps.shape = EmitShape.Circle;
        ps.radius = 0.2f;
        ps.speed = new(1.2f, 2.0f);
        ps.drag = 2.8f;
        ps.gravity = -0.6f;
        ps.lifetime = new(0.5f, 0.75f);
        ps.startSize = new(0.5f, 0.75f);
        ps.sizeEnd = 1.3f;
        ps.popIn = 0.1f;
        ps.spin = new(20, 90);
        ps.fadeStart = 0.3f;
        return go;
    }
}
