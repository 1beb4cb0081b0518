using System.Globalization;

namespace NomborCeria.Platform;

public enum FolderLockState { Taken, HeldElsewhere, Unavailable }

/// <summary>
/// One program per folder: a lock file in the folder, held open and locked by the system (flock on Linux, a file
/// opened for no one else on Windows) for as long as the process lives. The system lets go of it when the process
/// ends, however it ends, so a lock file left behind by a killed program stops no one. A second program that finds
/// the lock held can ask the holder to come forward through a wake file beside it.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The holder looks for a wake file at most this often.</summary>
    public const double WakeCheckSeconds = 0.5;

    readonly FileStream? held;
    readonly string wakePath;
    double nextCheck;

    public FolderLockState State { get; }
    /// <summary>Why the lock could not be taken, when <see cref="State"/> is <see cref="FolderLockState.Unavailable"/>.</summary>
    public string? Problem { get; }

    FolderLock(FolderLockState state, FileStream? held, string wakePath, string? problem)
    {
        State = state;
        this.held = held;
        this.wakePath = wakePath;
        Problem = problem;
    }

    public static string LockPath(string dir, string name) => Path.Combine(dir, name + ".lock");
    static string WakePath(string dir, string name) => Path.Combine(dir, name + ".wake");

    /// <summary>
    /// Takes the lock <paramref name="name"/> in <paramref name="dir"/>. A folder where no lock file can be made or
    /// locked (read-only) leaves the state <see cref="FolderLockState.Unavailable"/>: the caller goes on unlocked.
    /// </summary>
    public static FolderLock Take(string dir, string name)
    {
        string file = LockPath(dir, name), wake = WakePath(dir, name);
        string? problem = null;
        // a folder that cannot be written to still has a lock file to read, when one was left there
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                var stream = new FileStream(file, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);
                if (access == FileAccess.ReadWrite) WriteOwner(stream);
                // a wake file from before this start asks nothing of it
                TryDelete(wake);
                return new FolderLock(FolderLockState.Taken, stream, wake, null);
            }
            catch (IOException e) when (HeldElsewhere(e))
            {
                return new FolderLock(FolderLockState.HeldElsewhere, null, wake, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem ??= e.Message;
            }
        }
        return new FolderLock(FolderLockState.Unavailable, null, wake, problem);
    }

    /// <summary>A lock another open of the file holds: a sharing violation on Windows, EWOULDBLOCK from flock elsewhere.</summary>
    static bool HeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }

    static void WriteOwner(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException) { }
    }

    /// <summary>Asks the program holding the lock to bring its window forward; false when the wake file cannot be written.</summary>
    public bool AskHolderForward()
    {
        try
        {
            File.WriteAllText(wakePath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Whether the holder has taken the wake file this start wrote: it came forward.</summary>
    public bool HolderAnswered => !File.Exists(wakePath);

    /// <summary>
    /// For the holder, on its own clock in seconds: true once for each time another start asked it forward. The wake
    /// file is looked for at most every <see cref="WakeCheckSeconds"/>.
    /// </summary>
    public bool ForwardAsked(double now)
    {
        if (State != FolderLockState.Taken || now < nextCheck) return false;
        nextCheck = now + WakeCheckSeconds;
        if (!File.Exists(wakePath)) return false;
        TryDelete(wakePath);
        return true;
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Lets go of the lock; the lock file stays, and stops no one.</summary>
    public void Dispose() => held?.Dispose();
}
