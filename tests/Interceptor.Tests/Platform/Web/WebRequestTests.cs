/*
 * Runs WebRequest against a loopback server while the test steps the game's frames itself, so the
 * network's progress and the delivery to the game can be seen apart. One test follows a coroutine
 * that waits for a download; the other runs a table of redirects, refused addresses, stalls and
 * oversized bodies. Both wait in real time through RunUntilReal, as the server answers on its own
 * schedule.
 */
using System.Collections;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Web;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly TestGame _game = new();
    private readonly Probe _host;

    public WebRequestTests()
    {
        Probe host = null!;
        _game.Load(() => host = new GameObject("Host").AddComponent<Probe>());
        _host = host;
        _game.RunFrames(1);
    }

    public void Dispose()
    {
        // The timeout is static and one test cuts it to half a second, so it must be restored or
        // later tests would inherit it.
        WebRequest.Timeout = TimeSpan.FromSeconds(10);
        _game.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_finished_download_shows_up_between_frames_and_resumes_its_routine_on_the_main_thread()
    {
        // The leading byte order mark must be gone from the text, and the accented letter checks
        // the decoding.
        _server.Serve("/hello", "\uFEFFhéllo");
        int mainThread = Environment.CurrentManagedThreadId;
        WebRequest request = null!;
        (int Thread, int Frame, string Text)? resumed = null;
        IEnumerator Routine()
        {
            request = WebRequest.Get(_server.Url("/hello"));
            yield return request;
            resumed = (Environment.CurrentManagedThreadId, Time.FrameCount, request.Text!);
        }
        _host.StartCoroutine(Routine());

        // Waits without running a frame. The request has reached the server and the pause leaves
        // time for the answer, yet IsDone must stay false until a frame runs.
        Assert.True(SpinWait.SpinUntil(() => _server.Hits("/hello") == 1, 5000));
        Thread.Sleep(300);
        Assert.False(request.IsDone);
        Assert.Null(resumed);

        Assert.True(_game.RunUntilReal(() => resumed != null));
        Assert.Equal((mainThread, "héllo"), (resumed!.Value.Thread, resumed.Value.Text));
        Assert.Null(request.Error);
        // The run stops as soon as the routine has resumed, so the frame it noted must still be
        // the current one.
        Assert.Equal(Time.FrameCount, resumed.Value.Frame);
    }

    // Each case sets up the server, then the request's address, cap and the words its error must hold.
    [Theory]
    [InlineData("three redirects", "/r0", null)]
    [InlineData("redirect to another server", "/elsewhere", null)]
    [InlineData("not found", "/nothing", "HTTP 404")]
    [InlineData("endless redirect", "/loop", "more than 5 redirects")]
    [InlineData("redirect to a file", "/to-file", "refused")]
    [InlineData("file address", "file:///etc/passwd", "refused")]
    [InlineData("script address", "javascript:alert(1)", "refused")]
    [InlineData("no address", "", "refused")]
    [InlineData("stalled", "/stall", "timed out after 0.5 s")]
    [InlineData("endless body", "/endless", "larger than 65536 bytes")]
    [InlineData("long body, honest length", "/long", "larger than 65536 bytes")]
    public void Downloads_fail_with_a_reason_and_never_beyond_their_limits(string why, string address, string? error)
    {
        _server.Redirect("/r0", "/r1");
        // This hop is given as a full address and its neighbours as bare paths, so the chain
        // covers both forms.
        _server.Redirect("/r1", _server.Url("/r2"));
        _server.Redirect("/r2", "/done");
        _server.Serve("/done", "arrived");
        // A content delivery network answers from a server of its own.
        using var other = new LoopbackServer();
        other.Serve("/done", "arrived");
        _server.Redirect("/elsewhere", other.Url("/done"));
        _server.Redirect("/loop", "/loop");
        _server.Redirect("/to-file", "file:///etc/passwd");
        _server.Stall("/stall");
        _server.Endless("/endless");
        _server.Endless("/long", claimLength: true);
        WebRequest.Timeout = TimeSpan.FromSeconds(0.5);

        // Only paths get the server's address in front; the file, script and empty addresses go in
        // unchanged.
        var request = WebRequest.Get(address.StartsWith('/') ? _server.Url(address) : address, maxBytes: 64 * 1024);
        Assert.True(_game.RunUntilReal(() => request.IsDone, 5), why);

        if (error == null)
        {
            Assert.Null(request.Error);
            Assert.Equal("arrived", request.Text);
            return;
        }
        Assert.Contains(error, request.Error);
        // Holds for the oversized bodies too: what had arrived before the cap is not handed out.
        Assert.Empty(request.Bytes);
        // The first request plus each redirect followed: with a limit of 5, at most 6 hits. Cases
        // that don't visit the loop count 0.
        Assert.InRange(_server.Hits("/loop"), 0, WebRequest.MaxRedirects + 1);
        // The client hung up long before the 64 MiB the server meant to send.
        Assert.InRange(Interlocked.Read(ref _server.EndlessBytesSent), 0, 16L * 1024 * 1024);
    }
}
