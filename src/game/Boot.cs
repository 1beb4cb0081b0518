using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Records;
using NomborCeria.Scenes;
using NomborCeria.Services;

namespace NomborCeria;

/// <summary>Puts a world together with every screen registered; shared by the program and the tests.</summary>
public static class Boot
{
    /// <summary>
    /// The play records go into the world's services for the whole run: <paramref name="records"/> when given (the
    /// program's database in the data folder), else a store in memory. An export is written to <paramref name="dataDir"/>.
    /// </summary>
    public static World CreateWorld(WorldOptions options, PlayRecords? records = null, string? dataDir = null)
    {
        var world = new World(options);
        Screens.RegisterAll(world.Scenes);
        GameRecords.Install(world, records ?? PlayRecords.InMemory(), dataDir);
        ReportSaveTrouble(world.Prefs, world.Log);
        return world;
    }

    /// <summary>
    /// A save that cannot be written (a full or read-only disk) is told once, by what it could not keep: the star
    /// total when stars are among the unsaved changes, else the settings and counters by name.
    /// </summary>
    static void ReportSaveTrouble(Preferences prefs, DebugLog log)
    {
        bool starsTold = false, othersTold = false;
        prefs.SaveFailed += (reason, unsaved) =>
        {
            if (unsaved.Any(Profiles.IsStarKey))
            {
                if (starsTold) return;
                starsTold = true;
                log.Tell("the star total cannot be saved: " + reason);
            }
            else if (!starsTold && !othersTold)
            {
                othersTold = true;
                string what = unsaved.Count == 0 ? "the cleaned preferences file" : string.Join(", ", unsaved.Select(k => "\"" + DebugLog.Name(k) + "\""));
                log.Diag($"cannot save {what} for now, trying again every {Preferences.RetrySeconds:0} seconds: {reason}");
            }
        };
        prefs.SaveRecovered += () =>
        {
            if (starsTold) log.Tell("the star total is saved again");
            else if (othersTold) log.Diag("the preferences file is written again");
            starsTold = othersTold = false;
        };
    }

    /// <summary>Opens the first screen: the one asked for, else the start-up screen; an unknown name opens home.</summary>
    public static void StartOn(World world, string? scene)
    {
        scene ??= "preloader";
        if (!world.Scenes.Exists(scene))
        {
            world.Log.Diag($"there is no screen named \"{DebugLog.Name(scene)}\"; starting on home");
            scene = "home";
        }
        world.LoadSceneNow(scene);
    }
}
