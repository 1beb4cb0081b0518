namespace NomborCeria;

/// <summary>What the program says when it cannot open its window, fitting how it was started.</summary>
public static class StartMessages
{
    public const string VirtualDisplay = "xvfb-run -s \"-screen 0 1280x720x24\"";
    public const string NoWindowStart = "NomborCeria: could not open a window (no display?)";
    /// <summary>The lock file in the data folder that keeps one game to a folder.</summary>
    public const string LockName = "nombor-ceria";
    public const string AlreadyOpenText = "Nombor Ceria sudah dibuka.";

    /// <summary>The one line a second start on the same data folder says before it ends.</summary>
    public static string AlreadyOpen(string dataDir, bool broughtForward) =>
        $"NomborCeria: {AlreadyOpenText} The game is already open on the data folder {dataDir}; "
        + (broughtForward ? "its window was brought forward" : "it did not answer when asked to come forward (close it, or wait for it)");

    /// <param name="programFolder">the folder the program runs from</param>
    /// <param name="programPath">the program file itself</param>
    /// <param name="windows">whether this is Windows, where there is always a display but perhaps no usable driver</param>
    public static string NoWindow(string programFolder, string programPath, bool windows)
    {
        if (windows)
            return NoWindowStart + "; the graphics driver may be missing or too old (the game needs OpenGL 3.3): updating it usually helps";
        if (FromSource(programFolder))
            return NoWindowStart + "; without one, run it under a virtual display: " + VirtualDisplay + " dotnet run --project src/game";
        return NoWindowStart + "; start Nombor Ceria from the desktop, or on a machine without a screen run it under a virtual display: "
            + VirtualDisplay + " " + Quoted(programPath);
    }

    /// <summary>True for a build inside a source checkout (dotnet run, a test run), false for a release folder.</summary>
    public static bool FromSource(string programFolder)
    {
        var dir = new DirectoryInfo(programFolder);
        for (int up = 0; dir != null && up < 8; up++, dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "NomborCeria.slnx"))) return true;
        return false;
    }

    static string Quoted(string path) => path.Contains(' ') ? "\"" + path + "\"" : path;
}
