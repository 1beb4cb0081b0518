using System.Diagnostics;
using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Makes a polite kill (SIGTERM, SIGINT, SIGHUP) end the program within a few seconds whatever its frame loop is
/// doing: the kill asks the loop to quit, and when the program is still running <see cref="Grace"/> later (its loop
/// stuck in a native call, a blocked write, a sound server that does not answer) the watchdog saves what is kept
/// and ends the process with code 0.
/// </summary>
public sealed partial class ExitWatchdog
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    readonly Action save;
    readonly Action<int> exit;
    readonly object gate = new();
    double? askedAt;
    bool over;
    Thread? watching;

    /// <param name="save">Saves what must not be lost; called on the watchdog's thread while the loop may still run.</param>
    /// <param name="exit">Ends the process with the code; <see cref="ExitNow"/> for the program.</param>
    public ExitWatchdog(Action save, Action<int> exit)
    {
        this.save = save;
        this.exit = exit;
    }

    /// <summary>A polite kill came at <paramref name="now"/> seconds; the first one counts.</summary>
    public void Asked(double now)
    {
        lock (gate) askedAt ??= now;
    }

    /// <summary>The program has come to its end by itself; the watchdog does nothing from now on.</summary>
    public void Finished()
    {
        lock (gate) over = true;
    }

    bool Over { get { lock (gate) return over; } }

    /// <summary>Looks at the time: once the grace has passed since a kill with the program still running, saves and exits.</summary>
    public bool Check(double now)
    {
        lock (gate)
        {
            if (over || askedAt is not double at || now - at < Grace.TotalSeconds) return false;
            over = true;
        }
        try { save(); }
        catch (Exception) { }
        exit(0);
        return true;
    }

    /// <summary>Takes a polite kill now and, the first time, starts the thread that watches the clock.</summary>
    public void Asked()
    {
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            if (askedAt != null) return;
            askedAt = 0;
            watching = new Thread(() =>
            {
                while (!Check(clock.Elapsed.TotalSeconds) && !Over) Thread.Sleep(100);
            })
            { IsBackground = true, Name = "exit watchdog" };
        }
        watching.Start();
    }

    /// <summary>
    /// Ends the process at once with <paramref name="code"/>. Where there is one, the system's own exit skips the
    /// clean-up of the native libraries, which may wait on the very thread that is stuck.
    /// </summary>
    public static void ExitNow(int code)
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        try { _exit(code); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { Environment.Exit(code); }
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int status);
}
