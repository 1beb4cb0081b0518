/*
 * Moves its object a step closer to a target point each frame, on only the axes that were switched
 * on. Follow sets the axes, method and pace; until it is called all three axes are off and the
 * object stays where it is. Update then passes each followed axis through GetValue, which picks
 * the formula, and writes the three results back as one position. The target field is set directly
 * and may change between frames, as it is read afresh each time.
 */
using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Interaction;

/// <summary>Pulls its object towards <see cref="target"/> along the chosen axes: how a let-go card glides home.</summary>
public class FollowTarget : Component
{
    public enum FollowMethod { LERP = 0, SMOOTH_DAMP = 1, SMOOTH_STEP = 2, MOVE_TOWARD = 3 }

    public Vector3 target;
    public float tragetDistanceOffset { get; } = 0.1f;
    public bool reachedTarget { get; private set; }
    public bool isRunning = true;
    public bool stopFollowAfterReachTarget { get; private set; }
    public float speed { get; private set; } = 10f;
    public bool followX { get; private set; }
    public bool followY { get; private set; }
    public bool followZ { get; private set; }
    public float xpos { get; private set; }
    public float ypos { get; private set; }
    public float zpos { get; private set; }
    float smoothDampVelocity;
    public FollowMethod followMethod { get; private set; } = FollowMethod.LERP;

    /// <summary>The axes followed, how and how fast, and whether following ends once the target is reached.</summary>
    public void Follow(bool x, bool y, FollowMethod method = FollowMethod.LERP, float pace = 10f, bool stopOnArrival = false, bool z = false)
    {
        followX = x;
        followY = y;
        followZ = z;
        followMethod = method;
        speed = pace;
        stopFollowAfterReachTarget = stopOnArrival;
    }

    public override void Update()
    {
        // Arrival alone does not end the following: without stopOnArrival the object keeps
        // tracking a target that moves on.
        if (!isRunning || (reachedTarget && stopFollowAfterReachTarget)) return;
        var p = gameObject.position;
        xpos = followX ? GetValue(p.X, target.X) : p.X;
        ypos = followY ? GetValue(p.Y, target.Y) : p.Y;
        zpos = followZ ? GetValue(p.Z, target.Z) : p.Z;
        var next = new Vector3(xpos, ypos, zpos);
        gameObject.position = next;
        // Measured over all three axes, so a gap on an unfollowed axis counts too. The object is
        // not snapped: with stopOnArrival it rests up to 0.1 from the target.
        if (Vector3.Distance(target, next) <= tragetDistanceOffset) reachedTarget = true;
    }

    /// <summary>One axis's next value under <see cref="followMethod"/>.</summary>
    public float GetValue(float currentValue, float targetValue)
    {
        float dt = World.deltaTime, ds = World.smoothDeltaTime;
        switch (followMethod)
        {
            case FollowMethod.LERP:
                {
                    // The share of the remaining gap closed this frame: pace 10 at 0.016 s gives
                    // 0.16, so 0 towards 5 moves to 0.8. The clamp keeps a long frame from
                    // overshooting.
                    float k = Math.Clamp(speed * dt, 0f, 1f);
                    return currentValue + (targetValue - currentValue) * k;
                }
            case FollowMethod.SMOOTH_DAMP:
                // Here speed is the smoothing time, so a larger value follows more slowly.
                return SmoothDamp(currentValue, targetValue, ref smoothDampVelocity, speed, dt);
            case FollowMethod.SMOOTH_STEP:
                {
                    float k = Math.Clamp(speed * ds, 0f, 1f);
                    // Eases the share: 0.2 becomes 0.104, while 0 and 1 stay as they are.
                    k = 3 * k * k - 2 * k * k * k;
                    return currentValue + (targetValue - currentValue) * k;
                }
            default:
                {
                    float maxDelta = Math.Max(0f, speed * ds);
                    float d = targetValue - currentValue;
                    // Landing exactly when the gap fits in one step avoids swinging back and forth
                    // across the target.
                    if (MathF.Abs(d) <= maxDelta) return targetValue;
                    return currentValue + MathF.Sign(d) * maxDelta;
                }
        }
    }

    /// <summary>Critically damped smoothing towards the target with no speed limit; never passes the target.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (current == target) { velocity = 0; return target; }
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(-x) by a polynomial; a zero dt gives 1 and leaves the value unchanged.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;
        // Catches overshoot from either side: 0 towards 10 giving 10.2, or 10 towards 0 giving
        // -0.1, returns the target and drops the velocity.
        if ((target - current > 0) == (result > target) || result == target)
        {
            velocity = 0;
            return target;
        }
        return result;
    }
}
