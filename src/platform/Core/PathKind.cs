using System.Runtime.InteropServices;

namespace NomborCeria.Platform;

public enum PathKindOf { Absent, Regular, Directory, Other }

/// <summary>
/// What a path names, looked at without opening it: a FIFO blocks whoever opens it for reading and a device such as
/// /dev/zero never ends, so a file of ours is read only once it is known to be a regular file of a sane size.
/// Symbolic links are followed.
/// </summary>
public static partial class PathKind
{
    static bool statxMissing = !OperatingSystem.IsLinux();

    public static (PathKindOf kind, long size) Of(string path)
    {
        if (!statxMissing)
        {
            try
            {
                if (Statx(path) is { } found) return found;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { statxMissing = true; }
        }
        // Elsewhere the system's own view: no FIFOs or devices stand where our files go on Windows.
        var info = new FileInfo(path);
        if (info.Exists) return (PathKindOf.Regular, info.Length);
        return Directory.Exists(path) ? (PathKindOf.Directory, 0) : (PathKindOf.Absent, 0);
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int ModeOffset = 28, SizeOffset = 40, StatxBytes = 256;
    const int FileTypeMask = 0xF000, RegularFile = 0x8000, DirectoryFile = 0x4000;
    const int NoEntry = 2, NotADirectory = 20;

    static unsafe (PathKindOf, long)? Statx(string path)
    {
        byte* buf = stackalloc byte[StatxBytes];
        if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buf) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotADirectory) return (PathKindOf.Absent, 0);
            return null;
        }
        int mode = *(ushort*)(buf + ModeOffset) & FileTypeMask;
        long size = (long)*(ulong*)(buf + SizeOffset);
        return mode switch
        {
            RegularFile => (PathKindOf.Regular, size),
            DirectoryFile => (PathKindOf.Directory, 0),
            _ => (PathKindOf.Other, 0),
        };
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
