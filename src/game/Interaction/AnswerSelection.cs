using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Services;

namespace NomborCeria.Interaction;

/// <summary>
/// An answer object of the tap-to-answer games: press, slide off or release, then right or wrong.
/// A right tap reports the object's picture colour to the quiz and removes the other answer objects;
/// once the question is answered, further taps do nothing.
/// </summary>
public abstract class AnswerSelection : Component
{
    public const float ScaleTime = 0.1f;

    AudioClip[] clipCompliment = Array.Empty<AudioClip>();
    AudioClip[] clipWrong = Array.Empty<AudioClip>();
    IAnswerJudge? judge;
    bool flag;

    protected abstract float ScaleOnPress { get; }
    protected abstract float ScaleAtRest { get; }

    /// <summary>The praise and the try-again voices, one of which a tap plays.</summary>
    public void Voices(AudioClip[] praise, AudioClip[] wrong)
    {
        clipCompliment = praise;
        clipWrong = wrong;
    }

    /// <summary>The screen's controller this object (and every copy of it) reports to.</summary>
    public void ReportTo(IAnswerJudge judge) => this.judge = judge;

    public override void OnPointerDown()
    {
        flag = true;
        World.Tweens.Scale(gameObject, ScaleOnPress, ScaleTime);
    }

    public override void OnPointerExit()
    {
        flag = false;
        World.Tweens.Scale(gameObject, ScaleAtRest, ScaleTime);
    }

    public override void OnPointerUp()
    {
        if (flag) CheckAnswer();
        World.Tweens.Scale(gameObject, ScaleAtRest, ScaleTime);
    }

    public void CheckAnswer()
    {
        var quiz = judge;
        if (quiz == null) return;
        // The right answer stays on screen until the next question; it counts once.
        if (quiz.questionAnswered) return;
        var p = gameObject.position;
        var burstAt = new Vector3(p.X, p.Y + 1, p.Z);
        if (!quiz.IsRight(this))
        {
            World.Log.Write("Wrong Answer");
            quiz.CountWrongTry();
            if (clipWrong.Length > 0) Service<ISoundEffects>()?.PlayInstead(clipWrong[World.Random.Range(0, clipWrong.Length)]);
            Service<IParticles>()?.SpawnParticleEffect(burstAt, ParticleEffects.Pick(World.Random, ParticleEffect.Puffs, ParticleEffect.PuffsAndSwirls));
            WrongReaction.Play(gameObject);
            return;
        }
        World.Log.Write("Correct Answer");
        var picture = CardParts.Of(gameObject)?.face;
        quiz.CorrectAnswer(picture?.color ?? Color32.White);
        if (clipCompliment.Length > 0) Service<ISoundEffects>()?.PlayInstead(clipCompliment[World.Random.Range(0, clipCompliment.Length)]);
        Service<IParticles>()?.SpawnParticleEffect(burstAt, ParticleEffects.Pick(World.Random, ParticleEffect.StarRing, ParticleEffect.HeartsAndStars));
        var slots = gameObject.Parent?.Parent;
        if (slots == null) return;
        foreach (var slot in slots.Children)
            if (slot.Children.FirstOrDefault() is { } other && other != gameObject) World.Destroy(other);
    }
}
