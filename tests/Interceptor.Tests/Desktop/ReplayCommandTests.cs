/*
 * Checks the replay command by starting the desktop program as a separate process and reading its
 * exit code and output. One test records a run in this process, writes it whole and cut short, and
 * expects a match for the first and a refusal for the second. The other lets the autopilot play in
 * a window, picks up the replay file that run leaves in the profile folder, and plays it back
 * headless. Both share one temporary folder, deleted after each test.
 */
using Interceptor.Game.Core;
using Interceptor.Game.Replays;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Desktop;

/// <summary>`--replay FILE` from the shell: one line on the way out and an exit code a script can read.</summary>
public class ReplayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("interceptor-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_recorded_run_matches_headless_and_a_damaged_one_is_refused_with_one_line()
    {
        // The recording may last 15 seconds beyond the level's allowed time, which leaves room for
        // the run to reach an outcome; the expected message below quotes that outcome.
        var run = ReplayRig.Record("City", 1, 2, Utilities.GetAllowedTime(1, 2) + 15f).Run;
        string good = Path.Combine(_dir, "good.icr"), cut = Path.Combine(_dir, "cut.icr");
        byte[] bytes = ReplayCodec.Write(run);
        File.WriteAllBytes(good, bytes);
        // Keeping the first third leaves the start of the file intact and the rest missing, so the
        // reader must notice the early end.
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 3)]);

        var played = DesktopProcess.Run(new[] { "--replay", good, "--headless", "--profile-dir", _dir });
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.StdOut} {played.StdErr}");
        Assert.Equal($"Replay matched: City mission 1 level 2, {run.Outcome}", played.StdOut.Trim());
        // The replay plays on a copy of the run's profile: the player's own is never written.
        Assert.False(File.Exists(Path.Combine(_dir, "profile.json")));

        var refused = DesktopProcess.Run(new[] { "--replay", cut, "--headless", "--profile-dir", _dir });
        Assert.Equal(2, refused.ExitCode);
        Assert.Equal("", refused.StdOut);
        // Standard output must be empty, but the error stream may hold other lines: only those
        // starting with "Replay" are compared, and there must be exactly one.
        Assert.Equal(new[] { "Replay refused: the file is truncated" }, Lines(refused.StdErr).Where(l => l.StartsWith("Replay", StringComparison.Ordinal)));
    }

    [WindowFact]
    public void A_run_in_the_window_at_its_own_frame_rate_replays_exactly_headless()
    {
        var live = DesktopProcess.Run(new[] { "--scene", "City", "--mission", "1", "--level", "1", "--autopilot", "--seconds", "14", "--profile-dir", _dir }, window: true);
        Assert.True(live.ExitCode == 0, $"exit {live.ExitCode}: {live.StdErr}");
        // Single throws unless the run left exactly one replay file.
        string file = Directory.GetFiles(Path.Combine(_dir, ReplayLibrary.FolderName), "run-*").Single();
        var run = ReplayCodec.Read(File.ReadAllBytes(file));
        // Over 20 different frame lengths show that the run had uneven steps; with equal ones the
        // match below would say nothing about replaying a varying frame rate.
        Assert.True(run.Dt.Distinct().Count() > 20, $"the window's frames all lasted the same ({run.Dt.Distinct().Count()} lengths)");

        var played = DesktopProcess.Run(new[] { "--replay", file, "--headless", "--profile-dir", _dir });

        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.StdOut} {played.StdErr}");
        Assert.Equal($"Replay matched: City mission 1 level 1, {run.Outcome}", played.StdOut.Trim());
    }

    private static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
