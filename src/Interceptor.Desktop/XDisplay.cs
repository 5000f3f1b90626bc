using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Interceptor.Desktop;

/// <summary>
/// Whether the X server named by DISPLAY answers, found by connecting to its socket. Xlib itself
/// stays untouched: the window system must be the first to use it in this process.
/// </summary>
internal static partial class XDisplay
{
    /// <summary>False when nothing answers there, or DISPLAY does not name a server at all.</summary>
    public static bool CanOpen(string display)
    {
        if (!TryParse(display, out string host, out int number)) return false;
        try
        {
            if (host.Length == 0 || host == "unix") return LocalAnswers(number);
            using var socket = TcpSocket(host, number);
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

    // The file socket, or the abstract one of the same name that newer servers listen on.
    private static string[] LocalPaths(int number) => [$"/tmp/.X11-unix/X{number}", $"\0/tmp/.X11-unix/X{number}"];

    private static bool LocalAnswers(int number)
    {
        // Straight through the C library: the first use of .NET's sockets costs a window's start-up
        // 10-20 ms (its assembly, its error tables, its event engine) for one connect.
        try
        {
            foreach (var path in LocalPaths(number))
                if (NativeConnects(path)) return true;
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            using var socket = LocalSocket(number);
            return socket != null;
        }
    }

    private const int AfUnix = 1, SockStream = 1;

    private static unsafe bool NativeConnects(string path)
    {
        // struct sockaddr_un: the family, then the path (an abstract name starts with a zero byte
        // and is not terminated).
        var address = stackalloc byte[110];
        new Span<byte>(address, 110).Clear();
        *(ushort*)address = AfUnix;
        int length = Encoding.UTF8.GetBytes(path, new Span<byte>(address + 2, 107));
        int size = 2 + length + (path.StartsWith('\0') ? 0 : 1);
        int fd = Socket(AfUnix, SockStream, 0);
        if (fd < 0) return false;
        try
        {
            return Connect(fd, address, size) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", EntryPoint = "connect")]
    private static unsafe partial int Connect(int fd, byte* address, int length);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);

    private static Socket? LocalSocket(int number)
    {
        foreach (var path in LocalPaths(number))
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
