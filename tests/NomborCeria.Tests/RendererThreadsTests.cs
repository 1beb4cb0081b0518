using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

public class RendererThreadsTests
{
    [Theory]
    // a thread per 200 000 pixels of the screen, never more than the cores, at least two where there are two
    [InlineData(1280, 720, 15, 5)]
    [InlineData(1920, 1080, 15, 11)]
    [InlineData(2560, 1440, 15, 15)]
    [InlineData(1920, 1080, 4, 4)]
    [InlineData(320, 180, 15, 2)]
    [InlineData(320, 180, 1, 1)]
    [InlineData(0, 0, 8, 2)]
    public void ThreadsFollowTheScreensPixels(int w, int h, int cores, int threads) =>
        Assert.Equal(threads, RendererThreads.For(w, h, cores));
}

public class ComposeTableTests
{
    [Theory]
    // only the X input method reads it, and a file the player named stays
    [InlineData(true, null, "/dev/null")]
    [InlineData(true, "", "/dev/null")]
    [InlineData(true, "/home/p/.XCompose", null)]
    [InlineData(false, null, null)]
    public void TheComposeFileIsLeftUnreadUnlessThePlayerNamedOne(bool x11, string? named, string? file) =>
        Assert.Equal(file, ComposeTable.FileFor(x11, named));
}
