using NomborCeria.Shell;

namespace NomborCeria.Quiz;

/// <summary>
/// The stars a finished game awards. Once the score has fixed them they reach the star bank exactly once: when the
/// reveal on the game-over panel ends, or earlier when the screen is left or the program quits during the reveal.
/// A game's controller fixes the award in its score, banks it at the end of its reveal, and banks it from its
/// <c>OnDestroy</c> and <c>OnApplicationQuit</c>.
/// </summary>
public struct StarAward
{
    bool isFixed;
    bool banked;
    int stars;

    public readonly bool IsFixed => isFixed;

    /// <summary>Fixes the award; later calls change nothing.</summary>
    public void Fix(int award)
    {
        if (isFixed) return;
        isFixed = true;
        stars = award;
    }

    /// <summary>Adds the fixed award to the star bank the first time it is called after <see cref="Fix"/>.</summary>
    public void Bank()
    {
        if (!isFixed || banked) return;
        banked = true;
        StarManager.Instance?.IncreaseStar(stars);
    }
}
