using System.Diagnostics;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Shows a folder in the desktop's file manager: xdg-open on Linux, Explorer on Windows, open on macOS. The program is
/// started directly, never through a shell, with the folder's full path as its one argument.
/// </summary>
public static class FolderOpener
{
    /// <summary>The program that shows a folder here, or null where there is none.</summary>
    public static string? Program()
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe");
        string name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>How the folder is shown: the program and its one argument, the folder's full path.</summary>
    public static ProcessStartInfo StartInfo(string program, string folder)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        // a full path never begins with a dash, so it cannot be read as an option
        psi.ArgumentList.Add(Path.GetFullPath(folder));
        return psi;
    }

    /// <summary>Starts the file manager on <paramref name="folder"/>; false (logged) when it could not be started.</summary>
    public static bool Open(string folder, DebugLog? log)
    {
        var program = Program();
        if (program == null) return false;
        try
        {
            using var started = Process.Start(StartInfo(program, folder));
            return started != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log?.Diag($"the folder {DebugLog.Name(folder)} could not be shown ({e.Message})");
            return false;
        }
    }
}
