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
    public const int ComplimentCount = 3;

    DragDropLoop? loop;
    DragDropSounds sounds = new(null, Array.Empty<AudioClip>(), null, ComplimentCount);
    AudioClip? clipComplete;
    float completeDelay = 1f;

    /// <summary>Hands over the drag loop with its sounds, and the panel shown a moment after the board is complete (optional).</summary>
    public void DriveWith(DragDropLoop loop, DragDropSounds sounds, GameObject? panelComplete, AudioClip? clipComplete, float completeDelay = 1f)
    {
        this.loop = loop;
        this.sounds = sounds;
        loop.Drive(this, sounds, open: true);
        this.panelComplete = panelComplete;
        this.clipComplete = clipComplete;
        this.completeDelay = completeDelay;
    }

    /// <summary>Shown a moment after the board is complete, with its "move in" tween; optional.</summary>
    public GameObject? panelComplete { get; private set; }
    public bool startDraging => loop?.startDraging ?? false;
    public bool matchDone => loop?.matchDone ?? false;
    public GameObject? currentMatchingItem => loop?.currentMatchingItem;
    public SoundSource? audioSource => loop?.audioSource;

    /// <summary>A board handed no loop or no sound source makes its own before the first pick-up.</summary>
    public override void Start()
    {
        if (loop?.audioSource == null)
        {
            var source = gameObject.GetComponent<SoundSource>() ?? gameObject.AddComponent<SoundSource>();
            DriveWith(loop ?? gameObject.AddComponent<DragDropLoop>(), sounds with { audioSource = source }, panelComplete, clipComplete, completeDelay);
        }
        CheckPairs();
    }

    public void RayCast2D(Vector3 pos) => loop?.RayCast2D(pos);

    public void CheckMatchDone() => loop?.CheckMatchDone();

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
        Service<ISoundEffects>()?.PlayAudioClip(clipComplete);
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
