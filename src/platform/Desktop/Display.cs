using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>Whether a window can be opened at all.</summary>
public static partial class Display
{
    /// <summary>The pause before the one second look, for a server that was busy or resetting.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromMilliseconds(500);

    static bool NeedsX => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// <see cref="Available()"/>, looked at again after <see cref="RetryAfter"/> when DISPLAY is set but the first look
    /// found no server.
    /// </summary>
    public static bool AvailableAfterRetry()
    {
        if (Available()) return true;
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        Thread.Sleep(RetryAfter);
        return Available();
    }

    /// <summary>
    /// A connection of our own to the X server, opened before the window library opens its own and held until the
    /// window is up, or null when the server turns us away twice (no display, a refused client, no GLX). The window
    /// library crashes inside its start when the server refuses it, so it may try only once a client of ours got in;
    /// and while ours is open the server cannot reset between the two, as it does when its last client leaves.
    /// Elsewhere there is nothing to hold and this gives an empty holder.
    /// </summary>
    public static IDisposable? Hold()
    {
        if (!NeedsX) return new XConnection(0);
        for (int attempt = 1; ; attempt++)
        {
            if (Available() && XConnection.Open() is { } held) return held;
            if (attempt == 2) return null;
            Thread.Sleep(RetryAfter);
        }
    }

    sealed partial class XConnection(nint display) : IDisposable
    {
        nint display = display;

        public static XConnection? Open()
        {
            try
            {
                nint d = XOpenDisplay(null);
                if (d == 0) return null;
                // the window library draws through GLX; a server without it turns the window away just the same
                if (XQueryExtension(d, "GLX", out _, out _, out _) == 0)
                {
                    XCloseDisplay(d);
                    return null;
                }
                return new XConnection(d);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }

        public void Dispose()
        {
            if (display != 0) XCloseDisplay(display);
            display = 0;
        }

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial nint XOpenDisplay(string? name);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(nint display);
    }

    /// <summary>
    /// On Linux and the BSDs the window library needs an X display and crashes without one, so look for its server
    /// first: DISPLAY must be set and, for a local display, its socket must be listening. The check loads no X library,
    /// and a form of DISPLAY it does not know is left to the window library.
    /// Elsewhere the system always has a display.
    /// </summary>
    public static bool Available() => !NeedsX || Answers(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Whether the X server named by a DISPLAY value answers; true for forms other than [host]:N[.S].</summary>
    public static bool Answers(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return false;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0) return true;
        if (host.Contains('/')) return true;
        try
        {
            if (host is "" or "unix")
            {
                string path = "/tmp/.X11-unix/X" + number;
                if (ListeningSockets() is { } listening) return listening.Contains(path) || listening.Contains("@" + path);
                return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    const int Listening = 0x10000;

    /// <summary>
    /// The names of the local sockets that listen, from the system's own table (abstract ones begin with @), or null
    /// where there is no such table. Looking there disturbs no server: an X server has been seen to turn away the
    /// window library's connection right after a probe that connected and hung up at once.
    /// </summary>
    static HashSet<string>? ListeningSockets()
    {
        try
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines("/proc/net/unix").Skip(1))
            {
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length >= 8 && int.TryParse(f[3], System.Globalization.NumberStyles.HexNumber, null, out int flags) && (flags & Listening) != 0)
                    names.Add(f[7]);
            }
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

/// <summary>The window library could not open a window: no display, or no usable graphics driver.</summary>
public sealed class NoWindowException : Exception
{
    public NoWindowException() : base("the window could not be opened") { }
}
