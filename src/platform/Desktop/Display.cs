using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>Whether a window can be opened at all.</summary>
public static class Display
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>On Linux and the BSDs a window needs an X display (DISPLAY, or XWayland); elsewhere the system always has one.</summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}

/// <summary>The window library could not open a window: no display, or no usable graphics driver.</summary>
public sealed class NoWindowException : Exception
{
    public NoWindowException() : base("the window could not be opened") { }
}
