using System.Collections;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using static NomborCeria.Tutorials.TutorialCodes;

namespace NomborCeria.Tutorials;

/// <summary>
/// The tutorials with a box: the first number's pictures are laid out in the box, the second number works on the
/// box in the answer area, and the answer counts what stands there.
/// </summary>
public abstract class BoxTutorialSceneController : TutorialSceneController
{
    public GameObject? parentBoxVisual { get; private set; }
    public GameObject? boxVisualGo { get; private set; }
    public List<GameObject> spawnPos { get; private set; } = new();
    public AudioClip? clipAppear { get; private set; }

    /// <summary>Takes the box, the answer area it works in, the places in that area and the box's sound from the builder.</summary>
    public void WireBox(GameObject area, GameObject box, List<GameObject> places, AudioClip? appear)
    {
        parentBoxVisual = area;
        boxVisualGo = box;
        spawnPos = places;
        clipAppear = appear;
    }

    protected override double AnswerPause(bool auto) => 0.5;

    protected override IEnumerator StepPictures(ITutorialStep s, bool auto)
    {
        switch (s.RoleValue)
        {
            case Num1:
                if (boxVisualGo != null)
                {
                    boxVisualGo.SetActive(true);
                    NamedTweens.Restart(boxVisualGo, "scale in");
                }
                Play(clipAppear);
                yield return new Wait(0.8);
                for (int i = 0; i < s.Num; i++)
                {
                    AddPicture();
                    Play(clipPop);
                    yield return new Wait(PopWait);
                }
                break;
            case Num2:
                yield return SecondNumberPictures(s);
                break;
            case Answer:
                yield return new Wait(AnswerPause(auto));
                yield return CountAnswer(auto);
                break;
        }
    }

    protected abstract IEnumerator SecondNumberPictures(ITutorialStep s);

    /// <summary>The grid that holds a box's pictures.</summary>
    protected static GameObject? PicturesOf(GameObject? box) => box?.GetComponent<BoxTrayFit>()?.grid?.gameObject;
    protected abstract IEnumerator CountAnswer(bool auto);

    /// <summary>Place j of the answer area; the last one when the scene has too few.</summary>
    protected GameObject? Place(int j) => spawnPos.Count == 0 ? null : spawnPos[Math.Clamp(j, 0, spawnPos.Count - 1)];

    /// <summary>Grows an object to 1.5 and back to 1 with a pop.</summary>
    protected IEnumerator Pulse(GameObject go)
    {
        World.Tweens.Scale(go, 1.5f, 0.2);
        Play(clipPop);
        yield return new Wait(0.1);
        World.Tweens.Scale(go, 1f, 0.2);
        yield return new Wait(0.1);
    }
}
