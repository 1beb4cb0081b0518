namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Opens the sound device on a thread of its own, so that a sound server that does not answer (stopped, hung) never
/// holds up the window: whoever waits for it waits at most a deadline, after which the game plays silently and says
/// so once. The open in progress goes on; when it succeeds, sound starts. One that then fails is tried again now and
/// then. A device that plainly fails at once (there is none) is not asked again. Nothing may touch the device until
/// <see cref="Ready"/> is true; once it is, it stays so until <see cref="Close"/>.
/// </summary>
public sealed class SoundDeviceOpener
{
    readonly DebugLog log;
    readonly Func<bool> open;
    readonly Action close;
    readonly TimeSpan retryEvery;
    readonly object gate = new();
    readonly ManualResetEventSlim settled = new();
    readonly ManualResetEventSlim closing = new();
    readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool ready;
    bool closed, late;
    int attempts;

    /// <param name="open">Opens the device; true when it is open. It may take any time, or never return.</param>
    /// <param name="close">Closes an open device; called here only for one that opened after <see cref="Close"/>.</param>
    /// <param name="retryEvery">How long after a failed late open the next is tried.</param>
    /// <param name="mayExist">False where there is plainly nowhere to play sound: nothing is tried.</param>
    public SoundDeviceOpener(DebugLog log, Func<bool> open, Action close, TimeSpan retryEvery, bool mayExist = true)
    {
        this.log = log;
        this.open = open;
        this.close = close;
        this.retryEvery = retryEvery;
        if (!mayExist)
        {
            log.TellDiag(NoDevice);
            settled.Set();
            finished.SetResult();
            return;
        }
        new Thread(Run) { IsBackground = true, Name = "sound device open" }.Start();
    }

    const string NoDevice = "no sound device; the game runs silently";

    /// <summary>True once the device is open (and until it is closed): the only time it may be used.</summary>
    public bool Ready => ready;

    /// <summary>Done once the device is open, known to be missing, or given up on by <see cref="Close"/>.</summary>
    public Task Finished => finished.Task;

    /// <summary>How many times the device was asked to open.</summary>
    public int Attempts => Volatile.Read(ref attempts);

    /// <summary>
    /// Waits until the device is open or known to be missing, at most <paramref name="deadline"/>; false, with one
    /// line in the log, when it did not answer by then.
    /// </summary>
    public bool WaitOpen(TimeSpan deadline)
    {
        if (settled.Wait(deadline)) return true;
        lock (gate)
        {
            if (settled.IsSet) return true;
            if (!late) log.TellDiag($"the sound device did not answer within {deadline.TotalSeconds:0.#} seconds; the game runs silently until it does");
            late = true;
        }
        return false;
    }

    /// <summary>
    /// Stops trying. True when the device is open, for the caller to close it; an open still in progress closes its
    /// device itself should it ever succeed.
    /// </summary>
    public bool Close()
    {
        lock (gate)
        {
            if (closed) return false;
            closed = true;
            closing.Set();
            if (ready)
            {
                ready = false;
                return true;
            }
        }
        return false;
    }

    void Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (true)
            {
                Interlocked.Increment(ref attempts);
                bool ok;
                try { ok = open(); }
                catch (Exception) { ok = false; }
                bool gaveUp, wasLate;
                lock (gate)
                {
                    gaveUp = closed;
                    wasLate = late;
                    if (ok && !closed) ready = true;
                    settled.Set();
                }
                if (ok && gaveUp)
                {
                    close();
                    return;
                }
                if (ok)
                {
                    if (wasLate) log.TellDiag($"the sound device opened after {clock.Elapsed.TotalSeconds:0} seconds; sound is on");
                    return;
                }
                if (gaveUp) return;
                if (!wasLate)
                {
                    log.TellDiag(NoDevice);
                    return;
                }
                // it did not answer in time and then failed: it may yet come, so it is asked again now and then
                if (closing.Wait(retryEvery)) return;
            }
        }
        finally { finished.TrySetResult(); }
    }
}
