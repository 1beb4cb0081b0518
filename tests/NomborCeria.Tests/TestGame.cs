/*
 * Gives tests a complete game that runs without a window and keeps its files in a folder of its
 * own. The constructor builds the log, preferences, world and host in that order, since each needs
 * the one before. Tests then load a scene, advance the host and inspect the world. Disposing
 * removes the folder only if it was created here.
 */
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Records;

namespace NomborCeria.Tests;

/// <summary>A game world on the headless host, with its own data folder.</summary>
public sealed class TestGame : IDisposable
{
    public readonly string DataDir;
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly DebugLog Log;
    /// <summary>
    /// True only when no folder was passed in. A caller that supplies one keeps it after Dispose
    /// and can open another game on the same saved data.
    /// </summary>
    readonly bool ownsDataDir;

    public TestGame(int seed = 1, string? dataDir = null, Action<World>? setup = null, PlayRecords? setupRecords = null)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("nc-test-").FullName;
        Log = new DebugLog(Path.Combine(DataDir, "debug.log"), echo: false);
        World = Boot.CreateWorld(new WorldOptions
        {
            Log = Log,
            Preferences = Preferences.Open(DataDir, Log, PrefKeys.Types, PrefKeys.Accepts, Profiles.IsStarKey),
            Seed = seed,
            Audio = new RecordingAudio(),
        }, setupRecords);
        // Runs once the world exists but before the host is attached, so a test can adjust the
        // world ahead of the first frame.
        setup?.Invoke(World);
        Host = new HeadlessHost(World);
    }

    /// <summary>
    /// The cast holds because the constructor always supplies a RecordingAudio.
    /// </summary>
    public RecordingAudio Audio => (RecordingAudio)World.Audio;

    /// <summary>The scene service of the world that answers for <typeparamref name="T"/> now, or null.</summary>
    public T? Service<T>() where T : class => World.Services.Get<T>();

    public void Load(string scene)
    {
        Assert.True(World.LoadSceneNow(scene), $"scene {scene} should exist");
        // One frame runs after loading, so tests begin with a scene that has already been updated
        // once.
        Host.Frame();
    }

    /// <summary>The platform's own diagnostics written so far.</summary>
    public string[] Diags => Log.Lines.Where(l => l.StartsWith(DebugLog.DiagPrefix, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        if (!ownsDataDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
