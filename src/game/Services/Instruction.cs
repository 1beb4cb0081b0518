using NomborCeria.Platform;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Services;

/// <summary>
/// What a screen says to do: once as the screen opens, and again each time its help button is pressed.
/// </summary>
public class Instruction : Component
{
    public AudioClip? clip;

    /// <summary>Said in the screen's first frame, so that it comes before any voice of the screen's own.</summary>
    public override void Start() => Say();

    /// <summary>Said again on the help button's press, cutting in on whatever is being said.</summary>
    public void SayAgain()
    {
        if (clip != null) Service<IVoices>()?.Interrupt(clip);
    }

    /// <summary>Says it after what is being said, unless it is already being said or waits its turn.</summary>
    public void Say()
    {
        if (clip == null || Service<IVoices>() is not { } voices || voices.Holds(clip)) return;
        voices.Say(clip);
    }

    /// <summary>The instruction clip of a screen, or null for a screen with nothing to do (the start-up screen).</summary>
    public static string? ClipFor(string scene) => scene switch
    {
        "home" => "voice/instr_home",
        "belajar_nombor" => "voice/instr_belajar_nombor",
        "padan_gambar" => "voice/instr_padan_gambar",
        "cari_saya" => "voice/instr_cari_saya",
        "kira_jumlah" => "voice/instr_kira_jumlah",
        "urutan_nombor" => "voice/instr_urutan_nombor",
        "padan_simbol" => "voice/instr_padan_simbol",
        "susun_simbol" => "voice/instr_susun_simbol",
        "nilai_tempat" => "voice/instr_nilai_tempat",
        _ when scene.StartsWith("belajar_", StringComparison.Ordinal) => "voice/instr_belajar",
        _ when scene.StartsWith("hasil_", StringComparison.Ordinal) => "voice/instr_hasil",
        _ when scene.StartsWith("gandingan_", StringComparison.Ordinal) => "voice/instr_gandingan",
        _ when scene.StartsWith("betul_salah_", StringComparison.Ordinal) => "voice/instr_betul_salah",
        _ => null,
    };
}
