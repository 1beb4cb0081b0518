using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Kit;

/// <summary>
/// What a wrong pick shows on the item itself, in every game: a short shake and a small red cross that pops up on the
/// item's corner and fades. The cross has a white ring and a dark outline, so it shows on a card of any colour, the red
/// ones too; the item's own colours never change. The caller plays the game's wrong sound.
/// </summary>
public sealed class WrongReaction : Component
{
    /// <summary>How long the item shakes.</summary>
    public const double ShakeSeconds = 0.3;
    /// <summary>How long the whole reaction lasts: the cross is gone by then.</summary>
    public const double Seconds = 0.8;
    public const float ShakeDegrees = 9f;
    public const string MarkName = "WrongMark", MarkPicture = "mark_wrong";
    /// <summary>The cross's size in world units, as a share of the item's smaller side and within these bounds.</summary>
    public const float MarkShare = 0.45f, MarkSmallest = 0.55f, MarkLargest = 1.0f;
    const double HalfSwing = 0.075, PopSeconds = 0.15, FadeFrom = 0.45;
    const string ShakeId = "wrong shake";

    double startedAt;
    float restRotation;
    bool running, shaking;

    public bool IsRunning => running;

    /// <summary>Shakes <paramref name="item"/> and marks it; a second wrong pick while it runs starts it again.</summary>
    public static void Play(GameObject? item)
    {
        if (item == null || !item.IsAlive || item.IsPendingDestroy) return;
        var reaction = item.GetComponent<WrongReaction>() ?? item.AddComponent<WrongReaction>();
        reaction.Begin();
    }

    /// <summary>The cross shown on <paramref name="item"/>, or null when it has never been picked wrongly.</summary>
    public static SvgImage? MarkOf(GameObject item) =>
        item.Children.FirstOrDefault(c => c.name == MarkName)?.GetComponent<SvgImage>();

    void Begin()
    {
        var go = gameObject;
        if (!shaking) restRotation = go.localRotation;
        World.Tweens.Cancel(go, ShakeId);
        go.localRotation = restRotation - ShakeDegrees;
        World.Tweens.Rotate(go, restRotation + ShakeDegrees, HalfSwing).SetId(ShakeId).SetLoop(TweenLoop.PingPong).SetEase(Ease.InOutSine);
        startedAt = World.time;
        running = shaking = true;
        PlaceMark();
        Animate(0);
    }

    /// <summary>Puts the cross on the item's upper right, over everything the item draws.</summary>
    void PlaceMark()
    {
        var go = gameObject;
        var mark = MarkOf(go);
        if (mark == null)
        {
            var holder = World.Create(MarkName, go);
            mark = holder.AddComponent<SvgImage>();
            mark.picture = MarkPicture;
        }
        var collider = go.GetComponent<Collider>();
        var scale = go.lossyScale;
        float unit = Math.Max(Math.Abs(scale.X), 1e-4f);
        Vector2 half = collider == null ? new Vector2(0.5f) : collider.radius > 0 ? new Vector2(collider.radius) : collider.size / 2;
        Vector2 centre = collider?.offset ?? Vector2.Zero;
        float side = Math.Clamp(MarkShare * 2 * Math.Min(half.X, half.Y) * unit, MarkSmallest, MarkLargest) / unit;
        // On a round item the cross sits on the rim; on a card, just inside its corner.
        var corner = collider is { radius: > 0 } ? half * 0.8f : half - new Vector2(side * 0.3f);
        mark.gameObject.localPosition = new Vector3(centre + corner, 0);
        mark.gameObject.localRotation = 0;
        mark.size = new Vector2(side);
        int top = go.DescendantsAndSelf().Where(d => d != mark.gameObject).SelectMany(d => d.GetComponents<Renderer>())
            .Select(r => r.sortingOrder).DefaultIfEmpty(0).Max();
        mark.sortingOrder = top + 1;
        mark.gameObject.SetActive(true);
    }

    public override void Update()
    {
        if (!running) return;
        double t = World.time - startedAt;
        if (shaking && t >= ShakeSeconds - 1e-9) StopShaking();
        if (t >= Seconds - 1e-9) End();
        else Animate(t);
    }

    /// <summary>The cross pops in, holds, then fades away.</summary>
    void Animate(double t)
    {
        var mark = MarkOf(gameObject);
        if (mark == null) return;
        float pop = t >= PopSeconds ? 1f : Easing.Apply(Ease.OutBack, (float)(t / PopSeconds));
        mark.gameObject.localScale = new Vector3(pop, pop, 1);
        float fade = t <= FadeFrom ? 1f : (float)Math.Clamp(1 - (t - FadeFrom) / (Seconds - FadeFrom), 0, 1);
        mark.color = Color32.White.WithAlpha((byte)Math.Round(255 * fade));
    }

    void StopShaking()
    {
        shaking = false;
        World.Tweens.Cancel(gameObject, ShakeId);
        gameObject.localRotation = restRotation;
    }

    void End()
    {
        running = false;
        if (shaking) StopShaking();
        MarkOf(gameObject)?.gameObject.SetActive(false);
    }
}
