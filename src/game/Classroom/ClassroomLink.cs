using NomborCeria.Platform;
using NomborCeria.Records;
using NomborCeria.Shell;

namespace NomborCeria.Classroom;

/// <summary>
/// The school's connection for the whole run, as a world service: the settings, the outbox written beside the play
/// records and the sender that empties it in the background. The frames only read what the sender last found.
/// </summary>
public sealed class ClassroomLink : Component
{
    public const string Name = "Classroom";
    public const double WakeSeconds = 1;

    public SchoolSettings settings = new();
    public StoreSender? sender;
    public string? dataDir;
    double wakeAt;

    public override void Awake() => World.Services.Set(this);

    public override void Update()
    {
        if (sender == null || World.time < wakeAt) return;
        wakeAt = World.time + WakeSeconds;
        sender.Wake();
    }

    public override void OnApplicationQuit() => sender?.Dispose();

    public override void OnDestroy() => sender?.Dispose();

    /// <summary>The pupil a records number plays as, or null when nothing is to be sent for it.</summary>
    public Pupil? PupilOf(int records)
    {
        var s = settings;
        if (!s.Sending || !s.Configured) return null;
        var profiles = new Profiles(World.Prefs);
        int child = profiles.ChildWithRecords(records);
        if (child < 0) return null;
        string code = profiles.PupilCodeOf(child);
        if (code.Length == 0) return null;
        string name = profiles.NameOf(child);
        return new Pupil(s.AccountHomePage, code, s.SendNames && name.Length > 0 ? name : null);
    }

    /// <summary>New settings from the corner: kept in the data folder, and the sender uses them at once.</summary>
    public bool Change(SchoolSettings s)
    {
        settings = s;
        sender?.Use(s);
        return dataDir != null && s.Save(dataDir, World.Log.Write);
    }

    public bool HasPin => settings.PinHash.Length > 0;

    public bool CheckPin(string pin) => HasPin && CornerPin.Matches(pin, settings.PinHash);

    public bool SetPin(string pin) => CornerPin.IsWellFormed(pin) && Change(settings with { PinHash = CornerPin.Hash(pin) });

    /// <summary>
    /// Registers the link in <paramref name="world"/>: the outbox listens to <paramref name="records"/>, and with a data
    /// folder the sender starts (it sends only while the settings say so).
    /// </summary>
    public static ClassroomLink Install(World world, PlayRecords records, string? dataDir, string? programDir, HttpMessageHandler? handler = null, bool start = true)
    {
        var go = world.Create(Name);
        world.DontDestroyOnLoad(go);
        var link = go.AddComponent<ClassroomLink>();
        link.dataDir = dataDir;
        if (dataDir != null) PrivateFile.Tighten(Path.Combine(dataDir, SchoolSettings.FileName));
        link.settings = SchoolSettings.Load(programDir, dataDir, world.Log.Write);
        records.Listen(new Outbox(link.PupilOf));
        if (dataDir != null)
        {
            link.sender = new StoreSender(dataDir, link.settings, handler, world.Log.Write);
            if (start) link.sender.Start();
        }
        return link;
    }
}
