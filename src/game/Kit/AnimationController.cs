using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>Idle life for a character: 2 seconds in, then every 5 seconds, one of its triggers at random.</summary>
public class AnimationController : Component
{
    public const double FirstDelay = 2, Interval = 5;

    public Animator? avatarAnimator;
    public string[] animationTriggerName = Array.Empty<string>();

    public override void Start() => InvokeRepeating(PlayRandomTriggerAnimation, FirstDelay, Interval);

    public void PlayRandomTriggerAnimation()
    {
        if (avatarAnimator == null || animationTriggerName.Length == 0) return;
        int index = World.Random.Range(0, animationTriggerName.Length);
        avatarAnimator.SetTrigger(animationTriggerName[index]);
    }
}
