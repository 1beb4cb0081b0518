namespace NomborCeria.Platform.Desktop;

/// <summary>
/// The window takes keys, never typed text, so nothing of ours uses the X input method's compose table: the several
/// thousand lines of it that Xlib parses while the window library starts (15 to 20 ms of every start) are not read.
/// A compose file the player has named stays. The game starts no other program that could inherit the setting.
/// </summary>
public static class ComposeTable
{
    const string Setting = "XCOMPOSEFILE";

    /// <summary>The compose file the input method is to read, or null to leave it as it is.</summary>
    public static string? FileFor(bool x11, string? named) => x11 && string.IsNullOrEmpty(named) ? "/dev/null" : null;

    /// <summary>Call it before the window opens and before any other thread starts (see <see cref="NativeEnvironment"/>).</summary>
    public static void LeaveUnread()
    {
        if (FileFor(Display.NeedsX, Environment.GetEnvironmentVariable(Setting)) is string file) NativeEnvironment.SetUnlessSet(Setting, file);
    }
}
