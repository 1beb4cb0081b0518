using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace NomborCeria.Platform.Desktop;

/// <summary>
/// Plays clips through raylib: loops as music streams, one-shots as sounds of their own, so that they overlap. A
/// one-shot's file is decoded once and kept in its own small format (a voice takes some 44 KB a second), up to about
/// 25 seconds of them, enough for a question's words and the praise after it; decoding one again takes two milliseconds.
/// Only while it plays is it held in the device's format, which is nine times the size.
/// </summary>
public sealed partial class RaylibAudio : IAudioDevice, IDisposable
{
    readonly DecodedClips<Wave> waves = new(LoadDecoded, Raylib.UnloadWave, 1L << 20);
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
        // Without a sound device the sound library and ALSA would print dozens of lines of their own; ours says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        try
        {
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
        }
        catch (Exception) { Available = false; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Available) log.Diag("no sound device; the game runs silently");
    }

    /// <summary>Gives ALSA an error handler that drops its messages (it prints them to standard error by default).</summary>
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&DropAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA passes a format and its arguments after these; they are not read
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void DropAlsaError(nint file, int line, nint function, int err, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static unsafe partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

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
            v.sound = Raylib.LoadSoundFromWave(waves.Start(clip.path));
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
            Raylib.UnloadSound(v.sound);
            waves.Ended(v.path);
        }
        voices.Remove(v);
    }

    static (Wave, long) LoadDecoded(string path)
    {
        var w = Raylib.LoadWave(path);
        // raylib counts a wave's frames (one sample per channel) in SampleCount
        return (w, (long)w.SampleCount * w.Channels * (w.SampleSize / 8));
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
        waves.Clear();
        Raylib.CloseAudioDevice();
    }
}
