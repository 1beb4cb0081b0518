using NomborCeria.Platform;
using NomborCeria.Shell;

namespace NomborCeria.Quiz;

/// <summary>
/// The numbers of the "Mudah" level, which every game draws from in place of its own ranges while keeping its rules:
/// sums and differences within <see cref="Within"/>, products of the <see cref="TableFrom"/> to <see cref="TableTo"/>
/// tables (and the divisions they give), counts up to <see cref="Count"/>, numbers in order up to <see cref="OrderTo"/>,
/// and wrong choices at most <see cref="NearReach"/> from the answer.
/// </summary>
public static class SmallNumbers
{
    public const int Within = 10;
    public const int TableFrom = 2, TableTo = 5, Times = 10;
    public const int Count = 5;
    public const int OrderTo = 20;
    public const int NearReach = 3;

    /// <summary>How far a wrong choice may lie from the answer at a level; the "Biasa" reach is the game's own.</summary>
    public static int Reach(Level level, int biasa) => level == Level.Mudah ? NearReach : biasa;

    /// <summary>Two addends whose sum is at most <see cref="Within"/>.</summary>
    public static (int first, int second) Addends(GameRandom random)
    {
        int first = random.Range(0, Within + 1);
        return (first, random.Range(0, Within + 1 - first));
    }

    /// <summary>A product of one of the tables: the table's number and how many times, in either order.</summary>
    public static (int first, int second) Factors(GameRandom random)
    {
        int table = random.Range(TableFrom, TableTo + 1), times = random.Range(1, Times + 1);
        return random.Range(0, 2) == 0 ? (table, times) : (times, table);
    }

    /// <summary>A division one of the tables gives: the dividend and a divisor of the tables that goes into it.</summary>
    public static (int dividend, int divisor) Division(GameRandom random)
    {
        int divisor = random.Range(TableFrom, TableTo + 1), quotient = random.Range(1, Times + 1);
        return (divisor * quotient, divisor);
    }
}
