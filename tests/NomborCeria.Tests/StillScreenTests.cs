/*
 * Checks that a screen nobody touches settles until its picture stops changing, which is judged by
 * comparing draw signatures between frames. The first tests establish that the signature reacts to
 * visible changes and ignores tiny drift. Later ones let whole scenes run past the ambient rest
 * time and count the frames that still differ, allowing only for blinks. Others follow the ambient
 * motion value, the mascot's tricks and its breathing as they rest and wake on a tap. A last test
 * measures the memory that waiting screens allocate.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenery;
using NomborCeria.Services;

namespace NomborCeria.Tests;

public class StillScreenTests
{
    /// <summary>
    /// Gathers the renderers to be drawn and hashes them together with the camera and frame count.
    /// Equal results from two calls mean the picture is taken as unchanged. The frame count matters
    /// while particles show, when the signature has to differ on each frame.
    /// </summary>
    static ulong Look(World w)
    {
        var list = new List<Renderer>();
        w.CollectDrawList(list);
        return DrawSignature.Of(list, w.Camera, w.frameCount);
    }

    /// <summary>
    /// Each entry makes one change to the card built by Scenery and must alter the signature by
    /// itself. The first move of 1/108 unit goes with the 1080-pixel-high screen set in the test.
    /// Entries look up the image, label or shape on that card, so a change to its structure can
    /// break them with a null reference.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Changes => new()
    {
        { "moved a pixel", go => go.localPosition += new Vector3(1 / 108f, 0, 0) },
        { "turned", go => go.localRotation += 1 },
        { "grew", go => go.localScale *= 1.02f },
        { "recoloured", go => go.GetComponent<SvgImage>()!.color = new Color32(200, 10, 10) },
        { "another picture", go => go.GetComponent<SvgImage>()!.picture = "chick" },
        { "mirrored", go => go.GetComponent<SvgImage>()!.flipX = true },
        { "hidden", go => go.SetActive(false) },
        { "relabelled", go => go.GetComponentInChildren<TextLabel>()!.text = "8" },
        { "label outline", go => go.GetComponentInChildren<TextLabel>()!.outlineColor = Color32.White },
        { "shape filled less", go => go.GetComponentInChildren<Shape>()!.fill = 0.5f },
        { "child moved", go => go.Find("Label")!.localPosition += new Vector3(0, 0.05f, 0) },
    };

    /// <summary>
    /// Builds one picture with a child that carries both a label and a shape, giving each entry in
    /// Changes something to act on.
    /// </summary>
    static GameObject Scenery(World w)
    {
        var go = w.Create("Card");
        var img = go.AddComponent<SvgImage>();
        img.picture = "card";
        var child = w.Create("Label", go);
        child.AddComponent<TextLabel>().text = "7";
        child.AddComponent<Shape>();
        return go;
    }

    [Theory, MemberData(nameof(Changes))]
    public void Signature_ChangesWithWhatWouldBeSeen(string what, Action<GameObject> change)
    {
        var w = new World();
        w.Camera.ScreenSize = new Vector2(1920, 1080);
        var go = Scenery(w);
        var before = Look(w);
        // Two looks with nothing changed must agree first; otherwise an unstable signature would
        // make the inequality below pass for any change.
        Assert.Equal(before, Look(w));
        change(go);
        Assert.True(before != Look(w), what);
    }

    [Fact]
    public void Signature_IgnoresDriftFarBelowAPixel_ButNotAWindowResize()
    {
        var w = new World();
        w.Camera.ScreenSize = new Vector2(1280, 720);
        var go = Scenery(w);
        var before = Look(w);
        // This drift is roughly a thousandth of the 1/108 unit step that must be noticed.
        // Signatures therefore have to round positions and scales, or rest would never be detected
        // while values creep.
        go.localPosition += new Vector3(1e-5f, -1e-5f, 0);
        go.localScale *= 1.000001f;
        Assert.Equal(before, Look(w));
        w.Camera.ScreenSize = new Vector2(1920, 1080);
        Assert.NotEqual(before, Look(w));
    }

    [Fact]
    public void Signature_ChangesEveryFrameWhileParticlesShow_AndNotOnceTheyAreGone()
    {
        using var g = new TestGame();
        var fx = g.World.Create("Burst").AddComponent<ParticleSystem>();
        fx.burst = 10;
        // The burst lasts 0.1 s and its particles live 0.5 s, so they are gone after about 0.6 s.
        // The one-second run below is comfortably past that.
        fx.duration = 0.1f;
        fx.lifetime = new MinMax(0.5f);
        g.Host.Frame();
        var a = Look(g.World);
        g.Host.Frame();
        Assert.NotEqual(a, Look(g.World));
        g.Host.Run(1);
        var gone = Look(g.World);
        g.Host.Frame();
        Assert.Equal(gone, Look(g.World));
    }

    [Fact]
    public void AmbientMotion_RestsAfterAStillSpell_AndWakesOnATouchOrANewScreen()
    {
        using var g = new TestGame();
        g.Load("home");
        Assert.Equal(1f, g.World.AmbientMotion);
        // Stops 0.2 s short of the rest time, where motion must still be full. The next 1.2 s
        // cross that limit and leave about a second for the motion to fade to exactly zero.
        g.Host.Run(World.AmbientRestAfter - 0.2);
        Assert.Equal(1f, g.World.AmbientMotion);
        g.Host.Run(1.2);
        Assert.Equal(0f, g.World.AmbientMotion);

        // Moves the pointer across the screen without a tap. Passing over must not count as play,
        // so motion stays at zero.
        for (int i = 0; i < 60; i++) g.Host.Drag(new Vector2(-4 + i * 0.1f, 1 + i % 3 * 0.1f));
        Assert.Equal(0f, g.World.AmbientMotion);

        g.Host.Tap(new Vector2(1, 1));
        g.Host.Run(0.3);
        // Motion returns gradually: 0.3 s after the tap it is only partly back, and a further
        // second brings it to full.
        Assert.InRange(g.World.AmbientMotion, 0.2f, 0.5f);
        g.Host.Run(1);
        Assert.Equal(1f, g.World.AmbientMotion);

        g.Host.Run(World.AmbientRestAfter + 1);
        Assert.Equal(0f, g.World.AmbientMotion);
        // Loading a scene wakes the motion without any touch, even when it is the same scene
        // again.
        g.World.LoadScene("home");
        g.Host.Run(1);
        Assert.Equal(1f, g.World.AmbientMotion);
    }

    [Fact]
    public void Home_StopsChangingOnceStill()
    {
        using var g = new TestGame();
        g.Load("home");
        g.Host.Run(World.AmbientRestAfter + 2);
        // The extra two seconds let the motion finish fading before the reference look is taken.
        // From there, 300 frames must all match it exactly, with no allowance for blinks.
        var still = Look(g.World);
        for (int i = 0; i < 300; i++)
        {
            g.Host.Frame();
            Assert.Equal(still, Look(g.World));
        }
    }

    /// <summary>A blink is two changed frames, and blinks come two to four seconds apart.</summary>
    const int BlinkFramesInFiveSeconds = 6;

    /// <summary>
    /// The allowance comes from the closest blink spacing: blinks at 0, 2 and 4 s fit in five
    /// seconds, and each changes the picture twice, on closing and on opening, which gives 3 x 2 =
    /// 6. The 300 frames cover those five seconds at 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData("padan_gambar"), InlineData("cari_saya"), InlineData("kira_jumlah")]
    [InlineData("urutan_nombor"), InlineData("padan_simbol"), InlineData("susun_simbol"), InlineData("nilai_tempat")]
    [InlineData("belajar_nombor"), InlineData("betul_salah_tambah"), InlineData("gandingan_tolak"), InlineData("gandingan_darab")]
    public void ScreensWaitingForTheChild_RedrawOnlyForABlinkOnceStill(string scene)
    {
        using var g = new TestGame();
        g.Load(scene);
        g.Host.Run(World.AmbientRestAfter + 6);
        var look = Look(g.World);
        int changed = 0;
        for (int i = 0; i < 300; i++)
        {
            g.Host.Frame();
            var now = Look(g.World);
            if (now != look) changed++;
            // Compares each frame with the one before, not with a fixed reference, so a lasting
            // change counts once instead of on all later frames.
            look = now;
        }
        Assert.True(changed <= BlinkFramesInFiveSeconds, $"{scene} changed on {changed} frames of 300 while nobody played");
    }

    [Fact]
    public void ResultGame_WaitingForAnAnswer_ChangesOnlyWhenTheMascotBlinks()
    {
        using var g = new TestGame();
        g.Load("hasil_tambah");
        g.Host.Run(World.AmbientRestAfter + 4);
        var rig = g.World.FindObjectOfType<MascotRig>()!;
        var look = Look(g.World);
        bool shut = rig.EyesShut;
        int blinks = 0;
        // Eight seconds of frames leave room for at least two blinks even when they come four
        // seconds apart.
        for (int i = 0; i < 60 * 8; i++)
        {
            g.Host.Frame();
            var now = Look(g.World);
            // A frame on which the eyes open or close may look different and becomes the new
            // reference; on any other frame the picture must be identical. Only closing adds to
            // the count, so one blink is not counted twice.
            if (rig.EyesShut != shut) { if (rig.EyesShut) blinks++; shut = rig.EyesShut; }
            else Assert.Equal(look, now);
            look = now;
        }
        Assert.True(blinks >= 2, "the mascot keeps blinking now and then");
    }

    [Fact]
    public void NumberBoardMascot_DoesItsTricksWhileSomeonePlays_AndRestsOnceStill()
    {
        using var g = new TestGame();
        g.Load("belajar_nombor");
        var tricks = g.World.FindObjectOfType<NomborCeria.Kit.IdleTricks>()!;
        // Advances the world for the given time and reports whether a trick was playing after any
        // step, so one that starts and ends in between is still noticed. With wiggle set, every
        // thirtieth step is a tap near the lower left corner, which keeps the screen awake.
        bool Played(double seconds, bool wiggle)
        {
            bool played = false;
            double end = g.World.time + seconds;
            for (int i = 0; g.World.time < end; i++)
            {
                if (wiggle && i % 30 == 0) g.Host.Tap(new Vector2(-8.5f, -4.5f));
                else g.Host.Frame();
                played |= tricks.Playing;
            }
            return played;
        }
        // a trick comes 2 s in and every 5 s after
        Assert.True(Played(6, wiggle: true), "a trick while someone taps");
        // The result is ignored on purpose: a trick may still be running here while the screen
        // settles. The following five seconds span a whole trick interval, so silence there means
        // the tricks are resting and not merely between turns.
        Played(3, wiggle: false);
        Assert.False(Played(5, wiggle: false), "no trick once the screen rests");
        Assert.True(Played(5, wiggle: true), "the tricks come back with a tap");
    }

    [Fact]
    public void RestingMascot_StopsBreathing_AndBreathesAgainOnATap_ButNotForAPointerPassingOver()
    {
        var w = new World(new WorldOptions { Seed = 3 });
        var host = new HeadlessHost(w);
        var rig = MascotRig.CreateMascot(w, null, 0, -3, 3).GetComponent<MascotRig>()!;
        var chick = w.Instantiate(ChickRig.CreateChickTemplate(0.8f), new Vector3(3, -3, 0));
        var chickPic = chick.GetComponent<ChickRig>()!.picture!;

        (float body, float chick) Spread(double seconds)
        {
            var body = new List<float>();
            var tilt = new List<float>();
            double end = w.time + seconds - 1e-9;
            while (w.time < end) { host.Frame(); body.Add(rig.body!.localScale.Y); tilt.Add(chickPic.localRotation); }
            return (body.Max() - body.Min(), tilt.Max() - tilt.Min());
        }

        var lively = Spread(3);
        Assert.True(lively.body > 0.02f && lively.chick > 1, $"{lively}");
        // Three seconds have already passed untouched, so another full rest period also covers the
        // fading out.
        host.Run(World.AmbientRestAfter);
        Assert.Equal((0f, 0f), Spread(5));

        for (int i = 0; i < 60; i++) host.Drag(new Vector2(i * 0.1f, 2));
        Assert.Equal((0f, 0f), Spread(1));

        host.Tap(new Vector2(2, 2));
        host.Run(1);
        var again = Spread(2);
        Assert.True(again.body > 0.02f && again.chick > 1, $"{again}");
    }
}

/// <summary>
/// Covers signature inputs that the card tests lack, namely line points and a label's fit width,
/// and checks how much waiting screens allocate.
/// </summary>
public class StillScreenLineTests
{
    [Fact]
    public void Signature_FollowsALinesPoints_AndALabelsFitWidth()
    {
        var w = new World();
        var go = w.Create("Line");
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 1, 0) });
        var label = w.Create("Label").AddComponent<TextLabel>();
        label.text = "sembilan";
        var list = new List<Renderer>();
        ulong Look() { w.CollectDrawList(list); return DrawSignature.Of(list, w.Camera, w.frameCount); }

        var still = Look();
        Assert.Equal(still, Look());
        line.SetPosition(1, new Vector3(1, 1.5f, 0));
        // The look after the line moved becomes the new baseline, so the last comparison can only
        // be satisfied by the change of maxWidth.
        var moved = Look();
        Assert.NotEqual(still, moved);
        label.maxWidth = 2;
        Assert.NotEqual(moved, Look());
    }

    [Theory]
    [InlineData("home")]
    [InlineData("hasil_tambah")]
    [InlineData("betul_salah_tolak")]
    [InlineData("gandingan_tambah")]
    public void A_screen_waiting_for_the_child_makes_no_garbage(string scene)
    {
        // garbage made every frame grows the heap between collections, and a busy screen never rests long enough to give it back
        using var game = new TestGame();
        game.Load(scene);
        // past the instruction and the spoken sum, which end some eight seconds in
        game.Host.Run(10);
        // Counts only this thread's allocations, which keeps tests on other threads out of the
        // figure. Whole-number division over 120 frames means a total up to 7679 bytes passes, so
        // a rare small allocation is tolerated but a steady one is not.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frames(120);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(perFrame < 64, $"{scene} allocates {perFrame} bytes a frame while waiting");
    }
}
