using System.Collections;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Scenery;
using NomborCeria.Services;

namespace NomborCeria.Quiz;

/// <summary>A quiz with the mascot hen, the walking chicks and the scrolling scenery, which all react to each right answer.</summary>
public abstract class MascotQuizController : QuizController
{
    public GameObject? chicken;
    public GameObject[] moveParalax = Array.Empty<GameObject>();

    /// <summary>How far the chicks walk towards the mascot on each right answer, and in how long.</summary>
    public const float ChickStep = 1.4f;
    public const float ChickStepTime = 1f;

    public void AnimateChicken(MascotAnimation id) => chicken?.GetComponent<Animator>()?.SetAnimation(id);

    public IEnumerator IEAnimateChickenAndThenIdle(MascotAnimation id)
    {
        AnimateChicken(id);
        yield return new Wait(1);
        AnimateChicken(MascotAnimation.Idle);
    }

    /// <summary>
    /// The whole sum with its answer, said after the praise that the right tap plays in the same moment; a second
    /// right tap on the same question does not say it again.
    /// </summary>
    protected void SaySumAfterPraise(int first, int operation, int second, int result)
    {
        if (sumSpokenFor == totalCurrentQuestion) return;
        sumSpokenFor = totalCurrentQuestion;
        StartCoroutine(SayNextMoment(SpokenSums.SumClips(first, operation, second, result).ToArray()));
    }

    int sumSpokenFor = -1;

    IEnumerator SayNextMoment(string[] clips)
    {
        yield return null;
        SpokenSums.Say(World, clips);
    }

    protected override void ReactToRightAnswer()
    {
        StartCoroutine(IEAnimateChickenAndThenIdle(MascotAnimation.Cheer));
        foreach (var prop in moveParalax) prop.GetComponent<PropsChangePosition>()?.MoveParallax();
        foreach (var chick in World.FindGameObjectsWithTag(Tags.Chick))
            World.Tweens.MoveX(chick, chick.position.X - ChickStep, ChickStepTime);
    }
}
