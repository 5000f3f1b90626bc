using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Replays;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Replays;

/// <summary>The best run's ghost: it drives where that run drove, and nothing in the chase can feel it.</summary>
public class GhostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("interceptor-ghost-").FullName;

    public GhostTests() => RunRecorder.Library = new ReplayLibrary(_dir);

    public void Dispose()
    {
        RunRecorder.Library = null;
        PlayerOptions.Current = new PlayerOptions();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_ghost_follows_the_best_run_within_a_hand_and_touches_nothing()
    {
        float limit = Utilities.GetAllowedTime(1, 3) + 15f;
        var best = ReplayRig.Record("City", 1, 3, limit);
        Assert.True(best.Won);

        // The bot drives the level again exactly as before, so the ghost must sit on the police car all the way.
        using var game = ReplayRig.Start("City", 1, 3);
        var ghost = Objects.FindObjectOfType<GhostCar>();
        Assert.NotNull(ghost);
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        var car = GameManager.Instance!.ActiveCar.Transform;
        float worst = 0f;
        int shown = 0;
        Assert.True(game.RunUntil(() =>
        {
            if (ghost.Model.ActiveSelf)
            {
                shown++;
                var d = ghost.Transform.Position - car.Position;
                worst = MathF.Max(worst, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            }
            return ReplayRig.Over();
        }, limit));

        // Nothing it passed through moved: the run ends in the very state the best run did.
        Assert.Equal(best.Run.FinalHash, ReplayRig.Recorder().Last!.FinalHash);
        Assert.True(shown > 600, $"the ghost showed for {shown} frames only");
        Assert.True(worst < 0.75f, $"the ghost strayed {worst:F2} m from the path");
    }

    [Fact]
    public void With_ghosts_off_in_the_options_no_ghost_drives()
    {
        var best = ReplayRig.Record("City", 1, 1, Utilities.GetAllowedTime(1, 1) + 15f);
        Assert.True(best.Won);
        PlayerOptions.Current = new PlayerOptions { Ghosts = false };
        using var game = ReplayRig.Start("City", 1, 1);
        Assert.Null(Objects.FindObjectOfType<GhostCar>());
    }
}
