using System.Diagnostics;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Diagnostics;

/// <summary>The start-up, frame-time and memory figures that --report-timing prints to standard error.</summary>
sealed class TimingReport
{
    readonly bool on;
    readonly Stopwatch started;
    /// <summary>Frame times after the first second, and those of them while the pointer is held (a drag).</summary>
    internal readonly List<double> frameTimes = new(), heldFrameTimes = new();
    readonly List<double> workTimes = new();

    public TimingReport(bool on, Stopwatch started)
    {
        this.on = on;
        this.started = started;
    }

    public bool On => on;

    /// <summary>A point on the way to the first frame, in milliseconds since the start.</summary>
    public void Mark(string what)
    {
        if (on) Console.Error.WriteLine($"mark-ms {what} {started.Elapsed.TotalMilliseconds:F0}");
    }

    public void FirstFrame()
    {
        if (on) Console.Error.WriteLine($"first-frame-ms {started.Elapsed.TotalMilliseconds:F0}");
    }

    public void CompleteFrame()
    {
        if (on) Console.Error.WriteLine($"complete-frame-ms {started.Elapsed.TotalMilliseconds:F0}");
    }

    /// <summary>A frame's own work, in seconds; only drawn frames after the first second count.</summary>
    public void Frame(World world, double work, bool drawn)
    {
        if (on && drawn && world.time > 1.0) workTimes.Add(work * 1000.0);
    }

    /// <summary>The memory once the run is over, before the window closes.</summary>
    public void PrintSettled(World world, DesktopHost host)
    {
        if (!on) return;
        var (textures, pixels) = host.Pictures.Held;
        Console.Error.WriteLine($"settled-rss-mb {Environment.WorkingSet / 1048576.0:F0} managed-mb {GC.GetTotalMemory(false) / 1048576.0:F1} " +
            $"picture-textures {textures} picture-texture-mb {pixels * 4 / 1048576.0:F1} packed-picture-kb {host.Pictures.FlatBytes / 1024.0:F0} frames-stepped {world.frameCount} frames-drawn {host.FramesDrawn}");
    }

    /// <summary>The frame times and the peak memory, once the window has closed.</summary>
    public void PrintFrames()
    {
        if (!on || frameTimes.Count <= 10) return;
        var sorted = frameTimes.Order().ToArray();
        Console.Error.WriteLine($"frames {sorted.Length} median-ms {sorted[sorted.Length / 2]:F2} p99-ms {sorted[(int)(sorted.Length * 0.99)]:F2} " +
            $"late-frames {sorted.Count(t => t > 1000.0 / 60 * 1.5)}");
        if (workTimes.Count > 10)
        {
            var work = workTimes.Order().ToArray();
            Console.Error.WriteLine($"drawn-frames {work.Length} work-median-ms {work[work.Length / 2]:F2} work-p99-ms {work[(int)(work.Length * 0.99)]:F2} work-max-ms {work[^1]:F2}");
        }
        if (heldFrameTimes.Count > 10)
        {
            var held = heldFrameTimes.Order().ToArray();
            Console.Error.WriteLine($"held-frames {held.Length} median-ms {held[held.Length / 2]:F2} p99-ms {held[(int)(held.Length * 0.99)]:F2}");
        }
        Console.Error.WriteLine($"peak-rss-mb {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0}");
    }
}
