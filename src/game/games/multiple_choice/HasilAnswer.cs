/*
 * Arms on pointer down, disarms when the pointer slides off, and checks the answer on a release
 * that is still armed. The check compares this object's number with the controller's: a wrong one
 * only logs and plays effects, while a right one is reported to the controller and then empties
 * the other slots.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Shell;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>An answer object of the result games: press, slide off or release, then right or wrong.</summary>
public abstract class HasilAnswer : Component
{
    public const float PressedScale = 0.55f;
    public const float RestScale = 0.65f;
    public const float ScaleTime = 0.1f;

    public int answer;
    public AudioClip[] clipCompliment = Array.Empty<AudioClip>();
    public AudioClip[] clipWrong = Array.Empty<AudioClip>();
    /// <summary>
    /// True from a press until the pointer slides off, so a release after sliding away does not
    /// count as an answer.
    /// </summary>
    bool flag;

    /// <summary>The screen's controller this object reports to.</summary>
    protected abstract HasilSceneController? Controller { get; }

    public override void OnPointerDown()
    {
        flag = true;
        World.Tweens.Scale(gameObject, PressedScale, ScaleTime);
    }

    public override void OnPointerExit()
    {
        flag = false;
        World.Tweens.Scale(gameObject, RestScale, ScaleTime);
    }

    public override void OnPointerUp()
    {
        if (flag) CheckAnswer();
        World.Tweens.Scale(gameObject, RestScale, ScaleTime);
    }

    public void CheckAnswer()
    {
        var controller = Controller;
        if (controller == null) return;
        // The right answer stays on screen until the next question; it counts once.
        if (controller.questionAnswered) return;
        var p = gameObject.position;
        var burstAt = new Vector3(p.X, p.Y + 1, p.Z);
        if (answer != controller.answer)
        {
            World.Log.Write("Wrong Answer");
            if (clipWrong.Length > 0) PlayAudio.Instance?.PlayAudioClip(clipWrong[World.Random.Range(0, clipWrong.Length)]);
            // The upper bound is exclusive, so wrong answers pick effects 10 to 13 and right ones
            // 3 to 9.
            PlayParticleEffect.Instance?.SpawnParticleEffect(burstAt, World.Random.Range(10, 14));
            return;
        }
        World.Log.Write("Correct Answer");
        var picture = gameObject.GetChild(0).GetChild(0).GetComponent<SvgImage>();
        controller.CorrectAnswer(picture?.color ?? Color32.White);
        if (clipCompliment.Length > 0) PlayAudio.Instance?.PlayAudioClip(clipCompliment[World.Random.Range(0, clipCompliment.Length)]);
        PlayParticleEffect.Instance?.SpawnParticleEffect(burstAt, World.Random.Range(3, 10));
        // The direct parent is this answer's slot and the grandparent holds all slots; only the
        // first child of each other slot is destroyed, the slots stay.
        var slots = gameObject.Parent?.Parent;
        if (slots == null) return;
        foreach (var slot in slots.Children)
            if (slot.ChildCount > 0 && slot.GetChild(0) != gameObject) World.Destroy(slot.GetChild(0));
    }
}
