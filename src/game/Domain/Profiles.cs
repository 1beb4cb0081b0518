using System.Globalization;
using NomborCeria.Platform;

namespace NomborCeria.Domain;

/// <summary>
/// How big a game's numbers are: "Biasa" is the game as it always was, "Mudah" draws small numbers, "Pintar" asks what
/// the child's practice chooses.
/// </summary>
public enum Level { Biasa = 0, Mudah = 1, Pintar = 2 }

/// <summary>
/// Up to four children, each with a picture, an optional name, a level and a star bank of their own. The first child
/// keeps the store's original keys, so a file from before there were children is the first child's, star for star, and
/// every other child's keys carry its number ("Child 2 Total Star Collected"). A child's play records are kept under a
/// number of its own that never changes and is never given to another child, so removing a child (which moves the ones
/// after it down a place) leaves every record with its own child; the first children's numbers are their places.
/// </summary>
public sealed class Profiles
{
    /// <summary>The pictures a child can take, one per child.</summary>
    public static readonly string[] PictureNames =
        { "pic_arnab", "pic_cat", "count_frog", "count_teddy", "chick", "pic_butterfly", "pic_fish", "item_ladybug" };

    public const int Max = 4;
    public const int Pictures = 8;
    public const int MaxNameLength = 16;
    public const string ChildrenKey = "Children";
    public const string CurrentChildKey = "Current Child";
    public const string LevelKey = "Level";
    public const string NameKey = "Child Name";
    public const string PictureKey = "Child Picture";
    public const string RecordsKey = "Child Records";
    public const string NextRecordsKey = "Next Child Records";
    /// <summary>A child's own id, made once and kept with the child wherever its progress goes.</summary>
    public const string IdKey = "Child Id";
    /// <summary>The code the teacher gave the child; the school's record store knows the child by it.</summary>
    public const string PupilCodeKey = "Child Pupil Code";
    public const int MaxPupilCodeLength = 32;
    /// <summary>What is kept of a removed child whose records are still kept: its name and picture, by its records number.</summary>
    public const string RemovedPrefix = "Removed Child ";

    /// <summary>Keys every child has one of.</summary>
    public static readonly IReadOnlyDictionary<string, PrefType> PerChild = new Dictionary<string, PrefType>
    {
        [PrefKeys.TotalStarCollected] = PrefType.Int,
        [LevelKey] = PrefType.Int,
        [NameKey] = PrefType.Text,
        [PictureKey] = PrefType.Int,
        [RecordsKey] = PrefType.Int,
        [IdKey] = PrefType.Text,
        [PupilCodeKey] = PrefType.Text,
    };

    readonly Preferences prefs;

    public Profiles(Preferences prefs) => this.prefs = prefs;

    public static string Key(int child, string key) =>
        child == 0 ? key : "Child " + (child + 1).ToString(CultureInfo.InvariantCulture) + " " + key;

    /// <summary>The store's keys for profiles, with their types, for the store to check.</summary>
    public static IEnumerable<KeyValuePair<string, PrefType>> Types()
    {
        yield return new(ChildrenKey, PrefType.Int);
        yield return new(CurrentChildKey, PrefType.Int);
        yield return new(NextRecordsKey, PrefType.Int);
        for (int child = 0; child < Max; child++)
            foreach (var (key, type) in PerChild)
                yield return new(Key(child, key), type);
    }

    /// <summary>Whether a stored number suits a profile key; null when the key is not one of them.</summary>
    public static bool? Accepts(string key, double value)
    {
        if (key == ChildrenKey) return value is >= 1 and <= Max;
        if (key == CurrentChildKey) return value is >= 0 and < Max;
        if (key == NextRecordsKey) return value is >= 0 and <= int.MaxValue - 1;
        for (int child = 0; child < Max; child++)
        {
            if (key == Key(child, LevelKey)) return value is 0 or 1 or 2;
            if (key == Key(child, PictureKey)) return value is >= 0 and < Pictures;
            if (key == Key(child, RecordsKey)) return value is >= 0 and <= int.MaxValue - 1;
            if (child > 0 && key == Key(child, PrefKeys.TotalStarCollected)) return value >= 0;
        }
        return null;
    }

    public static bool IsStarKey(string key) => Enumerable.Range(0, Max).Any(c => key == Key(c, PrefKeys.TotalStarCollected));

    public int Count => Math.Clamp(prefs.GetInt(ChildrenKey, 1), 1, Max);

    /// <summary>The child playing now; a number past the children there are reads as the first.</summary>
    public int Current
    {
        get
        {
            int c = prefs.GetInt(CurrentChildKey, 0);
            return c >= 0 && c < Count ? c : 0;
        }
    }

    public string StarKey => Key(Current, PrefKeys.TotalStarCollected);

    public int StarsOf(int child) => prefs.GetInt(Key(child, PrefKeys.TotalStarCollected));
    public Level LevelOf(int child) => prefs.GetInt(Key(child, LevelKey)) switch { 1 => Level.Mudah, 2 => Level.Pintar, _ => Level.Biasa };
    public Level CurrentLevel => LevelOf(Current);
    /// <summary>The child's name, cleaned as a typed one is: a name edited into the file keeps no control or direction marks.</summary>
    public string NameOf(int child) => CleanName(prefs.GetString(Key(child, NameKey)));
    public int PictureOf(int child) => Math.Clamp(prefs.GetInt(Key(child, PictureKey), child), 0, Pictures - 1);

    /// <summary>The child's id; a child from before there were ids is given one here, once.</summary>
    public string IdOf(int child)
    {
        if (child < 0 || child >= Count) return "";
        string id = prefs.GetString(Key(child, IdKey));
        if (Guid.TryParse(id, out _)) return id;
        id = Guid.NewGuid().ToString("D");
        prefs.SetString(Key(child, IdKey), id);
        prefs.Save();
        return id;
    }

    /// <summary>Gives a child the id it brought from another computer.</summary>
    public void SetId(int child, string id)
    {
        if (child < 0 || child >= Count || !Guid.TryParse(id, out var g)) return;
        prefs.SetString(Key(child, IdKey), g.ToString("D"));
        prefs.Save();
    }

    /// <summary>The child with id <paramref name="id"/>, or -1.</summary>
    public int ChildWithId(string id)
    {
        for (int child = 0; child < Count; child++)
            if (string.Equals(prefs.GetString(Key(child, IdKey)), id, StringComparison.OrdinalIgnoreCase)) return child;
        return -1;
    }

    public string PupilCodeOf(int child) => CleanPupilCode(prefs.GetString(Key(child, PupilCodeKey)));

    /// <summary>Keeps a pupil code of letters, digits, '-', '_' and '.'; an empty one is no code.</summary>
    public void SetPupilCode(int child, string code)
    {
        if (child < 0 || child >= Count) return;
        string clean = CleanPupilCode(code);
        if (clean.Length == 0) prefs.DeleteKey(Key(child, PupilCodeKey));
        else prefs.SetString(Key(child, PupilCodeKey), clean);
        prefs.Save();
    }

    public static string CleanPupilCode(string code)
    {
        var kept = new string(code.Trim().Where(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.').ToArray());
        return kept.Length <= MaxPupilCodeLength ? kept : kept[..MaxPupilCodeLength];
    }

    /// <summary>The number a child's play records are kept under.</summary>
    public int RecordsOf(int child) => Math.Max(0, prefs.GetInt(Key(child, RecordsKey), child));

    /// <summary>The child whose records are kept under <paramref name="records"/>, or -1 (a removed child's).</summary>
    public int ChildWithRecords(int records)
    {
        for (int child = 0; child < Count; child++)
            if (RecordsOf(child) == records) return child;
        return -1;
    }

    /// <summary>The name of the child, present or removed, whose records are kept under <paramref name="records"/>.</summary>
    public string NameOfRecords(int records) => ChildWithRecords(records) is int child and >= 0 ? NameOf(child) : RemovedNameOf(records);

    public string RemovedNameOf(int records) => CleanName(prefs.GetString(RemovedKey(records, "Name")));

    public int RemovedPictureOf(int records) => Math.Clamp(prefs.GetInt(RemovedKey(records, "Picture"), records), 0, Pictures - 1);

    static string RemovedKey(int records, string key) => RemovedPrefix + records.ToString(CultureInfo.InvariantCulture) + " " + key;

    /// <summary>The pictures no child has yet, in order.</summary>
    public IReadOnlyList<int> FreePictures()
    {
        var taken = Enumerable.Range(0, Count).Select(PictureOf).ToHashSet();
        return Enumerable.Range(0, Pictures).Where(p => !taken.Contains(p)).ToList();
    }

    /// <summary>The next records number: above every one given so far, and above the first children's places.</summary>
    int NextRecords()
    {
        int next = Math.Max(prefs.GetInt(NextRecordsKey, 0), Count);
        for (int child = 0; child < Count; child++) next = Math.Max(next, RecordsOf(child) + 1);
        return next;
    }

    /// <summary>Makes a child the one playing; false for a child that does not exist.</summary>
    public bool Choose(int child)
    {
        if (child < 0 || child >= Count) return false;
        if (child != Current) Set(CurrentChildKey, child);
        return true;
    }

    /// <summary>Sets a child's star bank, as when a pupil's stars come back with it.</summary>
    public void SetStars(int child, int stars)
    {
        if (child >= 0 && child < Count) Set(Key(child, PrefKeys.TotalStarCollected), Math.Max(0, stars));
    }

    /// <summary>The child carrying pupil code <paramref name="code"/>, or -1.</summary>
    public int ChildWithPupilCode(string code)
    {
        if (code.Length == 0) return -1;
        for (int child = 0; child < Count; child++)
            if (string.Equals(PupilCodeOf(child), code, StringComparison.OrdinalIgnoreCase)) return child;
        return -1;
    }

    public void SetLevel(int child, Level level)
    {
        if (child >= 0 && child < Count && level != LevelOf(child)) Set(Key(child, LevelKey), (int)level);
    }

    public void SetPicture(int child, int picture)
    {
        if (child >= 0 && child < Count) Set(Key(child, PictureKey), Math.Clamp(picture, 0, Pictures - 1));
    }

    /// <summary>Keeps a name of letters, digits and single spaces, at most <see cref="MaxNameLength"/> long; an empty name is no name.</summary>
    public void SetName(int child, string name)
    {
        if (child < 0 || child >= Count) return;
        string clean = CleanName(name);
        if (clean.Length == 0) prefs.DeleteKey(Key(child, NameKey));
        else prefs.SetString(Key(child, NameKey), clean);
        prefs.Save();
    }

    public static string CleanName(string name)
    {
        var kept = new string(name.Where(ch => char.IsLetterOrDigit(ch) || ch == ' ' || ch == '-' || ch == '\'').ToArray());
        kept = string.Join(' ', kept.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (kept.Length <= MaxNameLength) return kept;
        // a long name is cut after its last whole word that fits
        string cut = kept[..MaxNameLength];
        int space = cut.LastIndexOf(' ');
        return (kept[MaxNameLength] != ' ' && space > 0 ? cut[..space] : cut).TrimEnd();
    }

    /// <summary>
    /// Adds a child with no stars at <paramref name="level"/>; its place, or -1 when there are already four. Its records
    /// number is above every one given before and at least <paramref name="recordsFrom"/> (the first free number in the
    /// play records, so that no records left from earlier become the new child's).
    /// </summary>
    public int Add(int picture, string name = "", Level level = Level.Biasa, int recordsFrom = 0, int reuseRecords = -1)
    {
        int child = Count;
        if (child >= Max) return -1;
        prefs.Change(() =>
        {
            int records = Math.Max(NextRecords(), recordsFrom);
            // a pupil of a class list who comes back to this computer gets its own records again
            if (reuseRecords >= 0 && ChildWithRecords(reuseRecords) < 0)
            {
                records = reuseRecords;
                prefs.DeleteKey(RemovedKey(records, "Name"));
                prefs.DeleteKey(RemovedKey(records, "Picture"));
            }
            // a child added again where one was before starts afresh
            foreach (var key in PerChild.Keys) prefs.DeleteKey(Key(child, key));
            prefs.SetInt(ChildrenKey, child + 1);
            prefs.SetInt(Key(child, RecordsKey), records);
            prefs.SetInt(NextRecordsKey, Math.Max(NextRecords(), records + 1));
            prefs.SetInt(Key(child, PictureKey), Math.Clamp(picture, 0, Pictures - 1));
            prefs.SetString(Key(child, IdKey), Guid.NewGuid().ToString("D"));
            if (level != Level.Biasa) prefs.SetInt(Key(child, LevelKey), (int)level);
            string clean = CleanName(name);
            if (clean.Length > 0) prefs.SetString(Key(child, NameKey), clean);
        });
        prefs.Save();
        return child;
    }

    /// <summary>
    /// Removes a child: the children after it move down a place with everything of theirs, and the child playing stays
    /// the one playing (the first child when it is the one removed). The removed child's records stay in the database,
    /// with its name and picture kept here, until <see cref="Forget"/>. The last child is never removed.
    /// </summary>
    public bool Remove(int child)
    {
        int count = Count;
        if (count < 2 || child < 0 || child >= count) return false;
        prefs.Change(() =>
        {
            int current = Current;
            int records = RecordsOf(child);
            prefs.SetInt(NextRecordsKey, NextRecords());
            string name = NameOf(child);
            if (name.Length > 0) prefs.SetString(RemovedKey(records, "Name"), name);
            prefs.SetInt(RemovedKey(records, "Picture"), PictureOf(child));
            for (int to = child; to < count - 1; to++)
            {
                int from = to + 1;
                // numbers read by default from a child's place are written out, since the place changes
                int picture = PictureOf(from), keptUnder = RecordsOf(from);
                foreach (var (key, type) in PerChild)
                {
                    string source = Key(from, key), target = Key(to, key);
                    prefs.DeleteKey(target);
                    if (!prefs.HasKey(source)) continue;
                    if (type == PrefType.Text) prefs.SetString(target, prefs.GetString(source));
                    else if (type == PrefType.Float) prefs.SetFloat(target, prefs.GetFloat(source));
                    else prefs.SetInt(target, prefs.GetInt(source));
                }
                prefs.SetInt(Key(to, PictureKey), picture);
                prefs.SetInt(Key(to, RecordsKey), keptUnder);
            }
            foreach (var key in PerChild.Keys) prefs.DeleteKey(Key(count - 1, key));
            prefs.SetInt(ChildrenKey, count - 1);
            prefs.SetInt(CurrentChildKey, current == child ? 0 : current > child ? current - 1 : current);
        });
        prefs.Save();
        return true;
    }

    /// <summary>Forgets what was kept of a removed child once its records are deleted.</summary>
    public void Forget(int records)
    {
        if (ChildWithRecords(records) >= 0) return;
        prefs.Change(() =>
        {
            prefs.DeleteKey(RemovedKey(records, "Name"));
            prefs.DeleteKey(RemovedKey(records, "Picture"));
        });
        prefs.Save();
    }

    void Set(string key, int value)
    {
        prefs.SetInt(key, value);
        prefs.Save();
    }
}
