using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Services;

/// <summary>Owns the music and sound-effect volumes: sets them up on the very first start, loads them on every start and stores every slider change.</summary>
public class SoundController : Component, IVolumeControl
{
    public bool MusicOn { get; private set; } = true;
    public float MusicVolume { get; private set; } = 0.4f;
    private bool SfxOn = true;
    public float SfxVolume { get; private set; } = 1.0f;
    public Slider? sliderSfx { get; private set; }
    public Slider? sliderMusic { get; private set; }
    public SoundSource? audioSourceMusic { get; private set; }
    public SoundSource? audioSourceSfx { get; private set; }
    public bool flagDestroyOtherWhenExist { get; private set; }
    public bool flagDontDestroy { get; private set; }

    /// <summary>Takes the music, the sliders and whether it outlives its screen from its builder, before it wakes.</summary>
    public void Wire(SoundSource? music, Slider? musicSlider, Slider? sfxSlider, bool dontDestroy, bool destroyOtherWhenExist)
    {
        audioSourceMusic = music;
        sliderMusic = musicSlider;
        sliderSfx = sfxSlider;
        flagDontDestroy = dontDestroy;
        flagDestroyOtherWhenExist = destroyOtherWhenExist;
    }

    public override void Awake()
    {
        var current = World.Services.Get<IVolumeControl>() as SoundController;
        if (current == null) World.Services.Set<IVolumeControl>(this);
        else if (current != this)
        {
            if (flagDestroyOtherWhenExist)
            {
                World.Destroy(current.gameObject);
                World.Services.Set<IVolumeControl>(this);
            }
            else World.Destroy(gameObject);
        }
        if (flagDontDestroy) World.DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(PrefKeys.FirstTime))
        {
            World.Log.Write("first time");
            prefs.SetInt(PrefKeys.FirstTime, 1);
            prefs.SetFloat(PrefKeys.MusicVolume, MusicVolume);
            prefs.SetFloat(PrefKeys.SfxVolume, SfxVolume);
            prefs.SetInt(PrefKeys.MusicStatus, 1);
            prefs.SetInt(PrefKeys.SfxStatus, 1);
        }
        // A volume missing from a later start (dropped from a damaged file) gets its default again rather than silence.
        if (!prefs.HasKey(PrefKeys.MusicVolume)) prefs.SetFloat(PrefKeys.MusicVolume, MusicVolume);
        if (!prefs.HasKey(PrefKeys.SfxVolume)) prefs.SetFloat(PrefKeys.SfxVolume, SfxVolume);
        MusicVolume = prefs.GetFloat(PrefKeys.MusicVolume);
        SfxVolume = prefs.GetFloat(PrefKeys.SfxVolume);
        MusicOn = SoundLevels.MusicOn(prefs);
        SfxOn = SoundLevels.EffectsOn(prefs);
        sliderMusic?.SetValueWithoutNotify(MusicVolume);
        sliderSfx?.SetValueWithoutNotify(SfxVolume);
        if (audioSourceMusic != null) audioSourceMusic.volume = SoundLevels.Music(prefs);
        if (audioSourceSfx != null) audioSourceSfx.volume = SoundLevels.Effects(prefs);
        SetMusicVolume();
        SetSfxVolume();
    }

    /// <summary>A controller that outlives its screen lets go of that screen's sliders once they are gone.</summary>
    public override void Update()
    {
        if (sliderMusic != null && !sliderMusic.gameObject.IsAlive) sliderMusic = null;
        if (sliderSfx != null && !sliderSfx.gameObject.IsAlive) sliderSfx = null;
    }

    public void SetMusicVolume()
    {
        if (sliderMusic == null) return;
        World.Prefs.SetFloat(PrefKeys.MusicVolume, sliderMusic.value);
        if (audioSourceMusic != null) audioSourceMusic.volume = SoundLevels.Music(World.Prefs);
    }

    public void SetSfxVolume()
    {
        if (sliderSfx == null) return;
        World.Prefs.SetFloat(PrefKeys.SfxVolume, sliderSfx.value);
        if (audioSourceSfx != null) audioSourceSfx.volume = SoundLevels.Effects(World.Prefs);
    }

    /// <summary>The quick mute of the music: off, or on again at its volume.</summary>
    public bool ToggleMusic()
    {
        MusicOn = SoundLevels.ToggleMusic(World.Prefs);
        if (audioSourceMusic != null) audioSourceMusic.volume = SoundLevels.Music(World.Prefs);
        return MusicOn;
    }

    public bool ToggleSfx()
    {
        SfxOn = SoundLevels.ToggleEffects(World.Prefs);
        if (audioSourceSfx != null) audioSourceSfx.volume = SoundLevels.Effects(World.Prefs);
        return SfxOn;
    }
}
