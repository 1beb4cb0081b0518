using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Records;
using NomborCeria.Services;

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
    /// <summary>The class list this computer's "Siapa bermain?" pages through; none in a home.</summary>
    public ClassList? classList;
    /// <summary>Where "Salin" writes a child's file and "Ambil" looks first (then the data folder): Documents.</summary>
    public string? transferDir = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments) is { Length: > 0 } d ? d : null;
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

    /// <summary>Reads a class list from the first place it is found; what the corner says of it.</summary>
    public string ImportClassList()
    {
        if (dataDir == null) return "Tiada folder data.";
        foreach (var path in ClassList.ImportPlaces(dataDir))
        {
            if (!File.Exists(path)) continue;
            string text;
            try
            {
                if (new FileInfo(path).Length > 256 * 1024) return "Fail terlalu besar.";
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "Fail tidak dapat dibaca."; }
            var (list, error) = ClassList.Parse(text);
            if (list == null) return error!;
            var kept = classList?.Replaced(list) ?? list;
            if (!kept.Save(dataDir)) return "Senarai tidak dapat disimpan.";
            classList = kept;
            World.Log.Write($"a class list of {kept.Pupils.Count} pupils was taken from {path}");
            return $"{kept.Pupils.Count} murid diambil.";
        }
        return "Letak " + ClassList.ImportName + " di folder data atau Documents.";
    }

    /// <summary>Makes a pupil of the class list the child playing, and keeps the list.</summary>
    public bool Seat(int index, int recordsFrom = 0)
    {
        if (classList == null || !classList.Seat(new Profiles(World.Prefs), index, recordsFrom)) return false;
        if (dataDir != null) classList.Save(dataDir);
        return true;
    }

    /// <summary>"Salin": the playing child's progress to a file; what the corner says.</summary>
    public string CopyChild(int child)
    {
        var records = World.Services.Get<IGameRecords>()?.store;
        string? dir = transferDir ?? dataDir;
        if (records == null || dir == null) return "Fail tidak dapat disimpan.";
        var progress = ChildFile.Of(new Profiles(World.Prefs), child, records);
        string? path = progress == null ? null : ChildFile.Save(progress, dir, DateTime.Now);
        if (path == null) return "Fail tidak dapat disimpan.";
        World.Log.Write($"a child's progress was copied to {path}");
        return "Disalin ke " + path;
    }

    /// <summary>"Ambil": the newest child's file found, as a new child or into the same one; what the corner says.</summary>
    public string TakeChild()
    {
        var kept = World.Services.Get<IGameRecords>();
        var records = kept?.store;
        if (records == null) return "Rekod tidak dapat dibaca.";
        var places = new[] { transferDir, dataDir }.OfType<string>().ToArray();
        string? path = ChildFile.Newest(places);
        if (path == null) return "Tiada fail " + ChildFile.Extension + " di Documents.";
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > ChildFile.MostBytes) return ChildFile.Refused;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "Fail tidak dapat dibaca."; }
        var (progress, error) = ChildFile.Read(bytes);
        if (progress == null) return error!;
        int recordsFrom = records.Children().Select(c => c.Child + 1).DefaultIfEmpty(0).Max();
        var (child, games, why) = ChildFile.Take(progress, new Profiles(World.Prefs), records, recordsFrom);
        if (why != null) return why;
        // the ratings follow from the records: the games taken in count in them at once
        if (games > 0) kept!.practice?.Rebuild();
        World.Log.Write($"a child's progress was taken from {path}: {games} new games");
        string name = new Profiles(World.Prefs).NameOf(child);
        return $"{(name.Length > 0 ? name : "Anak")}: {games} permainan baharu.";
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
        link.classList = ClassList.Load(dataDir);
        records.Listen(new Outbox(link.PupilOf));
        if (dataDir != null)
        {
            link.sender = new StoreSender(dataDir, link.settings, handler, world.Log.Write);
            if (start) link.sender.Start();
        }
        return link;
    }
}
