using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Interaction;

/// <summary>
/// A screen on which source cards are dragged onto their destinations. Each such controller keeps the drag state
/// under these names and runs <see cref="DragDropLoop"/> every frame; the hooks are where the screens differ.
/// </summary>
public interface IDragDropController
{
    World World { get; }
    bool startDraging { get; set; }
    bool clickedOnDest { get; set; }
    GameObject? currentMatchingItem { get; set; }
    bool matchDone { get; set; }
    Vector3 clickPoint { get; set; }
    Vector3 offset { get; set; }
    SoundSource? audioSource { get; }
    AudioClip[] clipCompliment { get; }
    /// <summary>Played when a card is let go over a destination that is not its own.</summary>
    AudioClip? clipWrong { get; }

    /// <summary>How many of the first praise clips a connection draws from.</summary>
    int complimentCount { get; }

    /// <summary>Whether a held card may connect to a destination: by default only to the one with its own id.</summary>
    bool CanConnect(MatchingItem source, MatchingItem destination) => source.id == destination.id;

    /// <summary>A held card was let go over a destination it does not belong to.</summary>
    void OnWrongDrop() { }

    /// <summary>A pair was made: take the destination away (destroyed in the games, hidden on the board).</summary>
    void RemoveDestination(GameObject destination);

    /// <summary>The screen's own reactions to a made pair, after the drop and praise sounds.</summary>
    void ReactToConnection(GameObject source);

    /// <summary>Every item on the screen is connected; called once per task.</summary>
    void OnMatchDone();
}
