using NomborCeria.Platform;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Interaction;

/// <summary>A source card that is dragged, or the destination it is dragged to; pairs share an <see cref="id"/>.</summary>
public class MatchingItem : Component
{
    public enum ItemType { SOURCE = 0, DESTINATION = 1 }

    public AudioClip? dragAudioClip;
    public AudioClip? dropAudioClip;
    /// <summary>The card's word, said when the card is picked up.</summary>
    public AudioClip? spokenWord;
    public int id;
    public bool connected;
    public ItemType itemType;
    /// <summary>True while the card is held and drawn above the others.</summary>
    internal bool lifted;
}
