using System.Globalization;
using Interceptor.Platform;

namespace Interceptor.Game.Replays;

/// <summary>
/// The kept replays, under <c>replays/</c> in the data directory: the last <see cref="KeptRuns"/>
/// runs and the best win of every level, each written atomically; and the records that go with
/// the best ones. A file that cannot be written costs one log line, never the run.
/// </summary>
public sealed class ReplayLibrary
{
    public const int KeptRuns = 20;
    public const string FolderName = "replays";
    public const string Extension = ".icr";
    private const string RunPrefix = "run-";
    private const string BestPrefix = "best-";

    private static int _made;

    public string Folder { get; }
    public PersonalRecords Records { get; }

    public ReplayLibrary(string dataDirectory)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
        Records = new PersonalRecords(dataDirectory);
    }

    /// <summary>A file name for a new run: its start time, so the names sort oldest first.</summary>
    public static string NewRunName() =>
        string.Create(CultureInfo.InvariantCulture, $"{RunPrefix}{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Interlocked.Increment(ref _made) % 1000:000}{Extension}");

    public static string BestName(string scene, int mission, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{BestPrefix}{scene.ToLowerInvariant()}-{mission}-{level}{Extension}");

    /// <summary>Writes the run, drops the oldest runs past the limit, and keeps it as the level's best if it is.</summary>
    public void Keep(Replay run, string name)
    {
        try
        {
            byte[] bytes = ReplayCodec.Write(run);
            AtomicFile.WriteAllBytes(Path.Combine(Folder, name), bytes);
            Prune();
            if (Records.Offer(run)) AtomicFile.WriteAllBytes(Path.Combine(Folder, BestName(run.Scene, run.Mission, run.Level)), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replays: could not keep {name}: {e.Message}");
        }
    }

    private void Prune()
    {
        var runs = Directory.GetFiles(Folder, RunPrefix + "*" + Extension);
        if (runs.Length <= KeptRuns) return;
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - KeptRuns; i++) File.Delete(runs[i]);
    }

    /// <summary>The kept files, newest run first, then the bests.</summary>
    public IReadOnlyList<string> Files()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<string>();
        var runs = Directory.GetFiles(Folder, RunPrefix + "*" + Extension).OrderByDescending(f => f, StringComparer.Ordinal);
        var bests = Directory.GetFiles(Folder, BestPrefix + "*" + Extension).OrderBy(f => f, StringComparer.Ordinal);
        return runs.Concat(bests).ToList();
    }

    /// <summary>The best run of a level, if one is kept and this build can read it.</summary>
    public Replay? Best(string scene, int mission, int level) => Open(Path.Combine(Folder, BestName(scene, mission, level)), anyBuild: true);

    /// <summary>A replay file, or null with one log line saying why it cannot be used.</summary>
    public static Replay? Open(string path, bool anyBuild = false)
    {
        var (run, refusal) = Read(path, anyBuild);
        if (refusal != null) Log.Info($"{Path.GetFileName(path)}: {refusal}");
        return run;
    }

    /// <summary>A replay file, or the one line that says why it cannot be played (the lists show it); both null when there is no file.</summary>
    public static (Replay? Run, string? Refusal) Read(string path, bool anyBuild = false)
    {
        var read = DataFile.Read(path, ReplayCodec.MaxFileBytes);
        if (read.Outcome == DataFile.Outcome.Missing) return (null, null);
        try
        {
            if (read.Outcome == DataFile.Outcome.Unreadable) throw new ReplayRefusedException($"Replay refused: {read.Problem}");
            return (ReplayCodec.Read(read.Bytes, anyBuild), null);
        }
        catch (ReplayRefusedException e)
        {
            return (null, e.Message);
        }
    }
}
