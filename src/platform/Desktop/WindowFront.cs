using System.Runtime.InteropServices;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>Bringing the window forward when another start of the program asks for it.</summary>
public static partial class WindowFront
{
    /// <summary>On the window's own thread: a minimized window is restored, and the window is raised and given the keys.</summary>
    public static void Bring()
    {
        if (!Raylib.IsWindowReady()) return;
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>
    /// For the start that asks: Windows lets only the program the person just started take the foreground, so it
    /// hands that on to whichever program comes forward next. Elsewhere nothing is needed.
    /// </summary>
    public static void LetAnotherComeForward()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AllowSetForegroundWindow(AnyProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    const int AnyProcess = -1;

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllowSetForegroundWindow(int processId);
}
