using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace NomborCeria.Platform.Desktop;

/// <summary>Whether a window can be opened at all.</summary>
public static partial class Display
{
    /// <summary>The pause before the one second look, for a server that was busy or resetting.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromMilliseconds(500);

    /// <summary>Linux and the BSDs: windows go through an X display.</summary>
    internal static bool NeedsX => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// A connection of our own to the X server, opened before the window library opens its own and held until the
    /// window is up, or null when the server turns us away twice (no display, a refused client, no GLX). The window
    /// library crashes inside its start when the server refuses it, so it may try only once a client of ours got in;
    /// and while ours is open the server cannot reset between the two, as it does when its last client leaves.
    /// Take it before the sound device opens: the sound server's library opens the display too, through Xlib, which
    /// prints the server's refusal. Elsewhere there is nothing to hold and this gives an empty holder.
    /// </summary>
    public static IDisposable? Hold()
    {
        if (!NeedsX) return new XConnection(0);
        for (int attempt = 1; ; attempt++)
        {
            if (Available() && XConnection.Open() is { } held) return held;
            if (attempt == 2 || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            Thread.Sleep(RetryAfter);
        }
    }

    /// <summary>
    /// The size of the screen behind a connection from <see cref="Hold"/>, so that a fullscreen window can open at the
    /// size it is shown at; null when it cannot be told.
    /// </summary>
    public static (int width, int height)? ScreenSize(IDisposable? held) => (held as XConnection)?.ScreenSize();

    /// <summary>
    /// What the X server behind a connection from <see cref="Hold"/> tells before any window opens: its screen's size,
    /// the work area its desktop's panels leave (null without a desktop that says), the scale its dots per inch ask
    /// for and whether a window manager runs; null when it cannot be told.
    /// </summary>
    public static ScreenFacts? Screen(IDisposable? held) => (held as XConnection)?.Facts();

    /// <summary>The dots per inch the X resources set for the desktop (Xft.dpi), or null when they set none.</summary>
    public static double? ResourceDpi(string? resources)
    {
        if (string.IsNullOrEmpty(resources)) return null;
        double? found = null;
        foreach (var raw in resources.Split('\n'))
        {
            int colon = raw.IndexOf(':');
            if (colon < 0) continue;
            string name = raw[..colon].Trim();
            if (name is not ("Xft.dpi" or "Xft.Dpi")) continue;
            if (double.TryParse(raw[(colon + 1)..].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double dpi)
                && double.IsFinite(dpi) && dpi > 0)
                found = dpi;
        }
        return found;
    }

    /// <summary>A connection through XCB to the display DISPLAY names.</summary>
    sealed unsafe partial class XConnection(nint connection, int screen = 0) : IDisposable
    {
        nint connection = connection;

        public static XConnection? Open()
        {
            try
            {
                nint c;
                int screen = 0;
                // the library prints the server's refusal to standard error; the program's own line says it once
                using (Quiet())
                    c = xcb_connect(null, &screen);
                // a refused or failed connection is an object of its own that still wants its disconnect
                if (xcb_connection_has_error(c) != 0 || !HasGlx(c))
                {
                    xcb_disconnect(c);
                    return null;
                }
                return new XConnection(c, screen);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }

        /// <summary>The window library draws through GLX; a server without it turns the window away just the same.</summary>
        static bool HasGlx(nint c)
        {
            byte* reply;
            fixed (byte* name = "GLX"u8)
                reply = xcb_query_extension_reply(c, xcb_query_extension(c, 3, name), null);
            if (reply == null) return false;
            // the reply's "present" byte follows its type, pad, sequence and length
            bool present = reply[8] != 0;
            NativeMemory.Free(reply);
            return present;
        }

        public (int, int)? ScreenSize()
        {
            if (connection == 0) return null;
            try
            {
                var roots = xcb_setup_roots_iterator(xcb_get_setup(connection));
                for (int i = 0; i < screen && roots.rem > 0; i++) xcb_screen_next(&roots);
                if (roots.data == null || roots.rem <= 0) return null;
                // the screen's width and height in pixels follow its root, colormap, two pixels and input masks
                int w = *(ushort*)(roots.data + 20), h = *(ushort*)(roots.data + 22);
                return w > 0 && h > 0 ? (w, h) : null;
            }
            catch (EntryPointNotFoundException) { return null; }
        }

        public ScreenFacts? Facts()
        {
            if (connection == 0) return null;
            try
            {
                var roots = xcb_setup_roots_iterator(xcb_get_setup(connection));
                for (int i = 0; i < screen && roots.rem > 0; i++) xcb_screen_next(&roots);
                if (roots.data == null || roots.rem <= 0) return null;
                uint root = *(uint*)roots.data;
                int w = *(ushort*)(roots.data + 20), h = *(ushort*)(roots.data + 22), mm = *(ushort*)(roots.data + 24);
                if (w <= 0 || h <= 0) return null;
                double? chosen = ResourceDpi(StringProperty(root, "RESOURCE_MANAGER"));
                double scale = chosen is double dpi ? WindowFit.ScaleOf(dpi, chosen: true) : WindowFit.ScaleOf(WindowFit.DpiOf(w, mm), chosen: false);
                // a window manager that follows the desktop conventions says so on the root
                bool framed = CardinalProperty(root, "_NET_SUPPORTING_WM_CHECK") != null;
                return new ScreenFacts(w, h, WorkArea(root), scale, framed);
            }
            catch (EntryPointNotFoundException) { return null; }
        }

        /// <summary>The work area of the current desktop, as the window manager sets it on the root.</summary>
        PixelRect? WorkArea(uint root)
        {
            var areas = CardinalProperty(root, "_NET_WORKAREA");
            if (areas == null || areas.Length < 4) return null;
            var current = CardinalProperty(root, "_NET_CURRENT_DESKTOP");
            long desktop = current is [var d, ..] && (d + 1) * 4 <= areas.Length ? d : 0;
            int at = (int)desktop * 4;
            var area = new PixelRect((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3]);
            return area.W > 0 && area.H > 0 ? area : null;
        }

        uint Atom(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name);
            byte* reply;
            fixed (byte* p = bytes)
                reply = xcb_intern_atom_reply(connection, xcb_intern_atom(connection, 1, (ushort)bytes.Length, p), null);
            if (reply == null) return 0;
            uint atom = *(uint*)(reply + 8);
            NativeMemory.Free(reply);
            return atom;
        }

        /// <summary>A property of the root window: its format (8, 16 or 32) and its bytes; null when it is not set.</summary>
        (int format, byte[] value)? Property(uint window, string name)
        {
            uint atom = Atom(name);
            if (atom == 0) return null;
            // up to 64 KB of it, which holds any desktop's resources and work areas
            byte* reply = xcb_get_property_reply(connection, xcb_get_property(connection, 0, window, atom, 0, 0, 16384), null);
            if (reply == null) return null;
            try
            {
                int format = reply[1];
                int length = xcb_get_property_value_length(reply);
                if (format == 0 || length <= 0) return null;
                return (format, new ReadOnlySpan<byte>(xcb_get_property_value(reply), length).ToArray());
            }
            finally { NativeMemory.Free(reply); }
        }

        string? StringProperty(uint window, string name) =>
            Property(window, name) is (8, var bytes) ? System.Text.Encoding.UTF8.GetString(bytes) : null;

        uint[]? CardinalProperty(uint window, string name) =>
            Property(window, name) is (32, var bytes) ? MemoryMarshal.Cast<byte, uint>(bytes).ToArray() : null;

        public void Dispose()
        {
            if (connection != 0) xcb_disconnect(connection);
            connection = 0;
        }

        /// <summary>Points standard error at /dev/null until disposed; nothing else of ours runs yet to miss it.</summary>
        static StandardErrorMuted? Quiet()
        {
            int saved = dup(StandardError);
            if (saved < 0) return null;
            int sink = open("/dev/null", WriteOnly);
            if (sink < 0 || dup2(sink, StandardError) < 0)
            {
                if (sink >= 0) close(sink);
                close(saved);
                return null;
            }
            close(sink);
            return new StandardErrorMuted(saved);
        }

        sealed class StandardErrorMuted(int saved) : IDisposable
        {
            public void Dispose()
            {
                dup2(saved, StandardError);
                close(saved);
            }
        }

        const int StandardError = 2, WriteOnly = 1;

        [LibraryImport("libc", SetLastError = true)]
        private static partial int dup(int fd);

        [LibraryImport("libc", SetLastError = true)]
        private static partial int dup2(int fd, int to);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int open(string path, int flags);

        [LibraryImport("libc")]
        private static partial int close(int fd);

        [LibraryImport("libxcb.so.1", StringMarshalling = StringMarshalling.Utf8)]
        private static partial nint xcb_connect(string? displayName, int* screen);

        [LibraryImport("libxcb.so.1")]
        private static partial int xcb_connection_has_error(nint c);

        // the cookie is a struct holding one unsigned sequence number, passed and returned as that number
        [LibraryImport("libxcb.so.1")]
        private static partial uint xcb_query_extension(nint c, ushort nameLength, byte* name);

        [LibraryImport("libxcb.so.1")]
        private static partial byte* xcb_query_extension_reply(nint c, uint cookie, nint* error);

        [LibraryImport("libxcb.so.1")]
        private static partial void xcb_disconnect(nint c);

        [LibraryImport("libxcb.so.1")]
        private static partial uint xcb_intern_atom(nint c, byte onlyIfExists, ushort nameLength, byte* name);

        [LibraryImport("libxcb.so.1")]
        private static partial byte* xcb_intern_atom_reply(nint c, uint cookie, nint* error);

        [LibraryImport("libxcb.so.1")]
        private static partial uint xcb_get_property(nint c, byte delete, uint window, uint property, uint type, uint longOffset, uint longLength);

        [LibraryImport("libxcb.so.1")]
        private static partial byte* xcb_get_property_reply(nint c, uint cookie, nint* error);

        [LibraryImport("libxcb.so.1")]
        private static partial void* xcb_get_property_value(byte* reply);

        [LibraryImport("libxcb.so.1")]
        private static partial int xcb_get_property_value_length(byte* reply);

        [StructLayout(LayoutKind.Sequential)]
        struct ScreenIterator
        {
            public byte* data;
            public int rem;
            public int index;
        }

        [LibraryImport("libxcb.so.1")]
        private static partial nint xcb_get_setup(nint c);

        [LibraryImport("libxcb.so.1")]
        private static partial ScreenIterator xcb_setup_roots_iterator(nint setup);

        [LibraryImport("libxcb.so.1")]
        private static partial void xcb_screen_next(ScreenIterator* i);
    }

    /// <summary>
    /// On Linux and the BSDs the window library needs an X display and crashes without one, so look for its server
    /// first: DISPLAY must be set and, for a local display, its socket must be listening. The check loads no X library,
    /// and a form of DISPLAY it does not know is left to the window library.
    /// Elsewhere the system always has a display.
    /// </summary>
    public static bool Available() => !NeedsX || Answers(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string SocketFolder = "/tmp/.X11-unix";

    /// <summary>
    /// Whether the X server named by a DISPLAY value answers; true for forms other than [host]:N[.S]. Local servers
    /// listen in <paramref name="socketFolder"/>.
    /// </summary>
    public static bool Answers(string? display, string socketFolder = SocketFolder)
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
                string path = socketFolder + "/X" + number;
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

/// <summary>
/// An X screen's size in pixels, the work area its desktop leaves (null when not told), the scale its dots per inch
/// ask for, and whether a window manager frames its windows.
/// </summary>
public readonly record struct ScreenFacts(int Width, int Height, PixelRect? WorkArea, double Scale, bool Framed);

/// <summary>The window library could not open a window: no display, or no usable graphics driver.</summary>
public sealed class NoWindowException : Exception
{
    public NoWindowException() : base("the window could not be opened") { }
}
