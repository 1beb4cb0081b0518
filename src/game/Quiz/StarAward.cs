using NomborCeria.Services;

namespace NomborCeria.Quiz;

/// <summary>
/// The stars a finished game awards. The score fixes them and they go into the star bank at once, stored and flushed,
/// before the game-over panel shows the first of them: a game stopped at any moment of its reveal, even killed, has
/// neither lost them nor can bank them twice. The bank's label counts them up one by one as the panel reveals them.
/// </summary>
public struct StarAward
{
    bool isFixed;
    IStarBank? bank;

    public readonly bool IsFixed => isFixed;

    /// <summary>Fixes the award and banks it in <paramref name="starBank"/>; later calls change nothing.</summary>
    public void Fix(int award, IStarBank? starBank)
    {
        if (isFixed) return;
        isFixed = true;
        bank = starBank;
        bank?.IncreaseStarRevealedLater(award);
    }

    /// <summary>One star of the award is shown on the panel: the label counts it.</summary>
    public readonly void StarShown() => bank?.RevealStar();

    /// <summary>The reveal is over (or cut short): the label shows the whole total.</summary>
    public readonly void RevealEnded() => bank?.RevealAllStars();
}
