/*
 * Checks that music and the font are taken in lightly without letting bad files through. Music
 * tests pass damaged bytes from SoundFileTests either straight to the stream check or through a
 * clip written to a temporary folder and played by RaylibAudio. There the log tells whether the
 * file was looked at, since a checked file with damage would be named in it. Font tests open good
 * and bad files through TextRaster and look at the result, the log and the drawn pixels.
 */
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Desktop;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

/// <summary>
/// Music is streamed after a check of its pages, headers and first sound, and only where there is a device to play it;
/// the font is mapped from its file after a check of its size. Both still refuse what the full reads refused.
/// </summary>
public sealed class LightAssetReadsTests : IDisposable
{
    static readonly string Root = Path.Combine(AppContext.BaseDirectory, "assets");
    static readonly string ShippedFont = Path.Combine(Root, "fonts", SceneKit.FontFile);
    /// <summary>
    /// The test runner makes a new instance for each test case, so each one writes to a folder of
    /// its own, which Dispose removes.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("nc-light-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The cases pair a kind of damage with the reason expected for it. They are shared with
    /// SoundFileTests, so a new kind added there is tried here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundFileTests.Damage), MemberType = typeof(SoundFileTests))]
    public void A_damaged_music_file_is_refused_for_streaming_with_the_reason_a_full_decode_gives(string how, string reason) =>
        Assert.Contains(reason, OggVorbis.StreamProblem(SoundFileTests.Damaged(how)));

    [Fact]
    public void Headers_that_end_the_stream_without_a_sound_are_refused_for_streaming() =>
        Assert.Equal("it holds no sound", OggVorbis.StreamProblem(SoundFileTests.HeadersEndingTheStream()));

    [Fact]
    public void Every_shipped_sound_passes_the_stream_check()
    {
        foreach (var file in Directory.GetFiles(Root, "*.ogg", SearchOption.AllDirectories))
            Assert.True(OggVorbis.StreamProblem(File.ReadAllBytes(file)) == null, file);
    }

    /// <summary>
    /// The bytes go to the path that the clip name "audio/music_loop" stands for under the
    /// temporary folder, so the clip leads to this file and not to the shipped music.
    /// </summary>
    AudioClip Music(byte[] bytes)
    {
        var path = Path.Combine(dir, "audio", "music_loop.ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return new Assets(dir, new DebugLog(null, false)).Clip("audio/music_loop");
    }

    [Fact]
    public void Without_a_device_a_loop_is_not_played_and_its_file_not_read()
    {
        var log = new DebugLog(null, false);
        // The opening function would report a device, but mayExist is false, and that alone must
        // make Play return null.
        using var audio = new RaylibAudio(log, () => true, mayExist: false);
        // a damaged file would be named once it was checked
        Assert.Null(audio.Play(Music(SoundFileTests.Damaged("garbled in the middle")), 1, loop: true));
        audio.Update();
        Assert.DoesNotContain(log.Lines, l => l.Contains("damaged"));
    }

    [Fact]
    public async Task A_loop_waits_for_a_device_still_opening_and_is_dropped_unread_when_there_is_none()
    {
        var log = new DebugLog(null, false);
        // The count starts at zero, so the opening function blocks until the test releases it. The
        // 20 second limit keeps a failed test from hanging.
        var answer = new SemaphoreSlim(0);
        bool opened = false;
        using var audio = new RaylibAudio(log, () =>
        {
            Assert.True(answer.Wait(TimeSpan.FromSeconds(20)));
            opened = true;
            return false;
        }, mayExist: true);
        // While the device is still opening, Play must hand out a loop that counts as playing,
        // because nobody knows yet whether it can be heard.
        var loop = audio.Play(Music(SoundFileTests.Damaged("one byte changed")), 1, loop: true);
        Assert.NotNull(loop);
        audio.Update();
        Assert.True(audio.IsPlaying(loop));

        answer.Release();
        // The answer may come on another thread, so the test polls. It stops once the function has
        // answered, no device is available and the loop is gone, or after 2000 rounds. The one
        // millisecond pause is taken only while the loop is still held.
        for (int i = 0; i < 2000 && (!opened || audio.Available || audio.IsPlaying(loop)); i++)
        {
            await Task.Yield();
            audio.Update();
            if (audio.IsPlaying(loop)) await Task.Delay(1);
        }
        Assert.False(audio.IsPlaying(loop));
        Assert.DoesNotContain(log.Lines, l => l.Contains("damaged"));
        Assert.Single(log.Lines, l => l.Contains("no sound device"));
    }

    public static TheoryData<string> BadFonts => new() { "past the limit", "cut short", "a folder" };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_font_file_that_is_too_large_cut_short_or_no_file_gives_the_fallback_and_one_line(string how)
    {
        var path = Path.Combine(dir, "font.ttf");
        var font = File.ReadAllBytes(ShippedFont);
        switch (how)
        {
            // One byte over the limit is the smallest size that must be refused.
            case "past the limit":
                // sparse: it takes no room on disk
                using (var f = File.Create(path)) f.SetLength(BoundedRead.FontBytes + 1);
                break;
            case "cut short": File.WriteAllBytes(path, font[..(font.Length / 3)]); break;
            default: Directory.CreateDirectory(path); break;
        }
        var log = new DebugLog(null, false);
        // A bad font gives null and no exception, and exactly one log line, so the same fault is
        // not reported twice.
        Assert.Null(TextRaster.Open(path, log));
        var line = Assert.Single(log.Lines);
        Assert.Contains("built-in font", line);
    }

    [Fact]
    public void The_font_is_read_from_its_file_and_draws_after_the_file_is_gone()
    {
        var path = Path.Combine(dir, "font.ttf");
        File.Copy(ShippedFont, path);
        var log = new DebugLog(null, false);
        using var text = TextRaster.Open(path, log);
        Assert.NotNull(text);
        // The file goes before anything is drawn, so the glyphs must come from what Open already
        // holds.
        File.Delete(path);
        using var label = text.Render(new TextStyle("Nombor 789", 48, Color32.Hex("#9b5de5"), Color32.Hex("#3a2e39"), 0.06f, TextAlign.Center));
        int inked = 0;
        for (int y = 0; y < label.Height; y++)
            for (int x = 0; x < label.Width; x++)
                if (label.pixels.GetPixel(x, y).Alpha > 200) inked++;
        // At least a twentieth of the pixels must be nearly opaque: a 400 by 60 label needs 1200
        // of its 24000. An empty or barely marked picture fails.
        Assert.InRange(inked, label.Width * label.Height / 20, label.Width * label.Height);
        Assert.Empty(log.Lines);
    }
}
