using System.Collections;
using NomborCeria.Platform;

namespace NomborCeria.Quiz;

/// <summary>A quiz with the mascot hen, the walking chicks and the scrolling scenery, which all react to each right answer.</summary>
public abstract class MascotQuizController : QuizController
{
    public GameObject? chicken;
    public GameObject[] moveParalax = Array.Empty<GameObject>();

    /// <summary>How far the chicks walk towards the mascot on each right answer, and in how long.</summary>
    public const float ChickStep = 1.4f;
    public const float ChickStepTime = 1f;

    public void AnimateChicken(int id) => chicken?.GetComponent<Animator>()?.SetInteger("animation", id);

    public IEnumerator IEAnimateChickenAndThenIdle(int id)
    {
        AnimateChicken(id);
        yield return new Wait(1);
        AnimateChicken(0);
    }

    protected override void ReactToRightAnswer()
    {
        StartCoroutine(IEAnimateChickenAndThenIdle(2));
        foreach (var prop in moveParalax) prop.GetComponent<PropsChangePosition>()?.MoveParallax();
        foreach (var chick in World.FindGameObjectsWithTag("Chick"))
            World.Tweens.MoveX(chick, chick.position.X - ChickStep, ChickStepTime);
    }
}
