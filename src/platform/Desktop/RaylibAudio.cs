using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>Plays clips through raylib: one-shots as sound aliases so that they overlap, loops as music streams.</summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    // decoded voices take about 380 KB a second; all of them would take some 140 MB
    readonly DecodedClips<Sound> bases = new(LoadDecoded, Raylib.UnloadSound, 24L << 20);
    readonly List<Voice> voices = new();
    public bool Available { get; }

    sealed class Voice
    {
        public Sound sound;
        public Music music;
        public bool isMusic;
        public string path = "";
        public bool stopped;
    }

    public RaylibAudio(DebugLog log)
    {
        try
        {
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
        }
        catch (Exception) { Available = false; }
        if (!Available) log.Diag("no sound device; the game runs silently");
    }

    public object? Play(AudioClip clip, float volume, bool loop)
    {
        if (!Available || !File.Exists(clip.path)) return null;
        var v = new Voice { path = clip.path };
        if (loop)
        {
            v.isMusic = true;
            v.music = Raylib.LoadMusicStream(clip.path);
            v.music.Looping = true;
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.PlayMusicStream(v.music);
        }
        else
        {
            v.sound = Raylib.LoadSoundAlias(bases.Start(clip.path));
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.PlaySound(v.sound);
        }
        voices.Add(v);
        return v;
    }

    public void SetVolume(object handle, float volume)
    {
        var v = (Voice)handle;
        if (v.stopped) return;
        if (v.isMusic) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public void Stop(object handle)
    {
        var v = (Voice)handle;
        if (v.stopped) return;
        v.stopped = true;
        if (v.isMusic) { Raylib.StopMusicStream(v.music); Raylib.UnloadMusicStream(v.music); }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
            bases.Ended(v.path);
        }
        voices.Remove(v);
    }

    static (Sound, long) LoadDecoded(string path)
    {
        var s = Raylib.LoadSound(path);
        return (s, (long)s.FrameCount * s.Stream.Channels * (s.Stream.SampleSize / 8));
    }

    public bool IsPlaying(object handle)
    {
        var v = (Voice)handle;
        if (v.stopped) return false;
        return v.isMusic ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.sound);
    }

    public void Update()
    {
        foreach (var v in voices.ToArray())
        {
            if (v.isMusic) Raylib.UpdateMusicStream(v.music);
            else if (!Raylib.IsSoundPlaying(v.sound)) Stop(v);
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices.ToArray()) Stop(v);
        bases.Clear();
        Raylib.CloseAudioDevice();
    }
}
