namespace NomborCeria.Practice;

/// <summary>
/// The rating rule. Ratings and difficulties are in logits: a child rated θ answers an item of difficulty β right with
/// chance 1 / (1 + e^-(θ-β)). An answer scores (2·right - 1)·(limit - seconds)/limit, so a fast right answer counts
/// more than a slow one and a fast wrong one costs more; its expected score at a difference d is coth d - 1/d (the
/// score of that chance when speed and accuracy are modelled together). After each answer the child's rating moves by
/// K·(score - expected) and the item's by the opposite, with K shrinking as more answers are known.
/// </summary>
public static class Rating
{
    public const double ChildFirstStep = 1.6, ChildLeastStep = 0.35, ChildHalfAt = 8;
    public const double ItemFirstStep = 0.3, ItemLeastStep = 0.05, ItemHalfAt = 20;

    public static double Chance(double difference) => 1 / (1 + Math.Exp(-difference));

    public static double Score(bool right, double seconds, double limit)
    {
        double left = Math.Clamp((limit - seconds) / limit, 0, 1);
        return right ? left : -left;
    }

    public static double Expected(double difference) =>
        Math.Abs(difference) < 1e-3 ? difference / 3 : 1 / Math.Tanh(difference) - 1 / difference;

    public static double ChildStep(int answers) => Math.Max(ChildLeastStep, ChildFirstStep / (1 + answers / ChildHalfAt));

    public static double ItemStep(int answers) => Math.Max(ItemLeastStep, ItemFirstStep / (1 + answers / ItemHalfAt));

    /// <summary>
    /// A score as the model gives it at a difference (density e^(d·s) on -1..1), from a uniform draw in 0..1: its sign is
    /// right or wrong, its size the share of the time limit left. For simulated children.
    /// </summary>
    public static double DrawScore(double difference, double uniform)
    {
        if (Math.Abs(difference) < 1e-6) return 2 * uniform - 1;
        double low = Math.Exp(-difference), high = Math.Exp(difference);
        return Math.Clamp(Math.Log(low + uniform * (high - low)) / difference, -1, 1);
    }

    /// <summary>The child's and the item's new values after one answer.</summary>
    public static (double child, double item) Update(double child, int childAnswers, double item, int itemAnswers, bool right, double seconds, double limit)
    {
        double surprise = Score(right, seconds, limit) - Expected(child - item);
        return (child + ChildStep(childAnswers) * surprise, item - ItemStep(itemAnswers) * surprise);
    }
}
