using NomborCeria.Platform;

namespace NomborCeria.Games.MultipleChoice;

/// <summary>
/// The two wrong values offered beside a right answer, drawn close to it so that no choice gives itself away:
/// each lies within <see cref="Reach"/> (or the reach asked) of the answer, never equals it or the other, never falls below the lowest
/// value the question could have. How many of the two lie below the answer is drawn first, evenly from what the
/// answer allows, so the right value is as often the smallest, the middle and the largest of the three. A pair that
/// would leave the right value the only one with its number of digits (10 beside 3 and 7) is drawn again.
/// </summary>
public static class NearAnswers
{
    public const int Reach = 9;
    /// <summary>Draws of a pair that leaves the answer alone in its number of digits, before the last one is kept.</summary>
    public const int Redraws = 20;

    public static (int first, int second) Draw(GameRandom random, int answer, int lowest = 0, int reach = Reach)
    {
        var pair = DrawOnce(random, answer, lowest, reach);
        for (int i = 0; i < Redraws && AloneInDigits(answer, pair.first, pair.second); i++) pair = DrawOnce(random, answer, lowest, reach);
        return pair;
    }

    /// <summary>Whether <paramref name="right"/> is the only one of the three with its number of digits.</summary>
    public static bool AloneInDigits(int right, int a, int b)
    {
        int d = Digits(right);
        return Digits(a) != d && Digits(b) != d;
    }

    static int Digits(int v) => v == int.MinValue ? 11 : Math.Abs(v).ToString(System.Globalization.CultureInfo.InvariantCulture).Length;

    static (int first, int second) DrawOnce(GameRandom random, int answer, int lowest, int reach)
    {
        int belowFrom = Math.Max(lowest, answer - reach), belowCount = Math.Max(0, answer - belowFrom);
        int aboveFrom = Math.Max(lowest, answer + 1), aboveCount = Math.Max(2, answer + reach - aboveFrom + 1);
        int under = random.Range(0, Math.Min(2, belowCount) + 1);
        var below = Distinct(random, belowFrom, belowCount, under);
        var above = Distinct(random, aboveFrom, aboveCount, 2 - under);
        var values = below.Concat(above).ToArray();
        return random.Range(0, 2) == 0 ? (values[0], values[1]) : (values[1], values[0]);
    }

    /// <summary><paramref name="n"/> different values from [from, from + count).</summary>
    static int[] Distinct(GameRandom random, int from, int count, int n)
    {
        var picked = new int[n];
        for (int i = 0; i < n; i++)
        {
            int v;
            do v = from + random.Range(0, count);
            while (Array.IndexOf(picked, v, 0, i) >= 0);
            picked[i] = v;
        }
        return picked;
    }
}
