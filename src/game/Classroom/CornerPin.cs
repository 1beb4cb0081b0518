/*
 * Turns a short numeric PIN into one line of text and later checks a typed PIN against it. Hash
 * stores the iteration count and a fresh random salt beside the derived bytes, so the same PIN
 * gives a different text each time. Matches derives again with the stored count and salt, so text
 * made with another count within its limits still matches.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace NomborCeria.Classroom;

/// <summary>The corner's PIN, kept as a salted PBKDF2 hash ("pbkdf2-sha256$iterations$salt$hash"), never as itself.</summary>
public static class CornerPin
{
    public const int Iterations = 100_000;
    public const int MinLength = 4, MaxLength = 8, HashBytes = 32;

    public static bool IsWellFormed(string pin) => pin.Length is >= MinLength and <= MaxLength && pin.All(char.IsAsciiDigit);

    public static string Hash(string pin, int iterations = Iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(pin, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"pbkdf2-sha256${iterations.ToString(CultureInfo.InvariantCulture)}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>Whether <paramref name="pin"/> is the one <paramref name="stored"/> was made from; a damaged hash matches nothing.</summary>
    public static bool Matches(string pin, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256") return false;
        // Limits the work a stored text can ask for: 999 or 10000001 iterations is turned down
        // before any derivation.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations is < 1000 or > 10_000_000) return false;
        byte[] salt, hash;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException) { return false; }
        if (hash.Length != HashBytes || salt.Length < 8) return false;
        var made = Rfc2898DeriveBytes.Pbkdf2(pin, salt, iterations, HashAlgorithmName.SHA256, hash.Length);
        // The comparison's time does not tell how many leading bytes agree.
        return CryptographicOperations.FixedTimeEquals(made, hash);
    }
}
