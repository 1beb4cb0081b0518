using NomborCeria.Domain;
using NomborCeria.Platform;

namespace NomborCeria.Quiz;

/// <summary>
/// The numbers of the "Mudah" level, which every game draws from in place of its own ranges while keeping its rules:
/// sums and differences within <see cref="Within"/>, products of the <see cref="TableFrom"/> to <see cref="TableTo"/>
/// tables up to <see cref="Times"/> times (and the divisions they give), counts up to <see cref="Count"/>, numbers in
/// order up to <see cref="OrderTo"/>, and wrong choices at most <see cref="NearReach"/> from the answer. A sum or a
/// difference holds a 0 (n + 0, n − n, ...) only one time in <see cref="ZeroOneIn"/>.
/// </summary>
public static class SmallNumbers
{
    public const int Within = 10;
    public const int TableFrom = 1, TableTo = 5, Times = 5;
    public const int Count = 5;
    public const int OrderTo = 20;
    public const int NearReach = 3;
    public const int ZeroOneIn = 20;

    /// <summary>How far a wrong choice may lie from the answer at a level; the "Biasa" reach is the game's own.</summary>
    public static int Reach(Level level, int biasa) => level == Level.Mudah ? NearReach : biasa;

    /// <summary>Whether the next sum or difference is one with a 0 in it, one time in <paramref name="oneIn"/>.</summary>
    public static bool WithZero(GameRandom random, int oneIn = ZeroOneIn) => random.Range(0, oneIn) == 0;

    /// <summary>Two addends of 1 up whose sum is at most <see cref="Within"/>, every such pair as likely as another.</summary>
    public static (int first, int second) PositiveAddends(GameRandom random)
    {
        int first, second;
        do (first, second) = (random.Range(1, Within), random.Range(1, Within));
        while (first + second > Within);
        return (first, second);
    }

    /// <summary>Two addends whose sum is at most <see cref="Within"/>; one of them is 0 only now and then.</summary>
    public static (int first, int second) Addends(GameRandom random, int zeroOneIn = ZeroOneIn)
    {
        if (!WithZero(random, zeroOneIn)) return PositiveAddends(random);
        int n = random.Range(1, Within + 1);
        return random.Range(0, 2) == 0 ? (0, n) : (n, 0);
    }

    /// <summary>A difference within <see cref="Within"/>, never below 0: n − 0 and n − n only now and then.</summary>
    public static (int minuend, int subtrahend) Difference(GameRandom random, int zeroOneIn = ZeroOneIn)
    {
        if (WithZero(random, zeroOneIn))
        {
            int n = random.Range(1, Within + 1);
            return random.Range(0, 2) == 0 ? (n, 0) : (n, n);
        }
        var (subtrahend, difference) = PositiveAddends(random);
        return (subtrahend + difference, subtrahend);
    }

    /// <summary>A product of one of the tables: two factors of <see cref="TableFrom"/> to <see cref="TableTo"/>.</summary>
    public static (int first, int second) Factors(GameRandom random) =>
        (random.Range(TableFrom, TableTo + 1), random.Range(1, Times + 1));

    /// <summary>A division one of the tables gives: the dividend and a divisor of the tables that goes into it.</summary>
    public static (int dividend, int divisor) Division(GameRandom random, int divisorFrom = TableFrom)
    {
        int divisor = random.Range(divisorFrom, TableTo + 1), quotient = random.Range(1, Times + 1);
        return (divisor * quotient, divisor);
    }
}
