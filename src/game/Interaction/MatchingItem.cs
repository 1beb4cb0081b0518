using NomborCeria.Platform;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Interaction;

/// <summary>A source card that is dragged, or the destination it is dragged to; pairs share an <see cref="id"/>.</summary>
public class MatchingItem : Component
{
    public enum ItemType { SOURCE = 0, DESTINATION = 1 }

    public AudioClip? dragAudioClip { get; private set; }
    public AudioClip? dropAudioClip { get; private set; }
    /// <summary>The card's word, said when the card is picked up.</summary>
    public AudioClip? spokenWord { get; private set; }
    public int id { get; private set; }
    public bool connected;
    public ItemType itemType { get; private set; }

    /// <summary>What the item is: a source card or a destination, and the number it pairs by.</summary>
    public MatchingItem Be(ItemType type, int pair = 0)
    {
        itemType = type;
        id = pair;
        return this;
    }

    /// <summary>The number the item pairs by, given again with each question.</summary>
    public void PairBy(int pair) => id = pair;

    /// <summary>The sounds of picking the card up and putting it down.</summary>
    public void Sounds(AudioClip? drag, AudioClip? drop)
    {
        dragAudioClip = drag;
        dropAudioClip = drop;
    }

    /// <summary>The card's word, said when it is picked up; none says nothing.</summary>
    public void Says(AudioClip? word) => spokenWord = word;
    /// <summary>True while the card is held and drawn above the others.</summary>
    internal bool lifted;
}
