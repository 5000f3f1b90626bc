/*
 * Simulates a disk that fills up and gets room again while the log is writing. The log may lose
 * lines, but it must not leave a cut one, must note how many are missing, and must go on
 * afterwards. The clock and the error stream are static and are replaced for the test; Dispose
 * closes the log file before it puts them back.
 */
using System.Text.RegularExpressions;
using Interceptor.Platform;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Engine;

public sealed partial class LogFileTests : IDisposable
{
    private readonly Func<long> _savedClock = Log.ClockMs;
    private readonly TextWriter _savedError = Console.Error;
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// Time moves only when the test adds to this, so the log's retry waits pass without real
    /// delay.
    /// </summary>
    private long _nowMs = 1_000_000;

    public LogFileTests()
    {
        Log.ClockMs = () => _nowMs;
        Console.SetError(_stderr);
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.ClockMs = _savedClock;
        Console.SetError(_savedError);
    }

    /// <summary>
    /// Allows only complete lines: a timestamp followed by one of the expected texts. A fragment,
    /// or two lines run together, matches nothing.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (before \d|after \d|WARN \d+ lines from \d\d:\d\d:\d\d on are missing from this file \(No space left on device\))$")]
    private static partial Regex WholeLine();

    [Theory]
    [InlineData("room for part of a line", 20)]
    [InlineData("no room at all", 0)]
    public void A_disk_that_fills_and_empties_mid_run_costs_lines_but_never_cuts_one_and_the_log_resumes(string why, int room)
    {
        var disk = new FillingDisk();
        Log.OpenFile("/nowhere/interceptor.log", () => disk);
        Log.Info("before 1");
        Log.Info("before 2");

        disk.FillUp(room);
        // Five seconds of a line every 50 ms while the disk is full.
        for (int i = 0; i < 100; i++)
        {
            Log.Info($"lost {i}");
            _nowMs += 50;
        }
        disk.MakeRoom();
        // Skipping the longest retry wait makes sure that the next line is tried again, however
        // far the wait had grown.
        _nowMs += (long)(Log.MaxRetrySeconds * 1000);
        Log.Info("after 1");
        Log.Info("after 2");

        var lines = disk.Text.Split('\n');
        // The text ends with a line break, so the last piece of the split is empty; a cut final
        // line would show up here.
        Assert.Equal("", lines[^1]);
        lines = lines[..^1];
        Assert.All(lines, l => Assert.Matches(WholeLine(), l));
        // Words 2 and 3 follow the date and the time. "WARN 100" shows that all 100 lines written
        // during the outage were counted.
        Assert.Equal(["before 1", "before 2", "WARN 100", "after 1", "after 2"], lines.Select(l => string.Join(' ', l.Split(' ')[2..4])));
        // Tried at about 0, 1 and 3 s, not for every line.
        Assert.InRange(disk.FailedWrites, 2, 4);
        Assert.Single(_stderr.ToString().Split('\n'), l => l.Contains("takes no lines for now", StringComparison.Ordinal));
        // Lines the file lost are still kept in memory.
        Assert.Contains("lost 99", Log.Lines);
        Assert.True(lines.Length == 5, why);
    }
}
