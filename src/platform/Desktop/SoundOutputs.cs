namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Whether a Linux machine could have anywhere to play sound. Opening the device loads the sound server's library
/// and ALSA, with a dozen libraries of their own (some 3 MB that stay loaded even when the open fails), so where
/// there is plainly nothing to play to (no sound card, no sound server, no ALSA set-up of the user's or the system's)
/// the game is silent without asking. Anything that might lead to a device counts: the open then decides, as before.
/// </summary>
public static class SoundOutputs
{
    /// <summary>True unless this is Linux and none of the places a sound device could come from exists.</summary>
    public static bool MayExist() =>
        !OperatingSystem.IsLinux() || MayExist(Environment.GetEnvironmentVariable, File.Exists, Directory.Exists, Matching,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="env">An environment variable, or null when unset.</param>
    /// <param name="fileExists">Whether a file (or a socket) is there.</param>
    /// <param name="dirExists">Whether a folder is there.</param>
    /// <param name="matching">The entries of a folder whose names match a pattern, as paths.</param>
    /// <param name="home">The user's home folder, or empty.</param>
    public static bool MayExist(Func<string, string?> env, Func<string, bool> fileExists, Func<string, bool> dirExists,
        Func<string, string, IEnumerable<string>> matching, string home)
    {
        // a sound card's playback device
        if (dirExists("/dev/snd") && matching("/dev/snd", "pcmC*p").Any()) return true;
        // a sound server named outright, or sockets where PulseAudio, PipeWire or JACK listen
        if (!string.IsNullOrEmpty(env("PULSE_SERVER")) || !string.IsNullOrEmpty(env("JACK_DEFAULT_SERVER"))) return true;
        var places = new List<string> { "/run/pulse/native", "/var/run/pulse/native" };
        if (env("PULSE_RUNTIME_PATH") is { Length: > 0 } pulse) places.Add(Path.Combine(pulse, "native"));
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } run)
        {
            places.Add(Path.Combine(run, "pulse", "native"));
            places.Add(Path.Combine(run, "pipewire-0"));
        }
        // ALSA set up by the user or the machine (its own null or file devices need no card)
        if (env("ALSA_CONFIG_PATH") is { Length: > 0 } alsa) places.Add(alsa);
        places.Add("/etc/asound.conf");
        if (home.Length > 0)
        {
            places.Add(Path.Combine(home, ".asoundrc"));
            places.Add(Path.Combine(home, ".config", "alsa", "asoundrc"));
        }
        foreach (var p in places)
            if (fileExists(p)) return true;
        // PulseAudio's runtime folder without XDG_RUNTIME_DIR (a link that outlives its server), and JACK's shared memory
        var config = Path.Combine(home, ".config", "pulse");
        if (home.Length > 0 && dirExists(config) && matching(config, "*-runtime").Any(r => fileExists(Path.Combine(r, "native"))))
            return true;
        return dirExists("/dev/shm") && matching("/dev/shm", "jack*").Any();
    }

    static IEnumerable<string> Matching(string dir, string pattern)
    {
        // a folder that cannot be read might hold anything
        try { return Directory.EnumerateFileSystemEntries(dir, pattern).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new[] { Path.Combine(dir, pattern) }; }
    }
}
