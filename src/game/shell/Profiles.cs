using System.Globalization;
using NomborCeria.Platform;

namespace NomborCeria.Shell;

/// <summary>How big a game's numbers are: "Biasa" is the game as it always was, "Mudah" draws small numbers.</summary>
public enum Level { Biasa = 0, Mudah = 1 }

/// <summary>
/// Up to four children, each with a picture, an optional name, a level and a star bank of their own. The first child
/// keeps the store's original keys, so a file from before there were children is the first child's, star for star, and
/// every other child's keys carry its number ("Child 2 Total Star Collected").
/// </summary>
public sealed class Profiles
{
    public const int Max = 4;
    public const int Pictures = 8;
    public const int MaxNameLength = 16;
    public const string ChildrenKey = "Children";
    public const string CurrentChildKey = "Current Child";
    public const string LevelKey = "Level";
    public const string NameKey = "Child Name";
    public const string PictureKey = "Child Picture";

    /// <summary>Keys every child has one of.</summary>
    public static readonly IReadOnlyDictionary<string, PrefType> PerChild = new Dictionary<string, PrefType>
    {
        [PrefKeys.TotalStarCollected] = PrefType.Int,
        [LevelKey] = PrefType.Int,
        [NameKey] = PrefType.Text,
        [PictureKey] = PrefType.Int,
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
        for (int child = 0; child < Max; child++)
            foreach (var (key, type) in PerChild)
                yield return new(Key(child, key), type);
    }

    /// <summary>Whether a stored number suits a profile key; null when the key is not one of them.</summary>
    public static bool? Accepts(string key, double value)
    {
        if (key == ChildrenKey) return value is >= 1 and <= Max;
        if (key == CurrentChildKey) return value is >= 0 and < Max;
        for (int child = 0; child < Max; child++)
        {
            if (key == Key(child, LevelKey)) return value is 0 or 1;
            if (key == Key(child, PictureKey)) return value is >= 0 and < Pictures;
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
    public Level LevelOf(int child) => prefs.GetInt(Key(child, LevelKey)) == 1 ? Level.Mudah : Level.Biasa;
    public Level CurrentLevel => LevelOf(Current);
    /// <summary>The child's name, cleaned as a typed one is: a name edited into the file keeps no control or direction marks.</summary>
    public string NameOf(int child) => CleanName(prefs.GetString(Key(child, NameKey)));
    public int PictureOf(int child) => Math.Clamp(prefs.GetInt(Key(child, PictureKey), child), 0, Pictures - 1);

    /// <summary>Makes a child the one playing; false for a child that does not exist.</summary>
    public bool Choose(int child)
    {
        if (child < 0 || child >= Count) return false;
        if (child != Current) Set(CurrentChildKey, child);
        return true;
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

    /// <summary>Adds a child with no stars at the first level; its number, or -1 when there are already four.</summary>
    public int Add(int picture, string name = "")
    {
        int child = Count;
        if (child >= Max) return -1;
        // a child added again where one was before starts afresh
        foreach (var key in PerChild.Keys) prefs.DeleteKey(Key(child, key));
        prefs.SetInt(ChildrenKey, child + 1);
        SetPicture(child, picture);
        SetName(child, name);
        prefs.Save();
        return child;
    }

    void Set(string key, int value)
    {
        prefs.SetInt(key, value);
        prefs.Save();
    }
}
