using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Messages a person must see although no window is open (a bad option, no display). A Windows program started from
/// the desktop has no console, so there they come in a message box; wherever output goes somewhere, they go there.
/// </summary>
public static partial class Notice
{
    public static void Show(string title, string text, bool error)
    {
        if (OperatingSystem.IsWindows() && !HasOutput(error))
        {
            MessageBoxW(0, text, title, error ? IconError : IconInformation);
            return;
        }
        (error ? Console.Error : Console.Out).WriteLine(text);
    }

    const int StdOutput = -11, StdError = -12, ParentProcess = -1;
    const uint IconError = 0x10, IconInformation = 0x40;

    /// <summary>Whether standard output (or error) leads somewhere: redirected, or a console the program can attach to.</summary>
    static bool HasOutput(bool error)
    {
        try
        {
            nint handle = GetStdHandle(error ? StdError : StdOutput);
            return (handle != 0 && handle != -1) || AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
