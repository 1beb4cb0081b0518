using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>
/// Little moves a character makes when its Animator gets a trigger: "hop" (a jump), "wiggle" (a rock from side to side),
/// "stretch" (a squash and stretch) and "cheer" (the "animation" value 2 for a moment, then back to 0). A trigger that
/// comes while the screen rests (nobody has played for a while) is let go, so a still screen stays still.
/// </summary>
public class IdleTricks : Component
{
    public const string Hop = "hop", Wiggle = "wiggle", Stretch = "stretch", Cheer = "cheer";
    public static readonly string[] All = { Hop, Wiggle, Stretch, Cheer };
    public const float Length = 0.8f, CheerLength = 1.6f;

    private float hopHeight = 0.45f;
    Animator? animator;
    Vector3 restPosition, restScale;
    float restRotation;
    string? playing;
    float t;

    /// <summary>True while a trick plays.</summary>
    public bool Playing => playing != null;

    public override void Start()
    {
        restPosition = gameObject.localPosition;
        restScale = gameObject.localScale;
        restRotation = gameObject.localRotation;
    }

    public override void Update()
    {
        animator ??= gameObject.GetComponent<Animator>();
        if (animator == null) return;
        foreach (var name in All)
        {
            if (!animator.ConsumeTrigger(name)) continue;
            // like the breathing, the tricks rest while nobody plays
            if (World.AmbientMotion <= 0 && playing == null) continue;
            playing = name;
            t = 0;
            if (name == Cheer) animator.SetAnimation(MascotAnimation.Cheer);
        }
        if (playing == null) return;
        t += World.deltaTime;
        float length = playing == Cheer ? CheerLength : Length;
        float k = Math.Min(t / length, 1f);
        float arc = MathF.Sin(k * MathF.PI);
        gameObject.localPosition = restPosition;
        gameObject.localRotation = restRotation;
        gameObject.localScale = restScale;
        switch (playing)
        {
            case Hop:
                gameObject.localPosition = restPosition + new Vector3(0, hopHeight * arc, 0);
                break;
            case Wiggle:
                gameObject.localRotation = restRotation + 9f * MathF.Sin(k * MathF.Tau * 2) * (1 - k);
                break;
            case Stretch:
                float s = 0.08f * MathF.Sin(k * MathF.Tau);
                gameObject.localScale = new Vector3(restScale.X * (1 + s), restScale.Y * (1 - s), restScale.Z);
                break;
        }
        if (k >= 1)
        {
            if (playing == Cheer) animator.SetAnimation(MascotAnimation.Idle);
            playing = null;
        }
    }
}
