namespace NomborCeria.Interaction;

/// <summary>
/// A screen on which source cards are dragged onto their destinations: the hooks its <see cref="DragDropLoop"/> calls,
/// where the screens differ.
/// </summary>
public interface IDragDropController
{
    /// <summary>True while no task is open (the loop's own state).</summary>
    bool matchDone { get; }

    /// <summary>Whether a held card may connect to a destination: by default only to the one with its own id.</summary>
    bool CanConnect(MatchingItem source, MatchingItem destination) => source.id == destination.id;

    /// <summary>A held card was let go over a destination it does not belong to.</summary>
    void OnWrongDrop() { }

    /// <summary>A pair was made: take the destination away (destroyed in the games, hidden on the board).</summary>
    void RemoveDestination(Platform.GameObject destination);

    /// <summary>The screen's own reactions to a made pair, after the drop and praise sounds.</summary>
    void ReactToConnection(Platform.GameObject source);

    /// <summary>Every item on the screen is connected; called once per task.</summary>
    void OnMatchDone();
}
