using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>
/// What a wrong pick shows on the item itself, in every game: a short shake and a reddish flash, then the item's own
/// colours again. Its texts keep their colours, so a number stays readable. The caller plays the game's wrong sound.
/// </summary>
public sealed class WrongReaction : Component
{
    public const double Seconds = 0.3;
    public const float ShakeDegrees = 9f;
    const double HalfSwing = 0.075;
    const string ShakeId = "wrong shake";
    /// <summary>How far the pictures and shapes are drawn towards <see cref="FlashColour"/>.</summary>
    public const float FlashAmount = 0.7f;
    public static readonly Color32 FlashColour = Palette.Wrong;

    readonly List<(Renderer renderer, Color32 own, Color32 shown)> tinted = new();
    double endsAt;
    float restRotation;
    bool running;

    public bool IsRunning => running;

    /// <summary>Shakes and flashes <paramref name="item"/>; a second wrong pick while it runs starts it again.</summary>
    public static void Play(GameObject? item)
    {
        if (item == null || !item.IsAlive || item.IsPendingDestroy) return;
        var reaction = item.GetComponent<WrongReaction>() ?? item.AddComponent<WrongReaction>();
        reaction.Begin();
    }

    public static Color32 Flashed(Color32 own) => new(
        Mix(own.r, FlashColour.r), Mix(own.g, FlashColour.g), Mix(own.b, FlashColour.b), own.a);

    static byte Mix(byte from, byte to) => (byte)Math.Round(from + (to - from) * FlashAmount);

    void Begin()
    {
        var go = gameObject;
        if (!running) restRotation = go.localRotation;
        Restore();
        foreach (var part in go.DescendantsAndSelf())
            foreach (var r in part.GetComponents<Renderer>())
            {
                if (r is TextLabel) continue;
                var shown = Flashed(r.color);
                tinted.Add((r, r.color, shown));
                r.color = shown;
            }
        World.Tweens.Cancel(go, ShakeId);
        go.localRotation = restRotation - ShakeDegrees;
        World.Tweens.Rotate(go, restRotation + ShakeDegrees, HalfSwing).SetId(ShakeId).SetLoop(TweenLoop.PingPong).SetEase(Ease.InOutSine);
        endsAt = World.time + Seconds;
        running = true;
    }

    public override void Update()
    {
        if (running && World.time >= endsAt - 1e-9) End();
    }

    void End()
    {
        running = false;
        World.Tweens.Cancel(gameObject, ShakeId);
        gameObject.localRotation = restRotation;
        Restore();
    }

    /// <summary>Gives each flashed part its own colour back, unless the game has painted it since.</summary>
    void Restore()
    {
        foreach (var (renderer, own, shown) in tinted)
            if (renderer.color == shown) renderer.color = own;
        tinted.Clear();
    }
}
