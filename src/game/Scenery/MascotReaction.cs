using System.Collections;
using NomborCeria.Kit;
using NomborCeria.Platform;

namespace NomborCeria.Scenery;

/// <summary>The farm's answer to a right answer: the hen cheers, the scenery scrolls on and the chicks walk towards her.</summary>
public sealed class MascotReaction
{
    /// <summary>How far the chicks walk towards the mascot on each right answer, and in how long.</summary>
    public const float ChickStep = 1.4f;
    public const float ChickStepTime = 1f;

    /// <summary>No farm on screen.</summary>
    public static readonly MascotReaction None = new(null, Array.Empty<GameObject>());

    public MascotReaction(GameObject? chicken, IReadOnlyList<GameObject> moveParalax)
    {
        this.chicken = chicken;
        this.moveParalax = moveParalax;
    }

    public GameObject? chicken { get; }
    public IReadOnlyList<GameObject> moveParalax { get; }

    public void AnimateChicken(MascotAnimation id) => chicken?.GetComponent<Animator>()?.SetAnimation(id);

    public IEnumerator IEAnimateChickenAndThenIdle(MascotAnimation id)
    {
        AnimateChicken(id);
        yield return new Wait(1);
        AnimateChicken(MascotAnimation.Idle);
    }

    /// <summary>The whole reaction; <paramref name="host"/> runs the hen's sequence.</summary>
    public void React(Component host)
    {
        host.StartCoroutine(IEAnimateChickenAndThenIdle(MascotAnimation.Cheer));
        foreach (var prop in moveParalax) prop.GetComponent<PropsChangePosition>()?.MoveParallax();
        foreach (var chick in host.World.FindGameObjectsWithTag(Tags.Chick))
            host.World.Tweens.MoveX(chick, chick.position.X - ChickStep, ChickStepTime);
    }
}
