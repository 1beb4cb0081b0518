using System.Collections;
using System.Globalization;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Interaction;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Services;

namespace NomborCeria.Boards;

/// <summary>
/// The free matching board: pictures laid out on the board are dragged onto their partners; a made pair hides the
/// partner under the picture, and once every pair is made the board is complete.
/// </summary>
public class DragDropMatchingItem : Component, IDragDropController
{
    public bool startDraging { get; set; }
    public bool clickedOnDest { get; set; }
    public GameObject? currentMatchingItem { get; set; }
    public bool matchDone { get; set; }
    public Vector3 clickPoint { get; set; }
    public Vector3 offset { get; set; }
    public SoundSource? audioSource { get; set; }
    public AudioClip[] clipCompliment { get; set; } = Array.Empty<AudioClip>();
    public AudioClip? clipWrong { get; set; }

    /// <summary>Shown a moment after the board is complete, with its "move in" tween; optional.</summary>
    public GameObject? panelComplete;
    public AudioClip? clipComplete;
    public float completeDelay = 1f;

    public int complimentCount => 3;

    public override void Start()
    {
        audioSource ??= gameObject.GetComponent<SoundSource>() ?? gameObject.AddComponent<SoundSource>();
        CheckPairs();
    }

    public override void Update() => DragDropLoop.Update(this);

    public void RayCast2D(Vector3 pos) => DragDropLoop.RayCast2D(this, pos);

    public void CheckMatchDone() => DragDropLoop.CheckMatchDone(this);

    public void RemoveDestination(GameObject destination) => destination.SetActive(false);

    public void ReactToConnection(GameObject source) { }

    public void OnMatchDone() => GameOver();

    public void GameOver()
    {
        World.Log.Write("Game Over");
        if (panelComplete != null) StartCoroutine(IEShowComplete());
    }

    IEnumerator IEShowComplete()
    {
        yield return new Wait(completeDelay);
        panelComplete!.SetActive(true);
        NamedTweens.Restart(panelComplete, "move in");
        Service<PlayAudio>()?.PlayAudioClip(clipComplete);
    }

    /// <summary>
    /// Every source needs a destination of its id and every destination a source. Items left without a partner
    /// could never be connected and would keep the board from completing: they are set aside, with a log line.
    /// </summary>
    public void CheckPairs()
    {
        var items = World.FindObjectsOfType<MatchingItem>();
        foreach (var group in items.GroupBy(i => i.id))
        {
            var sources = group.Where(i => i.itemType == MatchingItem.ItemType.SOURCE).ToList();
            var destinations = group.Where(i => i.itemType == MatchingItem.ItemType.DESTINATION).ToList();
            int pairs = Math.Min(sources.Count, destinations.Count);
            foreach (var extra in sources.Skip(pairs).Concat(destinations.Skip(pairs)))
            {
                World.Log.Write("matching board: " + extra.itemType.ToString().ToLowerInvariant() + " \"" + extra.gameObject.name
                    + "\" with id " + extra.id.ToString(CultureInfo.InvariantCulture) + " has no partner; it is set aside");
                extra.gameObject.SetActive(false);
            }
        }
    }
}
