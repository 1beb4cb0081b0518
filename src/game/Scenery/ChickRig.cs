using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Scenery;

/// <summary>
/// Makes a walking chick look alive: it waddles while something moves it along x, sways gently when still (resting once the screen is),
/// and hops for joy once each time its Animator's "animation" becomes 3.
/// </summary>
public class ChickRig : Component
{
    const float HopLength = 0.45f;

    public GameObject? picture { get; private set; }
    public float height { get; private set; } = 1;

    Animator? animator;
    bool seen;
    float lastX, walk, stepPhase, idleTime;
    float hopTime = -1;
    MascotAnimation lastValue;
    bool faceRight;

    /// <summary>True once the chick has last moved to the right (the picture faces left until then).</summary>
    public bool FacingRight => faceRight;

    public override void Awake()
    {
        seen = false;
        walk = stepPhase = idleTime = 0;
        hopTime = -1;
        lastValue = MascotAnimation.Idle;
    }

    public override void Update()
    {
        float dt = World.deltaTime;
        animator ??= gameObject.GetComponent<Animator>();
        float x = gameObject.position.X;
        if (!seen) { lastX = x; seen = true; }
        float dx = x - lastX;
        lastX = x;

        bool moving = MathF.Abs(dx) > 1e-5f && dt > 0;
        if (moving)
        {
            faceRight = dx > 0;
            float steps = Math.Clamp(MathF.Abs(dx) / dt / (0.35f * height), 2.5f, 7f);
            stepPhase += dt * steps * MathF.PI;
        }
        walk += ((moving ? 1 : 0) - walk) * Math.Min(1, dt * 12);
        if (walk < 1e-3f) walk = 0;
        float sway = (1 - walk) * World.AmbientMotion;
        idleTime += dt;

        float step = MathF.Sin(stepPhase);
        float lift = MathF.Abs(step) * 0.08f * height * walk;
        float tilt = step * 9 * walk + MathF.Sin(idleTime * 2.2f) * 3 * sway;
        float sy = 1 + 0.02f * MathF.Sin(idleTime * 3.1f) * sway;
        float sx = 1;

        var value = animator?.GetAnimation() ?? MascotAnimation.Idle;
        if (value == MascotAnimation.ChickArrived && lastValue != MascotAnimation.ChickArrived) hopTime = 0;
        lastValue = value;
        if (hopTime >= 0)
        {
            float k = hopTime / HopLength;
            if (k < 1)
            {
                float arc = 4 * k * (1 - k);
                lift += 0.35f * height * arc;
                sy *= 1 + 0.08f * arc;
                sx *= 1 - 0.05f * arc;
                tilt += MathF.Sin(k * MathF.Tau) * 8;
                hopTime += dt;
            }
            else
            {
                float settle = Math.Clamp((k - 1) / 0.35f, 0, 1);
                float squash = MathF.Sin(settle * MathF.PI) * 0.1f;
                sx *= 1 + squash;
                sy *= 1 - squash;
                hopTime = settle < 1 ? hopTime + dt : -1;
            }
        }

        if (picture == null) return;
        picture.localPosition = new Vector3(0, lift, 0);
        picture.localRotation = faceRight ? -tilt : tilt;
        picture.localScale = new Vector3(sx, sy, 1);
        if (picture.GetComponent<SvgImage>() is { } img) img.flipX = faceRight;
    }

    /// <summary>
    /// A chick to copy with World.Instantiate: named and tagged "Chick", its feet at its origin, <paramref name="height"/> units tall,
    /// with an Animator, this rig, its picture and a trigger collider.
    /// </summary>
    public static GameObject CreateChickTemplate(float height)
    {
        var root = GameObject.Template("Chick");
        root.tag = Tags.Chick;
        root.AddComponent<Animator>();

        var pic = GameObject.Template("Picture");
        pic.SetParent(root, worldPositionStays: false);
        var img = pic.AddComponent<SvgImage>();
        img.picture = "chick";
        img.size = new Vector2(height, height);
        img.pivot = new Vector2(0.5f, 8 / 128f);
        img.sortingOrder = 36;

        var col = root.AddComponent<Collider>();
        col.isTrigger = true;
        col.size = new Vector2(0.85f * height, 0.85f * height);
        col.offset = new Vector2(0, 0.45f * height);

        var rig = root.AddComponent<ChickRig>();
        rig.picture = pic;
        rig.height = height;
        return root;
    }
}
