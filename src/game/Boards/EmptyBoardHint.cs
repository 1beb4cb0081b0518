using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Boards;

/// <summary>While the board is empty, a faint picture of the set in use breathes in its middle, inviting the first tap (resting while the screen is still).</summary>
public class EmptyBoardHint : Component
{
    GameManagerBelajar? board;
    public SvgImage? ghost { get; private set; }
    const float speed = 2.4f;

    /// <summary>The board to watch and the faint picture to show; handed over by the screen's builder.</summary>
    public void Watch(GameManagerBelajar board, SvgImage ghost)
    {
        this.board = board;
        this.ghost = ghost;
    }
    float phase;

    public override void Update()
    {
        if (board == null || ghost == null) return;
        bool empty = board.parentItems == null || !board.parentItems.Children.Any(c => c.IsAlive && !c.IsPendingDestroy);
        if (ghost.gameObject.activeSelf != empty) ghost.gameObject.SetActive(empty);
        if (!empty) return;
        if (board.currentItemIndex >= 0 && board.currentItemIndex < board.setOfItems.Count)
            ghost.picture = board.setOfItems[board.currentItemIndex];
        phase += World.deltaTime * speed;
        float s = 1f + 0.07f * MathF.Sin(phase) * World.AmbientMotion;
        ghost.gameObject.localScale = new Vector3(s, s, 1);
    }
}
