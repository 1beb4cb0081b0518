using System.Diagnostics;
using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Waits for the next frame's moment. A plain sleep only counts whole milliseconds, which puts frames up to a
/// millisecond off their beat; here the wait sleeps finely where it can and, while things move on screen, spins the
/// last fraction of a millisecond so that every drawn frame leaves on time.
/// </summary>
static partial class FramePacer
{
    const double SpinLast = 0.0002;
    static bool fineSleepMissing = !OperatingSystem.IsLinux();

    /// <summary>Returns at <paramref name="deadline"/> seconds on <paramref name="clock"/>; <paramref name="exact"/> spins the last moment.</summary>
    public static void WaitUntil(Stopwatch clock, double deadline, bool exact)
    {
        double left = deadline - clock.Elapsed.TotalSeconds;
        double sleep = exact ? left - SpinLast : left;
        if (sleep > 0.0001) Sleep(sleep);
        if (!exact) return;
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(20);
    }

    static void Sleep(double seconds)
    {
        if (!fineSleepMissing)
        {
            try
            {
                var span = new TimeSpec { seconds = (long)seconds, nanoseconds = (long)(seconds % 1 * 1e9) };
                nanosleep(in span, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { fineSleepMissing = true; }
        }
        // whole milliseconds elsewhere: sleep the ones that surely fit and spin the rest
        int ms = (int)(seconds * 1000) - 1;
        if (ms > 0) Thread.Sleep(ms);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int nanosleep(in TimeSpec duration, IntPtr remaining);
}
