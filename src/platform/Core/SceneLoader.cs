/*
 * Replaces the world's current scene with one made by a registered builder. Ask notes a request, a
 * later one replacing an earlier one, and LoadPending hands it to LoadNow, which can also be
 * called directly. LoadNow clears the old scene before the builder runs and holds creation
 * callbacks back until it has returned.
 */
namespace NomborCeria.Platform;

/// <summary>Scene loading: a load asked for during a frame happens at its end; objects marked to survive are carried over.</summary>
internal sealed class SceneLoader
{
    readonly World world;
    string? pending;
    bool pendingSet;

    internal string ActiveSceneName { get; private set; } = "";
    internal long ScenesLoaded { get; private set; }

    internal SceneLoader(World world) => this.world = world;

    internal void Ask(string? name)
    {
        pending = name ?? "";
        pendingSet = true;
    }

    internal void Ask(int buildNumber)
    {
        var name = world.Scenes.NameOf(buildNumber);
        if (name == null)
        {
            world.Log.Diag($"no scene with build number {buildNumber}; staying on {ActiveSceneName}");
            return;
        }
        Ask(name);
    }

    /// <summary>The end of a frame: the scene asked for, if any, is built now.</summary>
    internal bool Pending => pendingSet;

    internal void LoadPending()
    {
        if (!pendingSet) return;
        var name = pending ?? "";
        // Cleared before the build, so a builder that asks for another scene leaves that request
        // standing for the next LoadPending.
        pendingSet = false;
        pending = null;
        LoadNow(name);
    }

    internal bool LoadNow(string name)
    {
        // Looked up before anything is cleared: an unknown name, or one registered with a null
        // builder, leaves the current scene standing.
        var build = world.Scenes.Find(name);
        if (build == null)
        {
            world.Log.Diag(string.IsNullOrEmpty(name)
                ? $"asked to load a scene with an empty name; staying on {ActiveSceneName}"
                : $"no scene named \"{DebugLog.Name(name)}\"; staying on {ActiveSceneName}");
            return false;
        }
        world.Graph.ClearForLoad();
        world.Services.KeepSurvivors();
        world.Input.pressed = null;
        world.Contacts.Clear();
        ActiveSceneName = name;
        ScenesLoaded++;
        world.Loop.ResetStillness();
        world.Graph.HoldAwake();
        // If the builder throws, what it made so far stays, the held callbacks still run, and the
        // load counts as done.
        try { build(world); }
        catch (Exception e) { world.Failures.Diag(null, "building scene " + name, $"building scene {name}", e); }
        finally { world.Graph.AwakeHeld(); }
        return true;
    }
}
