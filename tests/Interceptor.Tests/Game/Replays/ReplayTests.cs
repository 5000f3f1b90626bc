using Interceptor.Game.Core;
using Interceptor.Game.Replays;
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
}
