/*
 * Names the preference keys in one place and gives the value type of each. The strings are what
 * the store saves under, so changing one leaves values already saved under the old name unread.
 */
using NomborCeria.Platform;

namespace NomborCeria.Shell;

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

    /// <summary>
    /// Filled by hand, so a new constant needs its own entry here. Profiles builds the other
    /// children's star keys from TotalStarCollected and lists those in its own Types.
    /// </summary>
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
    };
}
