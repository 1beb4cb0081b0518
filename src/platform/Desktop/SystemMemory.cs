using System.Runtime;
using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Hands memory the last screen left behind back to the system. Without it the managed heap keeps the pages of a
/// screen's garbage committed and the C heap keeps freed texture and raster memory, so the program grows with every
/// screen opened although nothing stays alive.
/// </summary>
static partial class SystemMemory
{
    static bool trimMissing = !OperatingSystem.IsLinux();

    static long allocatedAtLast;

    /// <summary>Gives back only when the program has allocated a fair amount since the last time (for screens at rest).</summary>
    /// <returns>True when it gave back.</returns>
    public static bool GiveBackIfWorthIt()
    {
        if (GC.GetTotalAllocatedBytes() - allocatedAtLast <= 1 << 20) return false;
        GiveBack();
        return true;
    }

    static long residentAtLast;

    /// <summary>Gives back when the program has allocated a fair amount or grown by a few megabytes since the last time; reads the resident size, so call it seldom.</summary>
    public static bool GiveBackIfGrown()
    {
        if (GiveBackIfWorthIt()) return true;
        if (Environment.WorkingSet - residentAtLast <= 2 << 20) return false;
        GiveBack();
        return true;
    }

    /// <summary>
    /// Large blocks (textures, rasters) come straight from the system and go straight back when freed, instead of
    /// staying in the C heap's pools, which only ever grow their threshold for that.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (trimMissing) return;
        try { mallopt(MmapThreshold, 128 * 1024); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { trimMissing = true; }
    }

    const int MmapThreshold = -3;

    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        allocatedAtLast = GC.GetTotalAllocatedBytes();
        try
        {
            if (!trimMissing) malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { trimMissing = true; }
        residentAtLast = Environment.WorkingSet;
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
