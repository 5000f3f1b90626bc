using System.Text;

namespace Interceptor.Platform;

/// <summary>
/// The engine log: plain lines to the log file in the data directory and to standard error. The chatty
/// diagnostics of a run (each course check, each trigger) go to the file only, unless <see cref="Verbose"/>.
/// </summary>
public static class Log
{
    /// <summary>Wait before the file is tried again after a failed write, doubled after each failure up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 60;

    private static readonly object Gate = new();
    private static Stream? _file;
    private static Func<Stream>? _open;

    // While the file takes no lines: when to try again, how long the last wait was, what was lost since when.
    private static bool _failing;
    private static long _retryAtMs;
    private static double _retryWait;
    private static long _lost;
    private static DateTime _lostSince;
    private static string _lostReason = "";

    // Where the file ended before a write that failed half-way; cut back there before the next line.
    private static long? _cutAt;

    // The most lines kept in memory; past it the older half goes.
    private const int MostLines = 20000;

    /// <summary>Every line of this process, newest last; tests read it. Room for all it keeps is taken at once.</summary>
    public static List<string> Lines { get; } = new(MostLines + 1);

    /// <summary>When false, lines are kept and written to the file but not echoed to standard error.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>When true, diagnostics are echoed to standard error as well (the host's <c>--verbose</c>).</summary>
    public static bool Verbose { get; set; }

    public static string? FilePath { get; private set; }

    /// <summary>Milliseconds of real time for the back-off; tests wind it on by hand.</summary>
    internal static Func<long> ClockMs { get; set; } = () => Environment.TickCount64;

    public static void Info(string message) => Write(message);

    /// <summary>A line written many times a run (per second, per contact): to the file, to standard error only when verbose.</summary>
    public static void Diagnostic(string message) => Write(message, echo: Verbose);

    public static void Error(string message) => Write("ERROR " + message);

    public static void Warning(string message) => Write("WARN " + message);

    /// <summary>Opens (appending to) the log file; lines written before this stay in memory only.</summary>
    public static void OpenFile(string path) =>
        OpenFile(path, () => new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));

    /// <summary>Opens the log over a stream of the caller's making (tests hand in a disk that fills up).</summary>
    internal static void OpenFile(string path, Func<Stream> open)
    {
        lock (Gate)
        {
            Drop();
            FilePath = path;
            _open = open;
            // The culture's stamp parts are cached as bytes on first use: now, not at the first line of a chase.
            Span<byte> stamp = stackalloc byte[64];
            DateTime.Now.TryFormat(stamp, out _, StampFormat);
            _failing = false;
            _retryWait = 0;
            _lost = 0;
            _cutAt = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ERROR cannot open log file {path}: {e.Message}; trying again later.");
                Failed(e.Message, ClockMs());
                _lost = 0;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            Drop();
            _open = null;
        }
    }

    public static void Clear()
    {
        lock (Gate) Lines.Clear();
    }

    private static void Write(string line, bool echo = true)
    {
        lock (Gate)
        {
            Lines.Add(line);
            if (Lines.Count > MostLines) Lines.RemoveRange(0, MostLines / 2);
            if (EchoToConsole && echo) Console.Error.WriteLine(line);
            WriteToFile(line);
        }
    }

    /// <summary>
    /// A full disk or a directory gone mid-game costs lines, not the game: lines that cannot be
    /// written are counted and dropped, the file is tried again later (waiting longer each time), and
    /// the first line that gets through says how many went missing. Only whole lines reach the file.
    /// </summary>
    private static void WriteToFile(string line)
    {
        if (_open == null) return;
        long now = ClockMs();
        if (_failing && now < _retryAtMs)
        {
            _lost++;
            return;
        }
        int length = 0;
        if (_failing && _lost > 0)
            length = Stamp($"WARN {_lost} lines from {_lostSince:HH:mm:ss} on are missing from this file ({_lostReason})", 0);
        length = Stamp(line, length);
        if (TryAppend(_bytes.AsSpan(0, length), out string? problem))
        {
            if (_failing) Console.Error.WriteLine($"The log file {FilePath} takes lines again.");
            _failing = false;
            _retryWait = 0;
            _lost = 0;
            return;
        }
        if (!_failing) Console.Error.WriteLine($"ERROR the log file {FilePath} takes no lines for now ({problem}); standard error has them all, the file is tried again later.");
        Failed(problem!, now);
    }

    private static void Failed(string problem, long now)
    {
        if (!_failing)
        {
            _lostSince = DateTime.Now;
            _lostReason = problem;
        }
        _retryWait = _failing ? Math.Min(_retryWait * 2, MaxRetrySeconds) : FirstRetrySeconds;
        _retryAtMs = now + (long)(_retryWait * 1000);
        _failing = true;
        _lost++;
    }

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    // The bytes of the lines on their way to the file, kept from line to line: the chase writes its
    // course checks every second, and the frame should not allocate for them.
    private static byte[] _bytes = new byte[256];

    /// <summary>Puts the stamped line into <see cref="_bytes"/> at <paramref name="at"/>; returns where it ends.</summary>
    private static int Stamp(string line, int at)
    {
        // The stamp (23 bytes in any culture's digits), a blank, the line, the newline.
        int most = at + 64 + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (most > _bytes.Length) Array.Resize(ref _bytes, Math.Max(most, _bytes.Length * 2));
        var rest = _bytes.AsSpan(at);
        if (!DateTime.Now.TryFormat(rest, out int n, StampFormat))
            n = Encoding.UTF8.GetBytes(DateTime.Now.ToString(StampFormat), rest);
        rest[n++] = (byte)' ';
        n += Encoding.UTF8.GetBytes(line, rest[n..]);
        rest[n++] = (byte)'\n';
        return at + n;
    }

    // The bytes go at the end of the file in one write; when the disk takes only part of them, the part
    // is cut off again, so a reader never finds half a line.
    private static bool TryAppend(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        try
        {
            _file ??= _open!();
            if (!_file.CanSeek)
            {
                _file.Write(bytes);
                _file.Flush();
                return true;
            }
            long end = _file.Length;
            if (_cutAt is long cut && end > cut)
            {
                _file.SetLength(cut);
                end = cut;
            }
            _cutAt = null;
            _file.Position = end;
            try
            {
                _file.Write(bytes);
                _file.Flush();
            }
            catch (IOException)
            {
                _cutAt = end;
                CutBack(end);
                throw;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void CutBack(long end)
    {
        try
        {
            _file!.SetLength(end);
            _cutAt = null;
        }
        catch (IOException)
        {
            // Tried again before the next line.
        }
    }

    private static void Drop()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Whatever it still held cannot be written either.
        }
    }
}
