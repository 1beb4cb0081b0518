using NomborCeria.Domain;
using NomborCeria.Platform;

namespace NomborCeria.Services;

/// <summary>
/// The voices of a sum: number words, the operator and "sama dengan", said through the screen's <see cref="VoiceQueue"/>
/// while the spoken-sums setting is on (it is on until turned off).
/// </summary>
public static class SpokenSums
{
    public const int HighestNumberClip = 200;
    public static string EqualsClip => Operation.SamaDengan.Voice;

    public static bool On(Preferences p) => p.GetInt(PrefKeys.SpokenSums, 1) == 1;

    /// <summary>Turns spoken sums off or on again and stores it; returns whether they are on now.</summary>
    public static bool Toggle(Preferences p)
    {
        bool on = !On(p);
        p.SetInt(PrefKeys.SpokenSums, on ? 1 : 0);
        p.Save();
        return on;
    }

    /// <summary>The clip names that say <paramref name="n"/>: one clip up to 200, "dua ratus" and the rest up to 299, none beyond.</summary>
    public static IEnumerable<string> NumberClips(int n)
    {
        if (n is < 0 or >= 300) yield break;
        if (n > HighestNumberClip)
        {
            yield return "voice/num_" + HighestNumberClip;
            n -= HighestNumberClip;
        }
        yield return "voice/num_" + n;
    }

    /// <summary>The operator's clip, 0 addition to 3 division.</summary>
    public static string OperatorClip(int operation) => (Operation.Of(operation) ?? Operation.Tambah).Voice;

    /// <summary>"first operator second sama dengan result" as clip names.</summary>
    public static IEnumerable<string> SumClips(int first, int operation, int second, int result) =>
        NumberClips(first).Append(OperatorClip(operation)).Concat(NumberClips(second)).Append(EqualsClip).Concat(NumberClips(result));

    /// <summary>Says the clips, in order, when spoken sums are on.</summary>
    public static void Say(World w, IEnumerable<string> clips)
    {
        if (!On(w.Prefs) || w.Services.Get<IVoices>() is not { } voices) return;
        voices.Say(clips.Select(w.Assets.Clip));
    }

    public static void SayNumber(World w, int n) => Say(w, NumberClips(n));
    public static void SayOperator(World w, int operation) => Say(w, new[] { OperatorClip(operation) });
    public static void SayEquals(World w) => Say(w, new[] { EqualsClip });
}
