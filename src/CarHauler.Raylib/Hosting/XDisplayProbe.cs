using System.Globalization;
using System.Net.Sockets;

namespace CarHauler.Raylib.Hosting;

/// <summary>
/// Knocks on the X server named by DISPLAY before raylib is called: when its window library cannot start, raylib
/// carries on and the process dies of a segmentation fault, so a stale DISPLAY has to be caught here. Only the
/// server's socket is tried; no X library is loaded, so nothing of the probe is left in the process for raylib to meet.
/// </summary>
internal static class XDisplayProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>Null when something listens where DISPLAY points (or DISPLAY has a form we leave to raylib), else why not.</summary>
    public static string? Problem(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"No display: DISPLAY={display} names no X display.";
        string host = display[..colon];
        string screen = display[(colon + 1)..];
        int dot = screen.IndexOf('.');
        if (!int.TryParse(dot < 0 ? screen : screen[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return null;
        if (host.Contains('/')) return null;
        bool answers = host is "" or "unix" ? Local(number) : Remote(host, 6000 + number);
        return answers ? null : $"No display: nothing answers at DISPLAY={display} (is the X server running?).";
    }

    // A local server listens on an abstract socket, a socket file, or both.
    private static bool Local(int number)
    {
        string path = $"/tmp/.X11-unix/X{number}";
        return Connects(new UnixDomainSocketEndPoint("\0" + path)) || (File.Exists(path) && Connects(new UnixDomainSocketEndPoint(path)));
    }

    private static bool Remote(string host, int port)
    {
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var patience = new CancellationTokenSource(Patience);
            socket.ConnectAsync(host, port, patience.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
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
