using System.Globalization;
using System.Reflection;

namespace NomborCeria;

/// <summary>The program's command-line options.</summary>
public sealed class GameOptions
{
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool ReportTiming { get; private set; }
    public double? QuitAfter { get; private set; }
    public int? CycleScenes { get; private set; }
    public bool RebuildRatings { get; private set; }

    public const string Usage =
        """
        Usage: NomborCeria [options]
          --scene NAME        start directly on that screen (for example home, hasil_tambah)
          --data-dir DIR      keep preferences.json and debug.log in DIR
                              (default: the user's local application data folder, NomborCeria)
          --seed N            make the random draws repeatable
          --fullscreen        start in fullscreen (F11 toggles it)
          --report-timing     print start-up and frame-time figures to standard error
          --quit-after SECS   quit by itself after SECS seconds (for benchmarks)
          --cycle-scenes N    open every screen in turn, N openings in all, then quit
                              (for benchmarks; prints the memory now and then)
          --rebuild-ratings   make the practice's ratings and reviews again from the
                              question records in the data folder, say so and exit
          --version           show the game's version
          --help              show this help
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a message for the user.</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--report-timing": o.ReportTiming = true; break;
                case "--rebuild-ratings": o.RebuildRatings = true; break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a screen name"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--seed":
                    {
                        var v = Value();
                        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        { error = "--seed needs a whole number"; return null; }
                        o.Seed = seed;
                        break;
                    }
                case "--quit-after":
                    {
                        var v = Value();
                        if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !double.IsFinite(secs) || secs <= 0)
                        { error = "--quit-after needs a number of seconds"; return null; }
                        o.QuitAfter = secs;
                        break;
                    }
                case "--cycle-scenes":
                    {
                        var v = Value();
                        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        { error = "--cycle-scenes needs a number of openings"; return null; }
                        o.CycleScenes = n;
                        break;
                    }
                default:
                    error = $"unknown option: {a}";
                    return null;
            }
        }
        return o;
    }

    /// <summary>"Nombor Ceria 1.0.0", with the commit it was built from where the build knew it.</summary>
    public static string VersionText()
    {
        string v = typeof(GameOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameOptions).Assembly.GetName().Version?.ToString(3) ?? "?";
        int plus = v.IndexOf('+');
        if (plus < 0) return "Nombor Ceria " + v;
        string commit = v[(plus + 1)..];
        return $"Nombor Ceria {v[..plus]} (commit {commit[..Math.Min(commit.Length, 12)]})";
    }

    /// <summary>
    /// The Create option makes the system's base folder if it is missing; the NomborCeria folder
    /// inside it is left for the caller to create.
    /// </summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "NomborCeria");
}
