using System.Globalization;
using System.Net;
using System.Text;

namespace Interceptor.Platform.Web;

/// <summary>
/// A GET of one web address that a routine can wait on (<c>yield return request</c>). The transfer
/// runs off the main thread; the result appears on the main thread, between frames, all at once:
/// <see cref="IsDone"/>, then <see cref="Bytes"/> and <see cref="Text"/>, or <see cref="Error"/>.
/// Only http(s) addresses are fetched, within <see cref="Timeout"/>, following at most
/// <see cref="MaxRedirects"/> redirects, and a body longer than its cap is cut off while it arrives.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int MaxRedirects = 5;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    private const int ChunkBytes = 16 * 1024;

    // One client for the process: a new one per request would leave sockets behind. Made by the
    // first transfer, off the main thread: setting up the HTTP stack cost the menu's first frame 10 ms.
    private static class Shared
    {
        public static readonly HttpClient Client = new(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = DefaultTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            DefaultRequestHeaders = { { "User-Agent", "Interceptor" } },
        };
    }

    private readonly Task<byte[]> _transfer;
    private readonly CancellationTokenSource _cancel;
    private readonly TimeSpan _timeout;
    private byte[] _bytes = [];
    private string? _text;
    private volatile bool _aborted;

    /// <summary>How long a request may take from start to the last byte; tests shorten it.</summary>
    public static TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>
    /// While set, addresses off this machine are never fetched: the request waits, as on a line that
    /// never answers, until it is aborted. Headless games set it, so a test's frames never race the
    /// network (a refused name can come back between any two frames); loopback servers still answer.
    /// </summary>
    public static bool HoldOffMachine { get; set; }

    public string Url { get; }
    public long MaxBytes { get; }
    public bool IsDone { get; private set; }

    /// <summary>What went wrong, in words; null while running and after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body; empty until the request succeeded.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>
    /// The body read as UTF-8 (a byte-order mark dropped); empty until the request succeeded, and null
    /// when the body is not UTF-8: bytes that are not text are never patched into some other text.
    /// </summary>
    public string? Text => _text ??= DataFile.Text(_bytes);

    public bool KeepWaiting => !IsDone;

    private WebRequest(string url, long maxBytes, TimeSpan timeout)
    {
        Url = url;
        MaxBytes = maxBytes;
        _timeout = timeout;
        _cancel = new CancellationTokenSource();
        if (!IsWebAddress(url, out var uri))
            _transfer = Task.FromException<byte[]>(new WebFailure($"refused '{Shorten(url)}': only http and https addresses are fetched"));
        else if (HoldOffMachine && !uri.IsLoopback)
            _transfer = HeldAsync(_cancel.Token);
        else
        {
            _transfer = Task.Run(() => FetchAsync(uri, maxBytes, _cancel.Token));
            _cancel.CancelAfter(timeout);
        }
    }

    /// <summary>Starts fetching <paramref name="url"/> at once; the running engine delivers the result.</summary>
    public static WebRequest Get(string url, long maxBytes = DefaultMaxBytes)
    {
        var request = new WebRequest(url ?? "", Math.Max(0, maxBytes), Timeout);
        Engine.Current.Web.Add(request);
        return request;
    }

    /// <summary>
    /// Sets up on the calling thread what the first request would otherwise set up on the main
    /// thread: the runtime's address parser and its timer queue, a few milliseconds of the first
    /// frame of the main menu, whose catalogue request starts then.
    /// </summary>
    public static void Prepare()
    {
        IsWebAddress("https://localhost/", out _);
        using var cancel = new CancellationTokenSource();
        cancel.CancelAfter(DefaultTimeout);
    }

    public static bool IsWebAddress(string url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed) && IsWebScheme(parsed))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    private static bool IsWebScheme(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>Gives up the transfer; a routine waiting on it sees an error on the next frame.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _aborted = true;
        _cancel.Cancel();
    }

    /// <summary>Moves a finished transfer's outcome into view; false while it still runs. Main thread only.</summary>
    internal bool TryComplete()
    {
        if (!_transfer.IsCompleted) return false;
        if (_transfer.IsCompletedSuccessfully) _bytes = _transfer.Result;
        else Error = Describe(_transfer.IsCanceled ? new OperationCanceledException() : _transfer.Exception?.GetBaseException());
        _cancel.Dispose();
        IsDone = true;
        return true;
    }

    private string Describe(Exception? e) => e switch
    {
        WebFailure f => f.Message,
        OperationCanceledException when !_aborted => string.Create(CultureInfo.InvariantCulture, $"timed out after {_timeout.TotalSeconds:0.#} s"),
        OperationCanceledException => "aborted",
        HttpRequestException h => h.Message,
        null => "failed",
        _ => e.Message,
    };

    private static async Task<byte[]> HeldAsync(CancellationToken ct)
    {
        await Task.Delay(System.Threading.Timeout.Infinite, ct).ConfigureAwait(false);
        return [];
    }

    private static async Task<byte[]> FetchAsync(Uri uri, long maxBytes, CancellationToken ct)
    {
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Shared.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (hop >= MaxRedirects) throw new WebFailure($"more than {MaxRedirects} redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!IsWebScheme(next)) throw new WebFailure($"refused a redirect to '{Shorten(next.OriginalString)}': only http and https addresses are fetched");
                if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp) throw new WebFailure("refused a redirect from https to plain http");
                uri = next;
                continue;
            }
            if (!response.IsSuccessStatusCode) throw new WebFailure($"HTTP {status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > maxBytes) throw TooLarge(maxBytes);
            return await ReadCapped(response.Content, maxBytes, ct).ConfigureAwait(false);
        }
    }

    // Counted as it arrives: a server that lies about the length, or sends none, is stopped at the cap.
    private static async Task<byte[]> ReadCapped(HttpContent content, long maxBytes, CancellationToken ct)
    {
        using var body = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        int n;
        while ((n = await body.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + n > maxBytes) throw TooLarge(maxBytes);
            kept.Write(chunk, 0, n);
        }
        return kept.ToArray();
    }

    private static WebFailure TooLarge(long maxBytes) => new($"response larger than {maxBytes} bytes");

    // Addresses from outside end up in log lines: keep them short.
    private static string Shorten(string url) => url.Length <= 120 ? url : url[..120] + "...";

    private sealed class WebFailure(string message) : Exception(message);
}
