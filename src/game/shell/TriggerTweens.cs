using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>Plays the object's named tween of the same id whenever its Animator gets one of these triggers.</summary>
public class TriggerTweens : Component
{
    public string[] triggers = Array.Empty<string>();
    Animator? animator;

    public override void Update()
    {
        animator ??= gameObject.GetComponent<Animator>();
        if (animator == null) return;
        foreach (var t in triggers)
            if (animator.ConsumeTrigger(t)) NamedTweens.Restart(gameObject, t);
    }
}
