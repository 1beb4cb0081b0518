/*
 * Animates a jointed hen by computing a pose per frame and writing it to her scene objects.
 * CreateMascot builds the parts, measured in picture pixels and turned into world units by one
 * factor, and hands them to the rig. After that, Update reads the Animator's value, asks the
 * matching pose method for a target, blends towards it from the pose on screen when the value
 * changed, and passes the result to Apply. The pose methods work from two clocks, one restarted at
 * a change of value and one that runs on.
 */
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Scenery;

/// <summary>
/// Poses the mascot hen's parts from its Animator's "animation" value:
/// 0 idle (breathing, which rests while the screen is still, and blinking), 2 cheer (jumping, wings waving), 3 a chick has arrived (a happy flap, then contented rest).
/// </summary>
public class MascotRig : Component
{

    // Picture frame of the body (256 px): ground under the feet, bottom of the round body, shoulders.
    const float GroundPx = 270, BodyBasePx = 222, ShoulderXPx = 60, ShoulderYPx = 124, CombTopPx = 26;
    /// <summary>
    /// Wing angles are degrees with the same sign for both wings: larger is higher, and Apply
    /// mirrors the left one.
    /// </summary>
    const float RestWing = -8;
    const float BlendIn = 0.18f;
    const float FlapLength = 1.3f;
    const float CheerCycle = 0.75f;

    /// <summary>
    /// The parts are filled in by CreateMascot; Apply skips a pose, body, wing or eyes that is
    /// null.
    /// </summary>
    public GameObject? pose { get; private set; }
    public GameObject? body { get; private set; }
    public GameObject? legs { get; private set; }
    public GameObject? wingLeft { get; private set; }
    public GameObject? wingRight { get; private set; }
    public GameObject? eyesClosed { get; private set; }
    /// <summary>World units per pixel of the body picture.</summary>
    public float unit { get; private set; } = 0.01f;

    Animator? animator;
    MascotAnimation? state;
    float stateTime, alive;
    /// <summary>
    /// A negative blinkWait means no wait has been drawn yet; the eyes count as shut while
    /// blinkLeft is above 0.
    /// </summary>
    float blinkWait = -1, blinkLeft;
    Pose from, current = Pose.Rest;

    /// <summary>
    /// A default Pose has scale 0 and would flatten the body, so code that makes one must set sx
    /// and sy.
    /// </summary>
    struct Pose
    {
        public float lift, sx, sy, tilt, wingL, wingR;
        public bool eyesShut;

        public static readonly Pose Rest = new() { sx = 1, sy = 1, wingL = RestWing, wingR = RestWing };

        public static Pose Lerp(Pose a, Pose b, float k) => new()
        {
            lift = a.lift + (b.lift - a.lift) * k,
            sx = a.sx + (b.sx - a.sx) * k,
            sy = a.sy + (b.sy - a.sy) * k,
            tilt = a.tilt + (b.tilt - a.tilt) * k,
            wingL = a.wingL + (b.wingL - a.wingL) * k,
            wingR = a.wingR + (b.wingR - a.wingR) * k,
            eyesShut = k < 0.5f ? a.eyesShut : b.eyesShut,
        };
    }

    /// <summary>How far the wings are raised, in degrees (about -10 at rest, over 90 when cheering).</summary>
    public float WingLift => (current.wingL + current.wingR) / 2;
    public bool EyesShut => current.eyesShut;

    /// <summary>
    /// The null state differs from any value, so the next Update starts a fresh blend from Rest.
    /// </summary>
    public override void Awake()
    {
        state = null;
        stateTime = 0;
        blinkWait = -1;
        blinkLeft = 0;
        current = Pose.Rest;
    }

    public override void Update()
    {
        float dt = World.deltaTime;
        animator ??= gameObject.GetComponent<Animator>();
        var value = animator?.GetAnimation() ?? MascotAnimation.Idle;
        if (value != state)
        {
            // Starting from the pose on screen keeps a change in mid-blend from jumping. Setting
            // the same value again does not restart its motion.
            from = state == null ? Pose.Rest : current;
            state = value;
            stateTime = 0;
        }
        else stateTime += dt;
        alive += dt;
        TickBlink(dt);

        var target = state switch
        {
            MascotAnimation.Cheer => CheerPose(stateTime),
            MascotAnimation.ChickArrived => FlapPose(stateTime),
            _ => IdlePose(),
        };
        // Halfway through the blend, at 0.09 s, k is 0.5; from 0.18 s on the target is used
        // unblended.
        float k = Smooth(stateTime / BlendIn);
        current = k >= 1 ? target : Pose.Lerp(from, target, k);
        Apply(current);
    }

    /// <summary>
    /// Runs in all states, so the rhythm goes on under a cheer, though only IdlePose reads it. The
    /// 2 to 4 s wait counts from the start of one blink to the start of the next.
    /// </summary>
    void TickBlink(float dt)
    {
        if (blinkWait < 0) blinkWait = World.Random.Range(2f, 4f);
        blinkLeft -= dt;
        blinkWait -= dt;
        if (blinkWait <= 0)
        {
            blinkLeft = 0.12f;
            blinkWait = World.Random.Range(2f, 4f);
        }
    }

    Pose IdlePose()
    {
        // One breath takes 2.6 s. At b = 1 the body is 0.985 wide and 1.025 tall with wings at -5;
        // with AmbientMotion 0 it holds the rest shape.
        float b = MathF.Sin(alive * MathF.Tau / 2.6f) * World.AmbientMotion;
        return new Pose
        {
            sx = 1 - 0.015f * b,
            sy = 1 + 0.025f * b,
            wingL = RestWing + 3 * b,
            wingR = RestWing + 3 * b,
            eyesShut = blinkLeft > 0,
        };
    }

    Pose CheerPose(float t)
    {
        const float ground = 0.15f;
        // p runs from 0 to 1 in each 0.75 s jump; the first and last 0.15 are on the ground, the
        // rest in the air.
        float p = t % CheerCycle / CheerCycle;
        var pose = new Pose { sx = 1, sy = 1, eyesShut = true };
        if (p < ground || p > 1 - ground)
        {
            // crouch before the take-off and after the landing
            float g = p < ground ? (p + ground) / (2 * ground) : (p - (1 - ground)) / (2 * ground);
            // g passes 0.5 where one jump meets the next, so landing and the next crouch form one
            // squash, deepest at the seam. The first crouch has no landing before it and is half
            // as deep.
            float squash = MathF.Sin(g * MathF.PI) * (t < CheerCycle * ground ? 0.5f : 1f);
            pose.sx = 1 + 0.07f * squash;
            pose.sy = 1 - 0.09f * squash;
        }
        else
        {
            float x = (p - ground) / (1 - 2 * ground);
            // A parabola: 0 at take-off and landing, 1 in the middle, so at t = 0.375 the lift is
            // 0.5.
            float arc = 4 * x * (1 - x);
            pose.lift = 0.5f * arc;
            pose.sx = 1 - 0.03f * (1 - arc);
            pose.sy = 1 + 0.05f * (1 - arc);
        }
        float wave = t * MathF.Tau * 2.4f;
        // The wings beat in opposite phase between 92 and 124 degrees, so their average, WingLift,
        // stays at 108 once blended in.
        pose.wingL = 108 + 16 * MathF.Sin(wave);
        pose.wingR = 108 + 16 * MathF.Sin(wave + MathF.PI);
        // The lean takes two jumps to complete, so she tips one way on one jump and the other way
        // on the next.
        pose.tilt = 4 * MathF.Sin(t * MathF.Tau / (2 * CheerCycle));
        return pose;
    }

    Pose FlapPose(float t)
    {
        // Worked out before the time check because it is also what the flap fades into, so nothing
        // jumps at 1.3 s.
        var settled = IdlePose();
        settled.tilt = 3 * MathF.Sin(alive * MathF.Tau / 3.2f) * World.AmbientMotion;
        if (t >= FlapLength) return settled;

        var flap = new Pose { sx = 1, sy = 1, eyesShut = true };
        float beat = MathF.Sin(t * MathF.Tau * 6.5f);
        flap.wingL = flap.wingR = 48 + 34 * beat;
        const float hopFrom = 0.08f, hopTo = 0.52f;
        if (t >= hopFrom && t < hopTo)
        {
            float x = (t - hopFrom) / (hopTo - hopFrom);
            float arc = 4 * x * (1 - x);
            flap.lift = 0.22f * arc;
            flap.sy = 1 + 0.04f * (1 - arc);
            flap.sx = 1 - 0.025f * (1 - arc);
        }
        else
        {
            // A short crouch before the hop and a 0.2 s squash after it; then g stays at 1, where
            // the sine brings the scale back to 1.
            float g = t < hopFrom ? t / hopFrom : Math.Clamp((t - hopTo) / 0.2f, 0, 1);
            float squash = MathF.Sin(g * MathF.PI) * 0.6f;
            flap.sx = 1 + 0.07f * squash;
            flap.sy = 1 - 0.08f * squash;
        }
        // Smooth clamps, so this is pure flap until 0.95 s, and the eyes follow the settled pose
        // from the midpoint, 1.125 s.
        return Pose.Lerp(flap, settled, Smooth((t - (FlapLength - 0.35f)) / 0.35f));
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    void Apply(Pose p)
    {
        // Lifting this parent carries legs, body and wings together, while squash and tilt below
        // leave the legs alone.
        if (pose != null) pose.localPosition = new Vector3(0, p.lift, 0);
        var baseY = (GroundPx - BodyBasePx) * unit;
        if (body != null)
        {
            body.localScale = new Vector3(p.sx, p.sy, 1);
            body.localRotation = p.tilt;
        }
        // the shoulders ride on the squashed, tilted body
        var rot = Matrix3x2.CreateRotation(p.tilt * MathF.PI / 180f);
        var up = (BodyBasePx - ShoulderYPx) * unit;
        Place(wingLeft, -ShoulderXPx * unit, -p.wingL);
        Place(wingRight, ShoulderXPx * unit, p.wingR);
        if (eyesClosed?.GetComponent<SvgImage>() is { } eyes) eyes.enabled = p.eyesShut;

        void Place(GameObject? wing, float x, float angle)
        {
            if (wing == null) return;
            // The wings are not children of the body, so its scale and then its rotation are
            // repeated here to keep them on the shoulders without squashing their pictures.
            var s = Vector2.Transform(new Vector2(x * p.sx, up * p.sy), rot);
            wing.localPosition = new Vector3(s.X, baseY + s.Y, 0);
            wing.localRotation = angle + p.tilt;
        }
    }

    /// <summary>
    /// Builds the mascot hen standing with her feet at (x, y) of <paramref name="parent"/>, <paramref name="height"/> units from feet to comb.
    /// Named and tagged "Chicken"; set its Animator's "animation" to pose it; its trigger collider reports chicks that touch her.
    /// </summary>
    public static GameObject CreateMascot(World w, GameObject? parent, float x, float y, float height)
    {
        // Feet to comb is 244 px, so a height of 2.44 gives 0.01 units per pixel.
        float u = height / (GroundPx - CombTopPx);
        var root = Obj(w, "Chicken", parent, x, y);
        root.tag = Tags.Chicken;
        var animator = root.AddComponent<Animator>();

        var pose = Obj(w, "Pose", root, 0, 0);
        var legs = Obj(w, "Legs", pose, 0, (GroundPx - 238) * u);
        Picture(legs, "chicken_legs", 128 * u, 64 * u, 30);

        GameObject Wing(string name, bool mirrored)
        {
            var pivot = Obj(w, name, pose, 0, 0);
            var img = Picture(Obj(w, "Picture", pivot, 0, 0), "chicken_wing", 128 * u, 128 * u, 31);
            // The mirrored wing's hinge is mirrored too: 128 - 100 = 28.
            img.pivot = new Vector2(mirrored ? 28 / 128f : 100 / 128f, 100 / 128f);
            img.flipX = mirrored;
            return pivot;
        }
        var wingLeft = Wing("WingLeft", false);
        var wingRight = Wing("WingRight", true);

        var body = Obj(w, "Body", pose, 0, (GroundPx - BodyBasePx) * u);
        // Puts the pivot at the base of the round body, 34 px above the picture's lower edge, so
        // squashing keeps that base in place; the eyes share it to stay aligned.
        var bodyPivot = new Vector2(0.5f, (256 - BodyBasePx) / 256f);
        Picture(body, "chicken_body", 256 * u, 256 * u, 32).pivot = bodyPivot;
        var eyes = Obj(w, "EyesClosed", body, 0, 0);
        var eyesImg = Picture(eyes, "chicken_eyes_closed", 256 * u, 256 * u, 33);
        eyesImg.pivot = bodyPivot;
        eyesImg.enabled = false;

        // Sits on the root, not under Pose, so the touch area stays put while she jumps.
        var col = root.AddComponent<Collider>();
        col.isTrigger = true;
        col.radius = 86 * u;
        col.offset = new Vector2(0, (GroundPx - 136) * u);

        var rig = root.AddComponent<MascotRig>();
        rig.unit = u;
        rig.pose = pose;
        rig.body = body;
        rig.legs = legs;
        rig.wingLeft = wingLeft;
        rig.wingRight = wingRight;
        rig.eyesClosed = eyes;
        rig.animator = animator;
        // Needs the unit and parts set above; it moves the wings from the feet, where they were
        // created, to the shoulders before the first Update.
        rig.Apply(Pose.Rest);
        return root;
    }
}
