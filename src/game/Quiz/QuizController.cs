using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Services;

namespace NomborCeria.Quiz;

/// <summary>
/// The quiz screens whose questions clear their matching items and reveal the right answer in a colour: the praise
/// burst on every right answer, and the clap, star sounds and star bursts of the game-over panel.
/// A game supplies its question sequence and its reveal of the right answer.
/// </summary>
public abstract class QuizController : QuizCore
{
    public AudioClip[] clipStar = Array.Empty<AudioClip>();
    public AudioClip? clipClap;

    /// <summary>Seconds between a right answer and the next question.</summary>
    public float nextQuestionDelay = 2.5f;
    public StarRule starRule = StarRule.FixedAward;
    public bool playClap = true;
    public bool playStarSounds = true;
    public bool spawnStarParticles = true;
    public bool spawnPraiseParticles = true;

    protected override StarRule Rule => starRule;
    protected override double NextQuestionDelay => nextQuestionDelay;

    /// <summary>The game's own reveal of the right answer.</summary>
    protected abstract void RevealAnswer(Color32 colors);

    /// <summary>The mascot and scenery reaction of games that have them.</summary>
    protected virtual void ReactToRightAnswer() { }

    protected override void ClearQuestion() => DestroyAllMatchingItem();

    public void DestroyAllMatchingItem()
    {
        foreach (var go in World.FindGameObjectsWithTag(Tags.MatchingItem)) World.Destroy(go);
    }

    public virtual void CorrectAnswer(Color32 colors)
    {
        questionAnswered = true;
        ReactToRightAnswer();
        RevealAnswer(colors);
        CountRightAnswer();
        if (spawnPraiseParticles) Service<PlayParticleEffect>()?.SpawnParticleEffect(new Vector3(0, 4, 0), ParticleEffect.Praise);
    }

    protected override void OnGameOverShown()
    {
        if (playClap) Service<PlayAudio>()?.PlayAudioClip(clipClap);
    }

    protected override void OnStarShown(GameObject shown, int index)
    {
        if (spawnStarParticles) Service<PlayParticleEffect>()?.SpawnParticleEffect(shown.position, ParticleEffect.StarReveal);
        if (playStarSounds) Service<PlayAudio>()?.PlayAudioClip(clipStar[index]);
    }
}
