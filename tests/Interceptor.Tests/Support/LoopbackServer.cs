/*
 * Answers HTTP requests on the loopback address from a table of handlers keyed by path. The
 * constructor picks a port, starts the listener and leaves an accept loop running in the
 * background. The loop counts each request and hands it to a task of its own, so a stalled route
 * does not hold up the others. Routes can be added or replaced while it runs, because the tables
 * are concurrent. Disposal cancels the token the handlers receive and closes the listener, which
 * ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Interceptor.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 for download tests: each path answers with what the test set
/// (a body, a status, a redirect, a stall, an endless body), and every request is counted.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, CancellationToken, Task>> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public int Port { get; }

    /// <summary>Bytes an endless body managed to send before the client hung up.</summary>
    public long EndlessBytesSent;

    public LoopbackServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // The listener must be started first: GetContextAsync throws InvalidOperationException on
        // a stopped one, and the loop would take that as its signal to end.
        _loop = Task.Run(Serve);
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Keyed by path without the query string. Requests answered with 404 count too, and a path
    /// nobody asked for gives 0.
    /// </summary>
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    public void Serve(string path, byte[] body, string type = "application/octet-stream", int status = 200) =>
        _routes[path] = async (ctx, ct) =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = type;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body, ct);
            ctx.Response.Close();
        };

    public void Serve(string path, string text, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(text), "application/json", status);

    /// <summary>Answers with a redirect to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location) =>
        _routes[path] = (ctx, _) =>
        {
            ctx.Response.StatusCode = 302;
            ctx.Response.RedirectLocation = location;
            ctx.Response.Close();
            return Task.CompletedTask;
        };

    /// <summary>Takes the request and never answers.</summary>
    public void Stall(string path) =>
        _routes[path] = async (ctx, ct) =>
        {
            // Only disposal ends this wait, by cancelling the token.
            try { await Task.Delay(Timeout.Infinite, ct); }
            catch (OperationCanceledException) { }
        };

    /// <summary>Sends a body with no length, 64 KiB at a time, until the client hangs up or 64 MiB have gone.</summary>
    public void Endless(string path, bool claimLength = false) =>
        _routes[path] = async (ctx, ct) =>
        {
            // 67,108,864 bytes, exactly 1024 chunks of 65,536, so a claimed length is met in full
            // when the client stays to the end.
            const long total = 64L * 1024 * 1024;
            if (claimLength) ctx.Response.ContentLength64 = total;
            else ctx.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'x');
            try
            {
                for (long sent = 0; sent < total; sent += chunk.Length)
                {
                    await ctx.Response.OutputStream.WriteAsync(chunk, ct);
                    // Added only after a write completes, and atomically, since several requests
                    // may be sending at once. The total runs over all endless routes.
                    Interlocked.Add(ref EndlessBytesSent, chunk.Length);
                }
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException)
            {
                // Abort drops the connection without trying to complete the body.
                ctx.Response.Abort();
            }
        };

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending call throw, which is how the loop normally
            // ends.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            // Counted before the route runs, so a stalled or failing request still shows up in
            // Hits.
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            _ = Task.Run(async () =>
            {
                try
                {
                    if (_routes.TryGetValue(path, out var route)) await route(ctx, _stop.Token);
                    else
                    {
                        ctx.Response.StatusCode = 404;
                        ctx.Response.Close();
                    }
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe stops before returning so the HTTP
        // listener can bind that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
