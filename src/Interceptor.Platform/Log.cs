namespace Interceptor.Platform;

/// <summary>
/// The engine log: plain lines to the log file in the data directory and to standard error. The chatty
/// diagnostics of a run (each course check, each trigger) go to the file only, unless <see cref="Verbose"/>.
/// </summary>
public static class Log
{
    private static StreamWriter? _file;
    private static readonly object Gate = new();

    /// <summary>Every line of this process, newest last; tests read it.</summary>
    public static List<string> Lines { get; } = new();

    /// <summary>When false, lines are kept and written to the file but not echoed to standard error.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>When true, diagnostics are echoed to standard error as well (the host's <c>--verbose</c>).</summary>
    public static bool Verbose { get; set; }

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(message);

    /// <summary>A line written many times a run (per second, per contact): to the file, to standard error only when verbose.</summary>
    public static void Diagnostic(string message) => Write(message, echo: Verbose);

    public static void Error(string message) => Write("ERROR " + message);

    public static void Warning(string message) => Write("WARN " + message);

    /// <summary>Opens (appending to) the log file; lines written before this stay in memory only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ERROR cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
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
            if (Lines.Count > 20000) Lines.RemoveRange(0, 10000);
            if (EchoToConsole && echo) Console.Error.WriteLine(line);
            WriteToFile(line);
        }
    }

    // A full disk or a directory gone mid-game ends the log file, not the game.
    private static void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        catch (IOException e)
        {
            var broken = _file;
            _file = null;
            try
            {
                broken.Dispose();
            }
            catch (IOException)
            {
                // What it still held cannot be written either.
            }
            Console.Error.WriteLine($"ERROR the log file {FilePath} takes no more lines ({e.Message}); standard error only from here.");
        }
    }
}
