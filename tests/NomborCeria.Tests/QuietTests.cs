/*
 * Pins World.QuietFor, which answers how many seconds may pass before the world needs its next
 * step, never more than the limit handed in for these cases. Each case begins with a world that
 * has already come to rest, adds one thing and compares the answer. The last test loads whole
 * screens and counts the frames on which they ask for another one almost at once.
 */
using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Services;

namespace NomborCeria.Tests;

/// <summary>How long a world at rest may go without a step, which the real window sleeps through.</summary>
public class QuietTests
{
    /// <summary>
    /// The limit in seconds given to QuietFor. Getting it back means that nothing is due within
    /// that time.
    /// </summary>
    const double Most = 0.1;

    /// <summary>
    /// Has no behaviour of its own; it only gives the cases a component to start Invoke on.
    /// </summary>
    sealed class Probe : Component;

    static (World w, HeadlessHost host, GameObject go) Rested()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        var go = w.Create("Thing");
        go.AddComponent<Probe>();
        // A fresh world answers 0 until its ambient rest begins, which would hide the effect of
        // every case, so the run goes one second past that point.
        host.Run(World.AmbientRestAfter + 1);
        return (w, host, go);
    }

    /// <summary>
    /// Things that change on every frame expect 0, things with a start time expect the time left,
    /// and a paused tween counts as nothing. The delays stay under the limit of 0.1, or the cap
    /// would hide them. A tap keeps the world awake even half a second later, while 30 pointer
    /// moves without a press do not.
    /// </summary>
    public static TheoryData<string, Action<World, HeadlessHost, GameObject>, double> Cases => new()
    {
        { "nothing going on", (w, h, go) => { }, Most },
        { "a tween running", (w, h, go) => w.Tweens.Move(go, new Vector3(1, 0, 0), 2), 0 },
        { "a paused tween", (w, h, go) => w.Tweens.Move(go, new Vector3(1, 0, 0), 2).paused = true, Most },
        { "a tween that starts later", (w, h, go) => w.Tweens.Scale(go, 2, 1).SetDelay(0.04), 0.04 },
        { "a looping tween", (w, h, go) => w.Tweens.Rotate(go, 90, 1).SetLoop(TweenLoop.PingPong), 0 },
        { "a timed sequence waiting", (w, h, go) => go.GetComponent<Probe>()!.Invoke(() => { }, 0.03), 0.03 },
        { "a sequence due on the next frame", (w, h, go) => go.GetComponent<Probe>()!.Invoke(() => { }, 0), 0 },
        { "a delayed destroy", (w, h, go) => w.Destroy(w.Create("Soon"), 0.05), 0.05 },
        { "a screen waiting to load", (w, h, go) => w.LoadScene("nowhere"), 0 },
        { "the pointer held", (w, h, go) => h.Press(new Vector2(3, 3)), 0 },
        { "a tap a moment ago", (w, h, go) => { h.Tap(new Vector2(1, 1)); h.Run(0.5); }, 0 },
        { "the pointer passing over", (w, h, go) => { for (int i = 0; i < 30; i++) h.Drag(new Vector2(i * 0.2f, 1)); }, Most },
    };

    [Theory, MemberData(nameof(Cases))]
    public void QuietFor_IsTheTimeToTheNextThingDue(string what, Action<World, HeadlessHost, GameObject> setUp, double expected)
    {
        var (w, host, go) = Rested();
        setUp(w, host, go);
        // The small tolerance absorbs rounding in delays such as 0.04.
        Assert.True(Math.Abs(w.QuietFor(Most) - expected) < 1e-6, $"{what}: {w.QuietFor(Most)} rather than {expected}");
    }

    [Fact]
    public void QuietFor_IsZeroOnAFreshScreen_AndWhenTheRestedTweenEnds_IsQuietAgain()
    {
        var w = new World();
        var host = new HeadlessHost(w);
        var go = w.Create("Thing");
        Assert.Equal(0, w.QuietFor(Most));
        host.Run(World.AmbientRestAfter + 1);
        w.Tweens.MoveX(go, 2, 0.5);
        host.Run(0.25);
        Assert.Equal(0, w.QuietFor(Most));
        // The tween lasts 0.5 seconds and 0.25 + 0.3 is 0.55, so it has just ended. The full limit
        // must come back at once, without another ambient wait.
        host.Run(0.3);
        Assert.Equal(Most, w.QuietFor(Most));
    }

    [Theory]
    [InlineData("home"), InlineData("belajar_nombor"), InlineData("padan_gambar"), InlineData("hasil_tambah"), InlineData("hasil_bahagi")]
    [InlineData("cari_saya"), InlineData("kira_jumlah"), InlineData("gandingan_tambah"), InlineData("gandingan_bahagi")]
    [InlineData("urutan_nombor"), InlineData("padan_simbol"), InlineData("betul_salah_tambah"), InlineData("susun_simbol")]
    [InlineData("nilai_tempat"), InlineData("sudut_dewasa")]
    public void ScreensLeftAlone_ScheduleHardlyAFrame(string scene)
    {
        using var g = new TestGame();
        g.Load(scene);
        // the longest instruction (five seconds) holds back the first question's voices
        g.Host.Run(8);
        int busy = 0;
        for (int i = 0; i < 300; i++)
        {
            g.Host.Frame();
            // Less than two frames at sixty a second, about 0.033 seconds, counts as busy. The
            // 60.0 keeps the division from giving zero.
            if (g.World.QuietFor(Most) < 2 / 60.0) busy++;
        }
        // a timed sequence now and then (the number board's tricks, a card's delayed removal) wants its own frame
        Assert.True(busy <= 5, $"{scene} wanted the next frame on {busy} of 300 frames while nobody played");
    }
}
