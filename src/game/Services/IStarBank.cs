using NomborCeria.Platform.Ui;

namespace NomborCeria.Services;

/// <summary>The star bank: the playing child's total, stored at every change, and the label that shows it.</summary>
public interface IStarBank
{
    int totalStar { get; }

    TextLabel? textStar { get; }

    void IncreaseStar(int num);

    void DecreaseStar(int num);

    /// <summary>Adds stars to the total and the store at once; the label counts them as they are revealed.</summary>
    void IncreaseStarRevealedLater(int num);

    /// <summary>One star of those banked is shown: the label counts it.</summary>
    void RevealStar();

    /// <summary>The label shows the whole total.</summary>
    void RevealAllStars();
}
