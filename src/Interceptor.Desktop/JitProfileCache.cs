using System.Runtime;
using System.Text;
using Interceptor.Platform;

namespace Interceptor.Desktop;

/// <summary>
/// The runtime's record of the methods a start-up compiled (its profile optimisation). The next
/// start of the same build and the same first scene compiles them on another core ahead of their
/// first call, so the main thread no longer stops for the framework's generic code over the game's
/// types, which ReadyToRun cannot ship. A cache, kept in the user's cache directory: one file per
/// build and first scene, and a missing or stale one only means the start compiles as it always did.
/// Each run records into a copy of its own and renames that over the shared file at the end, so
/// games ending together never leave a half-written profile behind.
/// </summary>
internal sealed class JitProfileCache : IDisposable
{
    public const string CacheVariable = "XDG_CACHE_HOME";
    public const string Extension = ".jitprofile";
    public const string Recording = ".recording";

    // Builds come and go while a game is developed: a profile no run has rewritten for a week is of
    // no use, and the folder never holds more than this many (about 50 KB each).
    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(7);
    public const int MostProfiles = 200;

    // A run that was killed left its record; one an hour old belongs to no running game.
    public static readonly TimeSpan RecordingsKeptFor = TimeSpan.FromHours(1);

    private sealed record Files(string Dir, string Shared, string Own);

    private readonly Task<Files?> _started;
    private bool _stopped;

    private JitProfileCache(Task<Files?> started) => _started = started;

    /// <summary>
    /// Starts compiling what the last run of this build under <paramref name="kind"/> recorded, and
    /// records this run. The files are found on another core (the first look at the user's folders and
    /// the assemblies' ids costs several milliseconds); the main thread goes on meanwhile.
    /// </summary>
    public static JitProfileCache Start(string kind, string? dir = null) => new(Task.Run(() => Begin(kind, dir)));

    /// <summary>The folder of the profiles: $XDG_CACHE_HOME/Interceptor/jit, else ~/.cache/Interceptor/jit.</summary>
    public static string Directory()
    {
        var xdg = Environment.GetEnvironmentVariable(CacheVariable);
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "Interceptor", "jit");
    }

    private static Files? Begin(string kind, string? dir)
    {
        try
        {
            dir ??= Directory();
            System.IO.Directory.CreateDirectory(dir);
            string name = $"{BuildId()}-{SafeName(kind)}";
            var files = new Files(dir, Path.Combine(dir, name + Extension), Path.Combine(dir, $"{name}.{Environment.ProcessId}{Recording}"));
            if (File.Exists(files.Shared)) File.Copy(files.Shared, files.Own, overwrite: true);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(Path.GetFileName(files.Own));
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"Start-up: no compiled-method profile ({e.Message}).");
            return null;
        }
    }

    /// <summary>The build's own name: the game's assemblies change their ids with every build.</summary>
    internal static string BuildId()
    {
        Span<byte> id = stackalloc byte[16];
        Span<byte> part = stackalloc byte[16];
        foreach (var a in new[] { typeof(JitProfileCache).Assembly, typeof(Interceptor.Game.GameInfo).Assembly, typeof(Engine).Assembly })
        {
            a.ManifestModule.ModuleVersionId.TryWriteBytes(part);
            for (int i = 0; i < 16; i++) id[i] ^= part[i];
        }
        return Convert.ToHexString(id).ToLowerInvariant();
    }

    /// <summary>Letters, digits, '-' and '_' only, so a name from the command line never leaves the folder.</summary>
    internal static string SafeName(string kind)
    {
        var sb = new StringBuilder(Math.Min(kind.Length, 64));
        foreach (char c in kind)
        {
            if (sb.Length == 64) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        return sb.Length == 0 ? "_" : sb.ToString();
    }

    /// <summary>Writes this run's record and puts it in place of the shared one; clears what old builds and killed runs left.</summary>
    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        if (_started.GetAwaiter().GetResult() is not Files files) return;
        // Stopping writes the record at once, rather than when the runtime shuts down.
        ProfileOptimization.StartProfile(null);
        try
        {
            if (File.Exists(files.Own)) File.Move(files.Own, files.Shared, overwrite: true);
            Prune(files.Dir, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Start-up: the compiled-method profile was not kept ({e.Message}).");
        }
    }

    /// <summary>Removes the profiles of builds no longer run and the records of runs that were killed.</summary>
    internal static void Prune(string dir, DateTime nowUtc)
    {
        var profiles = new DirectoryInfo(dir).GetFiles("*" + Extension);
        Array.Sort(profiles, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (int i = 0; i < profiles.Length; i++)
            if (i >= MostProfiles || nowUtc - profiles[i].LastWriteTimeUtc > KeptFor) TryDelete(profiles[i]);
        foreach (var f in new DirectoryInfo(dir).GetFiles("*" + Recording))
            if (nowUtc - f.LastWriteTimeUtc > RecordingsKeptFor) TryDelete(f);
    }

    private static void TryDelete(FileInfo f)
    {
        try { f.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
