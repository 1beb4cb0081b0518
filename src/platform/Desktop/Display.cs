using System.Net.Sockets;

namespace NomborCeria.Platform.Desktop;

/// <summary>Whether a window can be opened at all.</summary>
public static class Display
{
    /// <summary>
    /// On Linux and the BSDs the window library needs an X display and crashes without one, so look for its server
    /// first: DISPLAY must be set and, for a local display, its socket must answer. The check only connects to the
    /// socket (no X library is loaded here), and a form of DISPLAY it does not know is left to the window library.
    /// Elsewhere the system always has a display.
    /// </summary>
    public static bool Available() => !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || Answers(Environment.GetEnvironmentVariable("DISPLAY"));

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
