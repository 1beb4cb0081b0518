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

    /// <summary>Returns at <paramref name="deadline"/> seconds on <paramref name="clock"/>, spinning the last moment.</summary>
    public static void WaitUntil(Stopwatch clock, double deadline)
    {
        double sleep = deadline - clock.Elapsed.TotalSeconds - SpinLast;
        if (sleep > 0.0001) Sleep(sleep);
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(20);
    }

    /// <summary>The window library's connections to the display, watched by <see cref="WaitForInput"/>.</summary>
    static PollFd[] watched = [];
    static readonly Dictionary<int, int> readyAtOnce = new();
    const int ReadyAtOnceLimit = 3;

    /// <summary>The sockets open now, as descriptor and target; empty where the process's descriptors cannot be listed.</summary>
    public static HashSet<(int, string)> Sockets()
    {
        var found = new HashSet<(int, string)>();
        if (!OperatingSystem.IsLinux()) return found;
        try
        {
            foreach (var path in Directory.EnumerateFiles("/proc/self/fd"))
            {
                string? target = new FileInfo(path).LinkTarget;
                if (target != null && target.StartsWith("socket:", StringComparison.Ordinal) && int.TryParse(Path.GetFileName(path), out int fd))
                    found.Add((fd, target));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found;
    }

    /// <summary>Watches the sockets opened since <paramref name="before"/> was listed: the window's connection to the display.</summary>
    static void WatchSocketsOpenedSince(HashSet<(int, string)> before)
    {
        var now = Sockets();
        now.ExceptWith(before);
        Watch(now.Select(s => s.Item1));
    }

    /// <summary>
    /// Watches the display connection of the window's drawing context, just made current on this thread; where it
    /// cannot be asked for, the sockets opened since <paramref name="before"/> (other threads may have opened some too).
    /// </summary>
    public static void WatchWindowConnection(HashSet<(int, string)> before)
    {
        if (OperatingSystem.IsLinux() && ContextConnection() is int fd) Watch([fd]);
        else WatchSocketsOpenedSince(before);
    }

    static int? ContextConnection()
    {
        try
        {
            nint display = glXGetCurrentDisplay();
            if (display == 0) return null;
            int fd = XConnectionNumber(display);
            return fd >= 0 ? fd : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    static void Watch(IEnumerable<int> fds)
    {
        watched = fds.Select(fd => new PollFd { fd = fd, events = PollIn }).ToArray();
        readyAtOnce.Clear();
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    /// <summary>
    /// Sleeps until <paramref name="deadline"/> or until the display has something for the window (a press, a key, the
    /// pointer), whichever comes first, calling <paramref name="every"/> each <paramref name="everySeconds"/> meanwhile;
    /// false, at once, where the display cannot be watched. A socket with something waiting every time the wait begins
    /// is one the window library does not read, and is left alone after a few such waits.
    /// </summary>
    public static unsafe bool WaitForInput(Stopwatch clock, double deadline, Action? every = null, double everySeconds = 1 / 60.0)
    {
        if (watched.Length == 0) return false;
        bool first = true;
        for (int failures = 0; failures < 3;)
        {
            double left = deadline - clock.Elapsed.TotalSeconds;
            if (left <= 0) return true;
            double slice = every == null ? left : Math.Min(left, everySeconds);
            var span = first ? default : new TimeSpec { seconds = (long)slice, nanoseconds = (long)(slice % 1 * 1e9) };
            int n;
            try
            {
                fixed (PollFd* fds = watched) n = ppoll(fds, (nuint)watched.Length, in span, IntPtr.Zero);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                watched = [];
                return false;
            }
            if (n < 0) { failures++; continue; }
            if (n == 0)
            {
                if (first) foreach (var w in watched) readyAtOnce.Remove(w.fd);
                else every?.Invoke();
                first = false;
                continue;
            }
            if (!first) return true;
            // ready before the wait began: count it against the socket, and give up watching one that never drains
            var keep = new List<PollFd>();
            foreach (var w in watched)
            {
                int times = w.revents != 0 ? readyAtOnce.GetValueOrDefault(w.fd) + 1 : 0;
                readyAtOnce[w.fd] = times;
                if ((w.revents & (PollErr | PollHup | PollNval)) == 0 && times < ReadyAtOnceLimit) keep.Add(w with { revents = 0 });
            }
            watched = keep.ToArray();
            return true;
        }
        return true;
    }

    const short PollIn = 1, PollErr = 8, PollHup = 16, PollNval = 32;

    [StructLayout(LayoutKind.Sequential)]
    record struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [LibraryImport("libc")]
    private static unsafe partial int ppoll(PollFd* fds, nuint count, in TimeSpec timeout, IntPtr signalMask);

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
