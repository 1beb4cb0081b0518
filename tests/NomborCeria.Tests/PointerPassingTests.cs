using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

/// <summary>A pointer passing over a screen at rest, without a press, changes nothing that is drawn.</summary>
public class PointerPassingTests
{
    static ulong Look(World w)
    {
        var list = new List<Renderer>();
        w.CollectDrawList(list);
        return DrawSignature.Of(list, w.Camera, w.frameCount);
    }

    // a blink is two changed frames, and blinks come two to four seconds apart
    const int BlinkFramesInFiveSeconds = 6;

    [Theory]
    [InlineData("home"), InlineData("hasil_tambah"), InlineData("belajar_nombor"), InlineData("padan_simbol"), InlineData("cari_saya")]
    public void PointerSweepingOverARestingScreen_RedrawsOnlyForABlink(string scene)
    {
        using var g = new TestGame();
        g.Load(scene);
        g.Host.Run(World.AmbientRestAfter + 2);
        var look = Look(g.World);
        int changed = 0;
        for (int i = 0; i < 300; i++)
        {
            // back and forth over every button and card, a few pixels each frame
            float x = -9 + (i % 60) * 0.3f, y = -4.5f + (i / 60) * 2.2f;
            g.Host.Drag(new Vector2(x, y));
            var now = Look(g.World);
            if (now != look) changed++;
            look = now;
        }
        Assert.Equal(0f, g.World.AmbientMotion);
        Assert.True(changed <= BlinkFramesInFiveSeconds, $"{scene} changed on {changed} frames of 300 with the pointer passing over");
    }

    [Fact]
    public void APressAfterThePointerPassedOver_WakesTheScreenAgain()
    {
        using var g = new TestGame();
        g.Load("hasil_tambah");
        g.Host.Run(World.AmbientRestAfter + 2);
        for (int i = 0; i < 60; i++) g.Host.Drag(new Vector2(-6 + i * 0.2f, 0));
        Assert.Equal(0f, g.World.AmbientMotion);
        g.Host.Press(new Vector2(-8.5f, 4.5f));
        g.Host.Release();
        g.Host.Run(1);
        Assert.Equal(1f, g.World.AmbientMotion);
    }
}
