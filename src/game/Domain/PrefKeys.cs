using NomborCeria.Platform;

namespace NomborCeria.Domain;

/// <summary>Every key the game keeps in the preferences store, with its type.</summary>
public static class PrefKeys
{
    public const string TotalStarCollected = "Total Star Collected";
    public const string FirstTime = "First Time";
    public const string MusicVolume = "Music Volume";
    public const string SfxVolume = "Sfx Volume";
    public const string MusicStatus = "Music Status";
    public const string SfxStatus = "Sfx Status";
    public const string ReviewCounter = "Review Counter";
    public const string TotalReviewCounter = "Total Review Counter";
    public const string CurrentColoringMenu = "Current Coloring Menu";
    /// <summary>1 while the games say their sums aloud, 0 once turned off.</summary>
    public const string SpokenSums = "Spoken Sums";
    /// <summary>The success chance the practice at "Pintar" aims at, 0.6 to 0.9, set in the grown-ups' corner.</summary>
    public const string PracticeTarget = "Practice Target";

    public static readonly IReadOnlyDictionary<string, PrefType> Types = new Dictionary<string, PrefType>
    {
        [TotalStarCollected] = PrefType.Int,
        [FirstTime] = PrefType.Int,
        [MusicVolume] = PrefType.Float,
        [SfxVolume] = PrefType.Float,
        [MusicStatus] = PrefType.Int,
        [SfxStatus] = PrefType.Int,
        [ReviewCounter] = PrefType.Int,
        [TotalReviewCounter] = PrefType.Int,
        [CurrentColoringMenu] = PrefType.Text,
        [SpokenSums] = PrefType.Int,
        [PracticeTarget] = PrefType.Float,
    }.Concat(Profiles.Types()).DistinctBy(kv => kv.Key).ToDictionary();

    /// <summary>Whether a stored number is one the game can use; a value it refuses is dropped when the store opens.</summary>
    public static bool Accepts(string key, double value) => Profiles.Accepts(key, value) ?? key switch
    {
        TotalStarCollected => value >= 0,
        MusicVolume or SfxVolume => value is >= 0 and <= 1,
        SpokenSums => value is 0 or 1,
        PracticeTarget => value is >= 0.59 and <= 0.91,
        _ => true,
    };
}
