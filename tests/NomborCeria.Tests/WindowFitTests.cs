using System.Xml.Linq;
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

public class WindowFitTests
{
    const int BaseW = 1280, BaseH = 720;

    [Theory]
    // two thirds of a big monitor; a dense one at twice the scale gives the same
    [InlineData(3840, 2160, 0, 0, 1.0, 2560, 1440)]
    [InlineData(3840, 2160, 0, 0, 2.0, 2560, 1440)]
    // a full HD monitor keeps the usual size
    [InlineData(1920, 1080, 0, 0, 1.0, 1280, 720)]
    [InlineData(1920, 1080, 1920, 1040, 1.0, 1280, 720)]
    // a monitor of the usual size itself: the window shrinks so that it fits with its frame
    [InlineData(1280, 720, 0, 0, 1.0, 1152, 648)]
    // a small laptop with its panel: as large as fits, not two thirds
    [InlineData(1366, 768, 1366, 741, 1.0, 1184, 666)]
    // a dense laptop screen at scale 2: the usual size doubled wants more than fits, so as much as fits
    [InlineData(2560, 1600, 2560, 1560, 2.0, 2304, 1296)]
    // a desktop scale of 1.25 on a full HD monitor
    [InlineData(1920, 1080, 1920, 1032, 1.25, 1600, 900)]
    // a monitor wider than 16:9 is filled to two thirds of its height
    [InlineData(3440, 1440, 0, 0, 1.0, 1696, 954)]
    // a tall panel leaves little room
    [InlineData(1920, 1080, 1920, 600, 1.0, 960, 540)]
    // a scale below 1, or none at all, counts as 1
    [InlineData(1920, 1080, 0, 0, 0.5, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, double.NaN, 1280, 720)]
    // an unknown monitor gives the usual size
    [InlineData(0, 0, 0, 0, 1.0, 1280, 720)]
    [InlineData(-1, 1080, 0, 0, 1.0, 1280, 720)]
    public void TheWindowTakesTwoThirdsOfTheMonitorWithinItsWorkArea(int mw, int mh, int ww, int wh, double scale, int w, int h)
    {
        PixelRect? work = ww > 0 ? new PixelRect(0, mh - wh, ww, wh) : null;
        Assert.Equal((w, h), WindowFit.Size(mw, mh, work, scale, BaseW, BaseH));
    }

    [Theory]
    // with no window manager there is no frame to leave room for: a screen of the usual size is filled
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1366, 768, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1024, 600, 1024, 576)]
    public void AnUnframedWindowMayTakeTheWholeWorkArea(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowFit.Size(mw, mh, null, 1, BaseW, BaseH, framed: false));

    public static TheoryData<int, int, double> Monitors()
    {
        var data = new TheoryData<int, int, double>();
        foreach (var (w, h) in new[] { (640, 480), (800, 600), (1024, 600), (1280, 720), (1280, 1024), (1366, 768), (1440, 900),
                     (1600, 900), (1920, 1080), (1920, 1200), (2256, 1504), (2560, 1080), (2560, 1440), (2880, 1800), (3440, 1440),
                     (3840, 1600), (3840, 2160), (5120, 2880), (7680, 4320) })
            foreach (double scale in new[] { 1.0, 1.25, 1.5, 1.75, 2.0, 3.0 })
                data.Add(w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Monitors))]
    public void EveryMonitorGetsAWindowInTheGamesShapeThatFitsAndIsNoSmallerThanTheUsualWhereThatFits(int mw, int mh, double scale)
    {
        // a panel along the bottom, as most desktops have
        var work = new PixelRect(0, 0, mw, mh - 40);
        var (w, h) = WindowFit.Size(mw, mh, work, scale, BaseW, BaseH);

        Assert.Equal(0, w % 16);
        Assert.Equal(w / 16 * 9, h);
        Assert.True(w <= work.W * WindowFit.MostOfWorkArea && h <= work.H * WindowFit.MostOfWorkArea, $"{w}x{h} overflows {work}");
        bool usualFits = BaseW * scale <= work.W * WindowFit.MostOfWorkArea && BaseH * scale <= work.H * WindowFit.MostOfWorkArea;
        if (usualFits) Assert.True(w >= BaseW * scale - 1e-6 && h >= BaseH * scale - 1e-6, $"{w}x{h} is smaller than the usual size at {scale}");
        else Assert.True(w + 16 > work.W * WindowFit.MostOfWorkArea || h + 9 > work.H * WindowFit.MostOfWorkArea, $"{w}x{h} could be larger");
        // never smaller than two thirds of the monitor allows, save where the work area holds it back
        long twoThirds = (long)Math.Min(mw * WindowFit.Share / 16, mh * WindowFit.Share / 9);
        long most = (long)Math.Min(work.W * WindowFit.MostOfWorkArea / 16, work.H * WindowFit.MostOfWorkArea / 9);
        Assert.True(w / 16 >= Math.Min(twoThirds, most));
    }

    [Theory]
    [InlineData(0, 0, 3840, 2160, 2560, 1440, 640, 360)]
    // the work area of a second monitor, below a panel at its top
    [InlineData(1920, 32, 2560, 1408, 1696, 954, 2352, 259)]
    // a window larger than the area keeps its top left corner inside it
    [InlineData(0, 40, 1280, 680, 1600, 900, 0, 40)]
    public void TheWindowIsCentredInTheWorkArea(int x, int y, int aw, int ah, int w, int h, int ex, int ey) =>
        Assert.Equal((ex, ey), WindowFit.Centre(new PixelRect(x, y, aw, ah), w, h));

    [Fact]
    public void TheWorkAreaOfOneMonitorIsTheDesktopsWorkAreaWithinIt()
    {
        // two monitors side by side, a panel across the top of the whole desktop
        var desktop = new PixelRect(0, 30, 5760, 2130);
        Assert.Equal(new PixelRect(3840, 30, 1920, 1050), WindowFit.Within(desktop, new PixelRect(3840, 0, 1920, 1080)));
        Assert.Null(WindowFit.Within(desktop, new PixelRect(6000, 0, 1920, 1080)));
    }

    [Theory]
    // a dpi the desktop chose counts as it is, within reason
    [InlineData(192, true, 2.0)]
    [InlineData(144, true, 1.5)]
    [InlineData(120, true, 1.25)]
    [InlineData(96, true, 1.0)]
    [InlineData(72, true, 1.0)]
    [InlineData(960, true, 4.0)]
    [InlineData(0, true, 1.0)]
    // a dpi from the monitor's size counts only from 192, in whole steps
    [InlineData(96, false, 1.0)]
    [InlineData(141, false, 1.0)]
    [InlineData(191.8, false, 2.0)]
    [InlineData(227, false, 2.0)]
    [InlineData(300, false, 3.0)]
    // sizes no monitor has are no measure
    [InlineData(609, false, 1.0)]
    [InlineData(0, false, 1.0)]
    [InlineData(double.NaN, false, 1.0)]
    public void TheScaleFollowsTheDpi(double dpi, bool chosen, double scale) =>
        Assert.Equal(scale, WindowFit.ScaleOf(dpi, chosen), 3);

    [Theory]
    [InlineData(3840, 508, 192.0)]
    [InlineData(1920, 0, 0.0)]
    [InlineData(0, 300, 0.0)]
    public void TheDpiOfAMonitorIsItsPixelsPerInch(int pixels, int mm, double dpi) =>
        Assert.Equal(dpi, WindowFit.DpiOf(pixels, mm), 1);

    [Fact]
    public void TheWindowsProgramSeesEachMonitorsOwnPixels()
    {
        // sizes on Windows are told in the monitor's pixels only to a program aware of each monitor's scale
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "NomborCeria.slnx"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var manifest = XDocument.Load(Path.Combine(repo.FullName, "src", "game", "release", "app.manifest"));
        string? Setting(string name) => manifest.Descendants().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        Assert.Equal("PerMonitorV2", Setting("dpiAwareness"));
        Assert.Equal("true/pm", Setting("dpiAware"));
    }

    [Theory]
    [InlineData("Xft.dpi:\t192\n", 192.0)]
    [InlineData("Xcursor.size:\t48\nXft.antialias:\t1\nXft.dpi:\t144\nXft.hinting:\t1\n", 144.0)]
    [InlineData("Xft.Dpi: 120.5", 120.5)]
    // the last one set wins, as when resources are merged
    [InlineData("Xft.dpi:\t96\nXft.dpi:\t192\n", 192.0)]
    [InlineData("Xft.dpi:\tlots\n", null)]
    [InlineData("Xft.dpi:\t0\n", null)]
    [InlineData("Xft.dpiX:\t192\n*dpi:\t192\n", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void TheDesktopsDpiIsReadFromTheXResources(string? resources, double? dpi) =>
        Assert.Equal(dpi, Display.ResourceDpi(resources));
}
