/*
 * Asks user32 for the monitor nearest a window and turns its work rectangle from edges into a
 * corner and size, giving null off Windows or when a step fails.
 */
using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>On Windows, the part of a window's monitor the task bar leaves, in the pixels a per-monitor aware program sees.</summary>
static partial class WindowsWorkArea
{
    public static unsafe PixelRect? Of(nint window)
    {
        if (!OperatingSystem.IsWindows() || window == 0) return null;
        try
        {
            nint monitor = MonitorFromWindow(window, DefaultToNearest);
            if (monitor == 0) return null;
            // Size must be filled in before the call, because GetMonitorInfoW reads it to tell
            // which structure it was handed.
            var info = new MonitorInfo { Size = sizeof(MonitorInfo) };
            if (!GetMonitorInfoW(monitor, &info)) return null;
            var r = info.Work;
            // Edges are desktop coordinates, negative left of the primary monitor: Left -1920,
            // Right 0 gives X -1920, W 1920.
            return r.Right > r.Left && r.Bottom > r.Top ? new PixelRect(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    const uint DefaultToNearest = 2;

    [StructLayout(LayoutKind.Sequential)]
    struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    /// <summary>
    /// Field order and types must match the native MONITORINFO, which the call fills in by offset.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromWindow(nint window, uint flags);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool GetMonitorInfoW(nint monitor, MonitorInfo* info);
}
