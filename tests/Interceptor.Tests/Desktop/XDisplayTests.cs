/*
 * Checks how XDisplay splits a display string into host and number, and whether CanOpen can tell a
 * listening server from a missing one. The CanOpen tests open real sockets, TCP or Unix, ask while
 * they listen and ask again once they are closed.
 */
using System.Net;
using System.Net.Sockets;
using Interceptor.Desktop;

namespace Interceptor.Tests.Desktop;

public class XDisplayTests
{
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:1", "unix", 1)]
    [InlineData("localhost:10.0", "localhost", 10)]
    public void Reads_the_server_a_display_names(string display, string host, int number)
    {
        // The part after the dot is dropped, so ":99.0" gives 99, and an empty host is returned as
        // "" rather than as a failure.
        Assert.True(XDisplay.TryParse(display, out var h, out var n));
        Assert.Equal((host, number), (h, n));
    }

    [Theory]
    [InlineData("")]
    [InlineData("weird")]
    [InlineData(":x")]
    public void A_display_that_names_no_server_cannot_be_opened(string display) => Assert.False(XDisplay.CanOpen(display));

    [Fact]
    public void A_server_over_tcp_answers_while_it_listens()
    {
        // Port 0 lets the system pick a free port. Display n is served over TCP on port 6000 + n,
        // so port 46000 is asked for as display 40000.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Pick a port X would use for some display number, or skip quietly on an odd one.
        if (port < 6000) { listener.Stop(); return; }
        string display = $"127.0.0.1:{port - 6000}";
        Assert.True(XDisplay.CanOpen(display));
        listener.Stop();
        Assert.False(XDisplay.CanOpen(display));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_local_server_answers_on_its_file_or_abstract_socket_while_it_listens(bool abstractName)
    {
        // A display number no real server here uses; the file form needs the X socket folder.
        int number = 40000 + Environment.ProcessId % 20000;
        string path = $"/tmp/.X11-unix/X{number}";
        if (!abstractName && !Directory.Exists("/tmp/.X11-unix")) return;
        // Binding fails if the path already exists, so a file left by an earlier run is removed
        // first.
        if (!abstractName) File.Delete(path);
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // A leading NUL puts the name in Linux's abstract namespace, where no file is created.
            listener.Bind(new UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
            listener.Listen(4);
            Assert.True(XDisplay.CanOpen($":{number}"));
            Assert.True(XDisplay.CanOpen($"unix:{number}.0"));
        }
        finally
        {
            listener.Dispose();
            if (!abstractName) File.Delete(path);
        }
        Assert.False(XDisplay.CanOpen($":{number}"));
    }
}
