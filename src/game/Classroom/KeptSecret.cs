using System.Security.Cryptography;
using System.Text;

namespace NomborCeria.Classroom;

/// <summary>
/// The store's secret as the settings file keeps it. On Windows it is sealed with the system's data protection for this
/// user ("dpapi:" and the sealed bytes), so the file copied to another account or computer gives nothing away; elsewhere
/// the file itself is readable only by its user, and the secret is written as it is. A secret written plainly (as a
/// school's IT may place it) reads as it is everywhere.
/// </summary>
public static class KeptSecret
{
    public const string Sealed = "dpapi:";
    static readonly byte[] Purpose = Encoding.UTF8.GetBytes("Nombor Ceria school store");

    public static string Write(string secret)
    {
        if (secret.Length == 0 || !OperatingSystem.IsWindows()) return secret;
        try { return Sealed + Convert.ToBase64String(ProtectedData.Protect(Encoding.UTF8.GetBytes(secret), Purpose, DataProtectionScope.CurrentUser)); }
        catch (CryptographicException) { return secret; }
    }

    /// <summary>The secret; empty when it was sealed for another user or computer, or cannot be opened here.</summary>
    public static string Read(string kept)
    {
        if (!kept.StartsWith(Sealed, StringComparison.Ordinal)) return kept;
        if (!OperatingSystem.IsWindows()) return "";
        try { return Encoding.UTF8.GetString(ProtectedData.Unprotect(Convert.FromBase64String(kept[Sealed.Length..]), Purpose, DataProtectionScope.CurrentUser)); }
        catch (Exception e) when (e is CryptographicException or FormatException) { return ""; }
    }
}
