using NomborCeria.Platform;
using NomborCeria.Scenes;

namespace NomborCeria;

/// <summary>Puts a world together with every screen registered; shared by the program and the tests.</summary>
public static class Boot
{
    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        Screens.RegisterAll(world.Scenes);
        var log = world.Log;
        world.Prefs.SaveFailed = reason => log.Write("the star total cannot be saved: " + reason);
        world.Prefs.SaveRecovered = () => log.Write("the star total is saved again");
        return world;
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
