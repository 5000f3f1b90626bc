/*
 * Checks that the autopilot still avoids a wreck after the chase has been restarted within the
 * same process. Each pass disables one criminal, puts it just right and then just left of the
 * police car's nose, and compares the steering the autopilot publishes in PlayerInput.Override.
 * Restart then replaces the GameManager, so the next pass fetches the new one along with its cars.
 */
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Drivers;

/// <summary>The autopilot's driving in the real city, headless with a fixed step.</summary>
public class PursuitPilotTests
{
    [Fact]
    public void The_autopilot_steers_round_a_wreck_in_every_chase_of_a_process_not_only_the_first()
    {
        using var game = new TestGame(CityTable.Create(), throwOnCallbackException: true);
        AppSettings.Current = new AppSettings { Ads = AdMode.Off };
        Advertising.Service = new HouseAdService();
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 3);
        GameBoot.Start(game.Engine, AutopilotMode.Drive);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());

        for (int chase = 1; chase <= 2; chase++)
        {
            var gm = GameManager.Instance!;
            Assert.True(game.RunUntil(() => !GameManager.Paused, 15f), $"chase {chase} never started");
            game.RunSeconds(1f);
            Assert.True(gm.EnemyCarsToDisplay.Count >= 2, "the level needs a criminal beside the wreck");
            var wreck = gm.EnemyCarsToDisplay[^1];
            // Strength is drained to zero, so that the car counts as a wreck and not as a criminal
            // to chase.
            var health = wreck.GetComponent<EnemyHealth>()!;
            while (health.MyStrength > 0) health.DecStrength();

            // The same wreck a few metres ahead, just right of the nose and then just left of it.
            float right = SteerWithWreckAt(game, wreck, side: 1.2f);
            float left = SteerWithWreckAt(game, wreck, side: -1.2f);
            // Positive steer is to the right, so a wreck on the left must give the larger value:
            // 0.5 against -0.4 differs by 0.9 and passes. Comparing the two cancels much of any
            // steer the road itself asks for.
            Assert.True(left - right > 0.8f, $"chase {chase}: steer {right:0.00} with the wreck on the right, {left:0.00} on the left");

            gm.Restart();
            // The old manager can still be the instance for a while, so the wait asks for a
            // different one that exists.
            Assert.True(game.RunUntil(() => !game.Engine.Scenes.IsLoading && GameManager.Instance is { Exists: true } next && next != gm, 10f), "restart loaded nothing");
        }
    }

    private static float SteerWithWreckAt(TestGame game, GameObject wreck, float side)
    {
        var car = GameManager.Instance!.ActiveCar.Transform;
        var fwd = car.Forward;
        // Forward turned a quarter to the right on the ground: (0, 0, 1) gives (1, 0, 0).
        var rightOfNose = new Vector3(fwd.Z, 0f, -fwd.X);
        var at = car.Position + fwd * 8f + rightOfNose * side;
        // Only x and z change; the wreck keeps its own height.
        wreck.Transform.Position = new Vector3(at.X, wreck.Transform.Position.Y, at.Z);
        // The autopilot needs a frame to react to the new position before its steer is read.
        game.RunFrames(1);
        return PlayerInput.Override!.Value.Steer;
    }
}
