/*
 * Builds the words from the hundreds down: ToWords settles zero and the hundreds, and BelowHundred
 * spells the rest, both taking digit words from Units.
 */
namespace NomborCeria.Domain;

/// <summary>Spells whole numbers 0..999 in Malay, e.g. 345 → "tiga ratus empat puluh lima".</summary>
public static class MalayNumberWords
{
    /// <summary>
    /// The index is the digit, so the order must stay.
    /// </summary>
    private static readonly string[] Units =
    [
        "kosong", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "lapan", "sembilan",
    ];

    public static string ToWords(int n)
    {
        if (n < 0 || n > 999)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "Only 0 to 999 are supported.");
        }

        if (n == 0)
        {
            return Units[0];
        }

        var parts = new List<string>(4);
        int hundreds = n / 100;
        int rest = n % 100;

        if (hundreds == 1)
        {
            parts.Add("seratus");
        }
        else if (hundreds > 1)
        {
            parts.Add(Units[hundreds] + " ratus");
        }

        // Exact hundreds add nothing here: 300 is "tiga ratus", with no "kosong" after it.
        if (rest > 0)
        {
            parts.Add(BelowHundred(rest));
        }

        return string.Join(' ', parts);
    }

    private static string BelowHundred(int n)
    {
        if (n < 10)
        {
            return Units[n];
        }

        if (n == 10)
        {
            return "sepuluh";
        }

        if (n == 11)
        {
            return "sebelas";
        }

        // Only 12 to 19 get here, so 15 gives Units[5] and "lima belas"; without the checks above,
        // 10 would become "kosong belas".
        if (n < 20)
        {
            return Units[n - 10] + " belas";
        }

        int tens = n / 10;
        int ones = n % 10;
        string word = Units[tens] + " puluh";
        return ones == 0 ? word : word + " " + Units[ones];
    }
}
