/*
 * Checks that a recorded run, given the same frame times and readings, plays out the same way
 * again. `ReplayRig.Record` supplies the runs and `ReplayRig.Play` or a `ReplayPlayer` plays them,
 * and the verdict and result line are then compared. One test covers unchanged runs, one spoils a
 * single reading to show that a difference is noticed, and one plays the same run twice in one
 * game.
 */
using Interceptor.Game;
using Interceptor.Game.Core;
using Interceptor.Game.Replays;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Replays;

/// <summary>Runs recorded as the autopilot plays them and replayed headless, as `--replay FILE --headless` does.</summary>
public class ReplayTests
{
    /// <summary>
    /// Twenty runs: five levels in each of three city missions, and one level in each of five snow
    /// missions.
    /// </summary>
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
        // The 15 seconds beyond the allowed time let a run that ends by time-out reach its end as
        // well.
        float limit = (scene == "City" ? Utilities.GetAllowedTime(mission, level) : SnowCatalogue.GetAllowedTime(mission)) + 15f;
        var played = ReplayRig.Record(scene, mission, level, limit);
        // Passing through the codec means the replay uses what the file holds, not the objects
        // left from recording.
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
        // Stops at the frame during which the moment `at` is reached: its end is the first that is
        // not before `at`.
        int frame = 0;
        while (run.SecondsAt(frame + 1) < at) frame++;
        // `Reads` is one flat list for the whole run, so the readings of all earlier frames add up
        // to the index of this frame's first. With counts 2, 1, 1 before it, that index is 4.
        int read = run.ReadsPerFrame.Take(frame).Sum();
        Assert.True(run.ReadsPerFrame[frame] > 0, "no reading in the frame chosen");
        var was = run.Reads[read];
        // Negating a throttle of 0 changes nothing, but the handbrake is always flipped, so the
        // reading is sure to differ.
        run.Reads[read] = new DriveInput(-was.Throttle, was.Steer > 0f ? -1f : 1f, !was.Handbrake);

        var (player, _, _, _) = ReplayRig.Play(ReplayCodec.Read(ReplayCodec.Write(run)));

        Assert.Equal(ReplayPlayer.Verdict.Diverged, player.State);
        Assert.Equal($"Replay diverged at {second} s", player.ResultLine);
    }

    [Fact]
    public void A_run_played_again_in_the_same_game_is_still_the_same_run()
    {
        // The viewer's restart and seek back: the run's scene built again in a game that already held it once.
        var run = ReplayRig.Record("City", 1, 1, Utilities.GetAllowedTime(1, 1) + 15f).Run;
        using var game = new TestGame(ReplayRig.Table());
        var lines = new List<string>();
        for (int k = 0; k < 2; k++)
        {
            // Only the first pass boots the game; the second prepares a player in the engine that
            // is already running.
            var player = k == 0 ? GameBoot.StartReplay(game.Engine, run) : ReplayPlayer.Prepare(run);
            game.Engine.Scenes.LoadImmediately(game.Engine.Scenes.Table.ByName(run.Scene)!);
            // The five spare frames bound the loop, so a player that never finishes gives a wrong
            // result line instead of a hang.
            for (int i = 0; i < run.FrameCount + 5 && !player.Finished; i++) game.Host.RunFrame(player.NextDelta());
            lines.Add(player.ResultLine);
            Objects.DestroyImmediate(player.GameObject);
        }
        Assert.Equal(new[] { "Replay matched: City mission 1 level 1, won", "Replay matched: City mission 1 level 1, won" }, lines);
    }
}
