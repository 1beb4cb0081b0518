using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// The C library's environment, which the system libraries read and Environment.SetEnvironmentVariable does not
/// change. Change it only before any other thread starts: it is not safe to change while another thread reads it.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> unless it already has a value, which stays (the player's own setting).</summary>
    public static void SetUnlessSet(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        try { setenv(name, value, 0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
