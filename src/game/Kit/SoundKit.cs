using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Kit;

/// <summary>The sound pieces every screen carries: the effect player, the volume controller and the music.</summary>
public static class SoundKit
{
    public const string MusicClip = "audio/music_loop";
    public const string TapClip = "audio/sfx_tap";

    /// <summary>
    /// The effect player and a volume controller. Home's controller survives loads and replaces an older one;
    /// other screens' controllers step aside when one is already in charge. The music lives in its own
    /// surviving object so that it plays on across screens.
    /// </summary>
    public static SoundController Add(World w, bool isHome, Slider? music = null, Slider? sfx = null) =>
        Add(w, isHome, out _, music, sfx);

    /// <summary>As <see cref="Add(World, bool, Slider?, Slider?)"/>, handing back the effect player for the screen's builder to hand on.</summary>
    public static SoundController Add(World w, bool isHome, out ISoundEffects effects, Slider? music = null, Slider? sfx = null)
    {
        var player = Obj(w, "PlayAudio", null, 0, 0);
        effects = player.AddComponent<PlayAudio>();
        player.AddComponent<VoiceQueue>();

        var musicGo = w.AllObjects().FirstOrDefault(o => o.name == "Music" && o.Parent == null && o.IsAlive);
        SoundSource source;
        if (musicGo == null)
        {
            musicGo = w.Create("Music");
            w.DontDestroyOnLoad(musicGo);
            source = musicGo.AddComponent<SoundSource>();
            source.clip = w.Assets.Clip(MusicClip);
            source.loop = true;
            source.volume = SoundLevels.Music(w.Prefs);
            source.playOnStart = true;
        }
        else source = musicGo.GetComponent<SoundSource>()!;

        var go = Obj(w, "SoundController", null, 0, 0);
        var controller = go.AddComponent<SoundController>();
        controller.Wire(source, music, sfx, dontDestroy: isHome, destroyOtherWhenExist: isHome);
        if (music != null) music.onValueChanged = _ => controller.SetMusicVolume();
        if (sfx != null) sfx.onValueChanged = _ => controller.SetSfxVolume();
        return controller;
    }

    /// <summary>Gives a button the tap sound, played at the stored sound-effect volume.</summary>
    public static void ClickSound(World w, Button b)
    {
        b.clickSound = w.Assets.Clip(TapClip);
        b.clickVolume = () => SoundLevels.Effects(w.Prefs);
    }

    /// <summary>A labelled volume slider: icon, track, fill and knob.</summary>
    public static Slider VolumeSlider(World w, GameObject parent, string name, string icon, float y, Color32 colour, int order, out GameObject iconObject)
    {
        const float width = 6f;
        iconObject = Picture(w, name + "Icon", parent, icon, -4.3f, y, 1.0f, 1.0f, order);
        var go = Obj(w, name, parent, 0.6f, y);
        var track = Rect(go, width + 0.4f, 0.5f, Palette.Track, order, 0.5f);
        track.outlineColor = Ink;
        track.outlineWidth = 0.05f;
        var fillGo = Obj(w, "Fill", go, 0, 0);
        var fill = Rect(fillGo, width + 0.4f, 0.5f, colour, order + 1, 0.5f);
        var knob = Obj(w, "Knob", go, 0, 0);
        Picture(knob, "slider_knob", 0.9f, 0.9f, order + 2);
        BoxCollider(go, width + 1.0f, 1.1f);
        var slider = go.AddComponent<Slider>();
        slider.width = width;
        slider.knob = knob;
        slider.fillShape = fill;
        return slider;
    }

    /// <summary>
    /// Makes a sound's picture its quick mute: a tap turns the sound off (the picture fades and is crossed out) or on
    /// again at its volume.
    /// </summary>
    public static void MuteToggle(World w, GameObject icon, Func<bool> toggle, bool on)
    {
        var cross = Picture(w, "Muted", icon, "icon_cross", 0.3f, -0.3f, 0.6f, 0.6f, icon.GetComponent<SvgImage>()!.sortingOrder + 1);
        cross.GetComponent<SvgImage>()!.color = Palette.Cross;
        void Show(bool isOn)
        {
            icon.GetComponent<SvgImage>()!.color = isOn ? Color32.White : Color32.White.WithAlpha(110);
            cross.SetActive(!isOn);
        }
        Show(on);
        BoxCollider(icon, 1.3f, 1.3f);
        var b = icon.AddComponent<Button>();
        b.onClick = () => Show(toggle());
        ClickSound(w, b);
    }

    /// <summary>A screen's own sound source for effects it plays directly, at the stored sound-effect volume.</summary>
    public static SoundSource EffectSource(World w, GameObject go)
    {
        var source = go.AddComponent<SoundSource>();
        source.volume = SoundLevels.Effects(w.Prefs, absent: 1f);
        return source;
    }
}
