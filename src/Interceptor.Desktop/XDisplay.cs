using System.Globalization;
using System.Net.Sockets;

namespace Interceptor.Desktop;

/// <summary>
/// Whether the X server named by DISPLAY answers, found by connecting to its socket. Xlib itself
/// stays untouched: the window system must be the first to use it in this process.
/// </summary>
internal static class XDisplay
{
    /// <summary>False when nothing answers there, or DISPLAY does not name a server at all.</summary>
    public static bool CanOpen(string display)
    {
        if (!TryParse(display, out string host, out int number)) return false;
        try
        {
            using var socket = host.Length == 0 || host == "unix" ? LocalSocket(number) : TcpSocket(host, number);
            return socket != null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>"[host]:number[.screen]", as X names its servers.</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private static Socket? LocalSocket(int number)
    {
        // The file socket, or the abstract one of the same name that newer servers listen on.
        foreach (var path in new[] { $"/tmp/.X11-unix/X{number}", $"\0/tmp/.X11-unix/X{number}" })
        {
            var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                s.Connect(new UnixDomainSocketEndPoint(path));
                return s;
            }
            catch (SocketException)
            {
                s.Dispose();
            }
        }
        return null;
    }

    private static Socket TcpSocket(string host, int number)
    {
        var s = new Socket(SocketType.Stream, ProtocolType.Tcp);
        var connect = s.ConnectAsync(host, 6000 + number);
        if (!connect.Wait(TimeSpan.FromSeconds(2)))
        {
            s.Dispose();
            throw new SocketException((int)SocketError.TimedOut);
        }
        return s;
    }
}
