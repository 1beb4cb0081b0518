using NomborCeria.Platform;

namespace NomborCeria.Domain;

/// <summary>
/// The volumes sounds play at: the stored volume while its sound is on, nothing while it is muted. A store without a
/// status (a file from before the quick mute) has both sounds on.
/// </summary>
public static class SoundLevels
{
    public const float DefaultMusic = 0.4f;

    public static bool MusicOn(Preferences p) => p.GetInt(PrefKeys.MusicStatus, 1) == 1;
    public static bool EffectsOn(Preferences p) => p.GetInt(PrefKeys.SfxStatus, 1) == 1;

    /// <param name="absent">The volume when none is stored yet.</param>
    public static float Music(Preferences p, float absent = DefaultMusic) => MusicOn(p) ? p.GetFloat(PrefKeys.MusicVolume, absent) : 0f;

    /// <param name="absent">The volume when none is stored yet: effects played before the volume controller first ran are silent.</param>
    public static float Effects(Preferences p, float absent = 0f) => EffectsOn(p) ? p.GetFloat(PrefKeys.SfxVolume, absent) : 0f;

    /// <summary>Turns the music off or on again and stores it; returns whether it is on now.</summary>
    public static bool ToggleMusic(Preferences p) => Toggle(p, PrefKeys.MusicStatus, MusicOn(p));

    public static bool ToggleEffects(Preferences p) => Toggle(p, PrefKeys.SfxStatus, EffectsOn(p));

    static bool Toggle(Preferences p, string key, bool wasOn)
    {
        p.SetInt(key, wasOn ? 0 : 1);
        p.Save();
        return !wasOn;
    }
}
