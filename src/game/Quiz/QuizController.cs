using System.Collections;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Scenery;
using NomborCeria.Services;

namespace NomborCeria.Quiz;

/// <summary>
/// The tap-to-answer quiz screens: their answer objects report to it, a question clears the matching items, and a right
/// answer brings the farm's reaction, the game's reveal of the answer in a colour and the praise burst. The farm's reaction
/// and the effects are parts the screen's builder hands over (<see cref="WithFarm"/>, <see cref="QuizCore.ShowOn"/>).
/// </summary>
public abstract class QuizController : QuizCore, IAnswerJudge
{
    MascotReaction mascot = MascotReaction.None;
    int sumSpokenFor = -1;

    /// <summary>Hands over the farm whose hen, chicks and scenery react to each right answer.</summary>
    public void WithFarm(MascotReaction farm) => mascot = farm;

    public GameObject? chicken => mascot.chicken;
    public IReadOnlyList<GameObject> moveParalax => mascot.moveParalax;

    public void AnimateChicken(MascotAnimation id) => mascot.AnimateChicken(id);

    public IEnumerator IEAnimateChickenAndThenIdle(MascotAnimation id) => mascot.IEAnimateChickenAndThenIdle(id);

    protected override StarRule Rule => StarRule.FixedAward;

    /// <summary>The game's own reveal of the right answer.</summary>
    protected abstract void RevealAnswer(Color32 colors);

    public abstract bool IsRight(Component offered);

    protected override void ClearQuestion() => DestroyAllMatchingItem();

    public void DestroyAllMatchingItem()
    {
        foreach (var go in World.FindGameObjectsWithTag(Tags.MatchingItem)) World.Destroy(go);
    }

    public void CorrectAnswer(Color32 colors)
    {
        questionAnswered = true;
        mascot.React(this);
        RevealAnswer(colors);
        CountRightAnswer();
        Effects.Praise(World);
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

    IEnumerator SayNextMoment(string[] clips)
    {
        yield return null;
        SpokenSums.Say(World, clips);
    }
}
