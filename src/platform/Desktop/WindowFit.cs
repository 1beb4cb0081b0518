namespace NomborCeria.Platform.Desktop;

/// <summary>The size and place a window opens at on a monitor.</summary>
public static class WindowFit
{
    /// <summary>The share of the monitor's width and height the window takes.</summary>
    public const double Share = 2.0 / 3.0;

    /// <summary>The most of the work area a framed window takes, leaving room for its frame and title bar.</summary>
    public const double MostOfWorkArea = 0.9;

    /// <summary>
    /// The window's size on a monitor of <paramref name="monitorWidth"/> by <paramref name="monitorHeight"/> pixels: a
    /// <see cref="Share"/> of it in the shape of <paramref name="baseWidth"/> by <paramref name="baseHeight"/>, at least
    /// the base size times <paramref name="scale"/> (the desktop's scale; below 1 counts as 1), and never more than
    /// the work area (the monitor less its panels; the monitor when not known), or <see cref="MostOfWorkArea"/> of it
    /// when the window is <paramref name="framed"/> (a window manager draws a title bar round it). Sizes are whole
    /// steps of the base shape, so that it is kept exactly. An unknown monitor gives the base size.
    /// </summary>
    public static (int width, int height) Size(int monitorWidth, int monitorHeight, PixelRect? workArea, double scale,
        int baseWidth, int baseHeight, bool framed = true)
    {
        if (baseWidth <= 0 || baseHeight <= 0) throw new ArgumentOutOfRangeException(nameof(baseWidth), "the base size must be positive");
        if (monitorWidth <= 0 || monitorHeight <= 0) return (baseWidth, baseHeight);
        int g = Gcd(baseWidth, baseHeight);
        int stepW = baseWidth / g, stepH = baseHeight / g;
        long Steps(double w, double h) => (long)Math.Floor(Math.Min(w / stepW, h / stepH) + 1e-9);

        if (!double.IsFinite(scale) || scale < 1) scale = 1;
        long wanted = Math.Max(Steps(monitorWidth * Share, monitorHeight * Share), (long)Math.Ceiling(g * scale - 1e-9));
        var work = workArea is { W: > 0, H: > 0 } a ? a : new PixelRect(0, 0, monitorWidth, monitorHeight);
        double room = framed ? MostOfWorkArea : 1;
        long most = Steps(work.W * room, work.H * room);
        long steps = Math.Max(1, Math.Min(wanted, most));
        return ((int)(steps * stepW), (int)(steps * stepH));
    }

    /// <summary>The top left corner that centres a window of the given size in the work area, kept inside it.</summary>
    public static (int x, int y) Centre(PixelRect workArea, int width, int height) =>
        (workArea.X + Math.Max(0, (workArea.W - width) / 2), workArea.Y + Math.Max(0, (workArea.H - height) / 2));

    /// <summary>
    /// The desktop's scale told by a dots-per-inch figure: one the user chose for the desktop (Xft.dpi) counts as it
    /// is; one worked out from the monitor's physical size only from twice the usual 96 and in whole steps, since
    /// many ordinary screens measure somewhat above 96 yet are shown at scale 1, and sizes some monitors report are
    /// no measure at all. Unknown or implausible figures give 1.
    /// </summary>
    public static double ScaleOf(double dpi, bool chosen)
    {
        const double Usual = 96;
        if (!double.IsFinite(dpi) || dpi <= 0) return 1;
        if (chosen) return Math.Clamp(dpi / Usual, 1, 4);
        // no desktop monitor is this dense; a size this small is a made-up one (some report only their shape)
        const double Densest = 500;
        if (dpi > Densest) return 1;
        // the server keeps the size in whole millimetres, which may put 192 a hair below
        double steps = Math.Floor(dpi / Usual + 0.01);
        return steps >= 2 ? steps : 1;
    }

    /// <summary>The dots per inch across a monitor of <paramref name="pixels"/> that measures <paramref name="millimetres"/>; 0 when unknown.</summary>
    public static double DpiOf(int pixels, int millimetres) => pixels > 0 && millimetres > 0 ? pixels * 25.4 / millimetres : 0;

    /// <summary>The part of <paramref name="area"/> inside <paramref name="monitor"/>; null when they do not meet.</summary>
    public static PixelRect? Within(PixelRect area, PixelRect monitor)
    {
        int x0 = Math.Max(area.X, monitor.X), y0 = Math.Max(area.Y, monitor.Y);
        int x1 = Math.Min(area.X1, monitor.X1), y1 = Math.Min(area.Y1, monitor.Y1);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
