namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Sizes the software OpenGL renderer's thread pool (Mesa's llvmpipe) to the screen. By default it starts one
/// thread per core and wakes every one of them for each frame, however little is drawn: on a many-core machine with a
/// small screen most of that is spent waking and waiting. A thread per 200 000 pixels of the screen (its whole size,
/// since the window can go fullscreen) keeps a whole frame well inside the beat. Other drivers never read the
/// setting, and one the player has set stays.
/// </summary>
public static class RendererThreads
{
    const string Setting = "LP_NUM_THREADS";
    const int PixelsPerThread = 200_000;

    /// <summary>The threads a screen of <paramref name="width"/> by <paramref name="height"/> pixels needs, out of <paramref name="cores"/>.</summary>
    public static int For(int width, int height, int cores)
    {
        long pixels = (long)Math.Max(0, width) * Math.Max(0, height);
        long wanted = (pixels + PixelsPerThread - 1) / PixelsPerThread;
        return (int)Math.Clamp(wanted, Math.Min(2, Math.Max(1, cores)), Math.Max(1, cores));
    }

    /// <summary>
    /// Sets the renderer's thread count for the screen. Call it before the window's drawing context is made and
    /// before any other thread starts: the C library's environment is not safe to change while another thread reads it.
    /// </summary>
    public static void FitTo((int width, int height)? screen)
    {
        if (screen is not var (w, h) || !Display.NeedsX) return;
        NativeEnvironment.SetUnlessSet(Setting, For(w, h, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
