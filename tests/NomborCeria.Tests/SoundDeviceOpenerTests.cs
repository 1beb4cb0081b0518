/*
 * Checks how SoundDeviceOpener behaves when the device is slow, failing, absent or quick, with a
 * scripted Device in place of real sound hardware. Each test hands the device's Open and Close to
 * an opener, calls WaitOpen, and then reads Ready, Attempts, the log lines and the device's count
 * of closes. A held open blocks until the test calls Answer, so a test decides when the answer
 * comes and does not depend on timing. After Answer the test has to await Finished before it looks
 * at the result, because the opener is still working until then.
 */
using NomborCeria.Platform;
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

/// <summary>A sound device that answers late, never, or not at all must never hold up the game.</summary>
public class SoundDeviceOpenerTests
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    /// <summary>A device whose opens answer as listed, each held first, if so listed, until the test lets it go.</summary>
    sealed class Device((bool held, bool opens)[] answers)
    {
        public int closes;
        /// <summary>
        /// Starts at zero, so a held open blocks. A release given before the open gets here is
        /// kept, so Answer and Open may come in either order.
        /// </summary>
        readonly SemaphoreSlim go = new(0);
        int calls;

        /// <summary>Lets the held open answer.</summary>
        public void Answer() => go.Release();

        public bool Open()
        {
            // Each call takes the next answer and the last one repeats: with four answers the
            // first call reads index 0, and a fifth would read index 3 again.
            var (held, opens) = answers[Math.Min(Interlocked.Increment(ref calls) - 1, answers.Length - 1)];
            // The wait is bounded, so a test that forgets Answer fails after 20 seconds instead of
            // hanging.
            if (held) Assert.True(go.Wait(Long));
            return opens;
        }

        public void Close() => Interlocked.Increment(ref closes);
    }

    static readonly (bool, bool) Held = (true, true), HeldThenFails = (true, false), Opens = (false, true), Fails = (false, false);

    static int Lines(DebugLog log, string part) => log.Lines.Count(l => l.Contains(part));

    [Fact]
    public async Task A_device_that_does_not_answer_lets_the_game_go_on_and_starts_once_it_does()
    {
        var log = new DebugLog(null, false);
        var device = new Device([Held]);
        var opener = new SoundDeviceOpener(log, device.Open, device.Close, TimeSpan.Zero);

        // With a held device a zero wait has to give up. The second call shows that the complaint
        // is logged once, not once per wait.
        Assert.False(opener.WaitOpen(TimeSpan.Zero));
        Assert.False(opener.WaitOpen(TimeSpan.Zero));
        Assert.False(opener.Ready);
        Assert.Equal(1, Lines(log, "did not answer"));

        device.Answer();
        await opener.Finished.WaitAsync(Long);
        Assert.True(opener.Ready);
        Assert.Equal(1, Lines(log, "opened after"));
        Assert.Equal(0, Lines(log, "no sound device"));
        // True tells the caller that an open device was given up; the opener does not call the
        // device's Close itself here, so the count stays at 0.
        Assert.True(opener.Close());
        Assert.False(opener.Close());
        Assert.Equal(0, device.closes);
    }

    [Fact]
    public async Task A_late_device_that_then_fails_is_asked_again_until_it_opens()
    {
        var log = new DebugLog(null, false);
        var device = new Device([HeldThenFails, Fails, Fails, Opens]);
        var opener = new SoundDeviceOpener(log, device.Open, device.Close, TimeSpan.Zero);
        Assert.False(opener.WaitOpen(TimeSpan.Zero));
        device.Answer();
        await opener.Finished.WaitAsync(Long);
        Assert.True(opener.Ready);
        // One held failure, two quick failures and the open that works make four.
        Assert.Equal(4, opener.Attempts);
        Assert.Equal(1, Lines(log, "did not answer"));
        Assert.Equal(0, Lines(log, "no sound device"));
    }

    [Fact]
    public async Task A_device_that_fails_at_once_is_not_asked_again()
    {
        var log = new DebugLog(null, false);
        var device = new Device([Fails]);
        var opener = new SoundDeviceOpener(log, device.Open, device.Close, TimeSpan.Zero);
        // True means that the device answered in time, not that it opened: Ready is still false
        // below.
        Assert.True(opener.WaitOpen(Long));
        await opener.Finished.WaitAsync(Long);
        Assert.False(opener.Ready);
        Assert.Equal(1, opener.Attempts);
        Assert.Equal(1, Lines(log, "no sound device"));
        Assert.Equal(0, Lines(log, "did not answer"));
        Assert.False(opener.Close());
    }

    [Fact]
    public async Task A_device_that_opens_after_the_game_ended_is_closed_by_the_opener()
    {
        var log = new DebugLog(null, false);
        var device = new Device([Held]);
        var opener = new SoundDeviceOpener(log, device.Open, device.Close, TimeSpan.Zero);
        Assert.False(opener.WaitOpen(TimeSpan.Zero));
        // Nothing is open yet, so this returns false, but the opener remembers it and closes the
        // late device itself, once.
        Assert.False(opener.Close());
        device.Answer();
        await opener.Finished.WaitAsync(Long);
        Assert.False(opener.Ready);
        Assert.Equal(1, device.closes);
    }

    [Fact]
    public void Where_there_is_nowhere_to_play_nothing_is_asked()
    {
        var log = new DebugLog(null, false);
        var device = new Device([Opens]);
        // The device would open if it were asked, so zero attempts can only mean that it was not.
        var opener = new SoundDeviceOpener(log, device.Open, device.Close, TimeSpan.Zero, mayExist: false);
        Assert.True(opener.WaitOpen(TimeSpan.Zero));
        Assert.True(opener.Finished.IsCompleted);
        Assert.Equal(0, opener.Attempts);
        Assert.False(opener.Ready);
        Assert.Equal(1, Lines(log, "no sound device"));
    }

    [Fact]
    public void A_device_that_answers_in_time_is_open_with_no_word()
    {
        var log = new DebugLog(null, false);
        var device = new Device([Opens]);
        var opener = new SoundDeviceOpener(log, device.Open, device.Close, TimeSpan.Zero);
        Assert.True(opener.WaitOpen(Long));
        Assert.True(opener.Ready);
        Assert.Empty(log.Lines);
        Assert.True(opener.Close());
        Assert.False(opener.Ready);
    }
}
