using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;
using NomborCeria.Practice;
using NomborCeria.Records;

namespace NomborCeria.Services;

/// <summary>
/// The play records of this run as a world service, on an object kept across screens. It also says which child is
/// playing (the one whose records are written and shown) and where an export goes, and while writing fails it tries
/// again every <see cref="RetrySeconds"/> to write the answers held in memory.
/// </summary>
public class GameRecords : Component, IGameRecords
{
    public const string Name = "PlayRecords";
    public const double RetrySeconds = 5;

    public PlayRecords store { get; set; } = null!;
    /// <summary>The ratings and reviews kept beside every answer; read from the file at the first answer or choice.</summary>
    public PracticeTables practice { get; set; } = null!;
    /// <summary>The data folder an export is written to; none keeps the export button from writing.</summary>
    public string? exportDir { get; set; }
    /// <summary>The records number of the child playing now; every reader and writer of records asks here.</summary>
    public Func<int> currentChild = () => 0;
    /// <summary>A child's name for the export, by its records number.</summary>
    public Func<int, string> childName { get; set; } = _ => "";
    /// <summary>Shows a folder in the file manager; none where the computer has no way to.</summary>
    public Func<string, bool>? openFolder { get; private set; }

    double retryAt;

    public int Child => currentChild();

    public override void Awake() => World.Services.Set<IGameRecords>(this);

    public override void Update()
    {
        if (store == null || store.HeldCount == 0 || World.time < retryAt) return;
        retryAt = World.time + RetrySeconds;
        store.Retry();
    }

    /// <summary>Registers <paramref name="store"/> in <paramref name="world"/> for the whole run.</summary>
    public static GameRecords Install(World world, PlayRecords store, string? exportDir)
    {
        var go = world.Create(Name);
        world.DontDestroyOnLoad(go);
        var records = go.AddComponent<GameRecords>();
        records.store = store;
        records.practice = new PracticeTables(store);
        records.exportDir = exportDir;
        records.currentChild = () =>
        {
            var profiles = new Profiles(world.Prefs);
            return profiles.RecordsOf(profiles.Current);
        };
        records.childName = child => new Profiles(world.Prefs).NameOfRecords(child);
        if (exportDir != null && FolderOpener.Program() != null) records.openFolder = folder => FolderOpener.Open(folder, world.Log);
        return records;
    }
}
