using Interceptor.Game.Core;
using Interceptor.Game.Replays;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Replays;

/// <summary>Runs recorded as the autopilot plays them and replayed headless, as `--replay FILE --headless` does.</summary>
public class ReplayTests
{
    public static IEnumerable<object[]> AllRuns()
    {
        for (int m = 1; m <= 3; m++)
            for (int l = 1; l <= 5; l++) yield return new object[] { "City", m, l };
        for (int m = 1; m <= 5; m++) yield return new object[] { "Snow", m, 1 };
    }

    [Theory]
    [MemberData(nameof(AllRuns))]
    public void Every_run_replays_to_the_same_outcome_catches_cash_and_final_hash(string scene, int mission, int level)
    {
        float limit = (scene == "City" ? Utilities.GetAllowedTime(mission, level) : SnowCatalogue.GetAllowedTime(mission)) + 15f;
        var played = ReplayRig.Record(scene, mission, level, limit);
        var run = ReplayCodec.Read(ReplayCodec.Write(played.Run));

        var (player, caught, cash, won) = ReplayRig.Play(run);

        Assert.Equal(ReplayPlayer.Verdict.Matched, player.State);
        Assert.Equal($"Replay matched: {scene} mission {mission} level {level}, {(played.Won ? "won" : run.Outcome)}", player.ResultLine);
        Assert.Equal((played.Won, played.Caught, played.Cash), (won, caught, cash));
        Assert.Equal(run.FrameCount, player.FramesPlayed);
    }

    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(40.05, 40)]
    public void One_altered_input_frame_is_caught_at_the_second_it_went_apart(double at, int second)
    {
        // The busiest level: a long run with the car on the move all the while.
        var run = ReplayRig.Record("City", 3, 4, Utilities.GetAllowedTime(3, 4) + 15f).Run;
        Assert.True(run.SecondsAt(run.FrameCount) > at + 2, $"the run lasted only {run.SecondsAt(run.FrameCount):F1} s");
        int frame = 0;
        while (run.SecondsAt(frame + 1) < at) frame++;
        int read = run.ReadsPerFrame.Take(frame).Sum();
        Assert.True(run.ReadsPerFrame[frame] > 0, "no reading in the frame chosen");
        var was = run.Reads[read];
        run.Reads[read] = new DriveInput(-was.Throttle, was.Steer > 0f ? -1f : 1f, !was.Handbrake);

        var (player, _, _, _) = ReplayRig.Play(ReplayCodec.Read(ReplayCodec.Write(run)));

        Assert.Equal(ReplayPlayer.Verdict.Diverged, player.State);
        Assert.Equal($"Replay diverged at {second} s", player.ResultLine);
    }
}
