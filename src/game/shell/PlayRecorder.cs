using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>The world's play records, kept on an object that outlives every screen; the quizzes write to them.</summary>
public class PlayRecorder : Component
{
    public PlayRecords Records = PlayRecords.InMemory();

    public override void Awake() => World.Services.Set(this);

    /// <summary>Puts the records on a surviving object of the world.</summary>
    public static PlayRecorder Attach(World world, PlayRecords records)
    {
        var go = world.Create("Play Records");
        world.DontDestroyOnLoad(go);
        var recorder = go.AddComponent<PlayRecorder>();
        recorder.Records = records;
        return recorder;
    }
}
