/*
 * Plays real city runs to their end and checks the moments after the result. Start boots a game
 * and returns once the car may move. The crash test aims the player's car at a civilian, then
 * samples the lose panel at two times: still hidden while the crash is seen, then fully open. The
 * win test lets the autopilot finish and records the car's position each frame to judge how it
 * comes to rest.
 */
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Look;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>How a city run ends on screen: a crash is seen before the lose panel, a win lets the police car pull up.</summary>
public sealed class RunEndingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Prefs are written before the scene loads, because the level is chosen from them. The caller
    /// owns the returned game and must dispose of it.
    /// </summary>
    private static (TestGame, GameManager) Start(int mission, int level, AutopilotMode mode)
    {
        var game = new TestGame(CityTable.Create(), throwOnCallbackException: true);
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings { Ads = Interceptor.Platform.Ads.AdMode.Off };
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        GameBoot.Start(game.Engine, mode);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 15f), "the run never started");
        return (game, gm);
    }

    [Fact]
    public void A_crash_into_a_civilian_is_seen_before_the_lose_panel_covers_it()
    {
        var (game, gm) = Start(1, 1, AutopilotMode.Idle);
        // Deconstructing a tuple disposes of nothing, so this using takes over the game until the
        // test ends.
        using var _ = game;
        var civilian = Objects.FindObjectsOfType<CivilianDriver>().First().Transform;
        var car = gm.ActiveCar.GetComponent<CarController>()!;
        // Right behind a civilian car, flat out into its back.
        car.Transform.SetPositionAndRotation(civilian.Position - civilian.Forward * 14f, civilian.Rotation);
        game.RunFrames(1);
        // At 25 m/s the 14 m gap closes in about 0.56 s on a standing car; the 3 s limit below
        // leaves room for one that drives away.
        car.GetComponent<Interceptor.Platform.Physics.Rigidbody>()!.Velocity = civilian.Forward * 25f;
        PlayerInput.Override = new DriveInput(1f, 0f, false);
        try
        {
            // Stops on the frame the lose object becomes active, so the timings below count from
            // the loss itself.
            Assert.True(game.RunUntil(() => gm.LoseGame.ActiveSelf, 3f), "never hit the civilian");
        }
        finally
        {
            PlayerInput.Reset();
        }
        var entrance = gm.LoseGame.GetComponent<PanelEntrance>()!;
        var panel = entrance.Panel;

        // The loss is settled at once; the picture shows the crash first.
        Assert.Equal("Civilian Casuality", gm.ReasonMissionFail.Text);
        Assert.True(gm.ChaseCam.Shaking, "no camera beat on the crash");
        Assert.Contains(Objects.FindObjectsOfType<Interceptor.Platform.Rendering.ParticleSystem>(), p => p.GameObject.Name == "ImpactSparks" && p.ParticleCount > 0);
        // Half a second in, the panel is still held at zero size with a clear shade; a second
        // later it must be at full size over a darkened picture.
        game.RunSeconds(0.5f);
        Assert.True(entrance.Holding);
        Assert.Equal(0f, panel.LocalScale.X);
        Assert.Equal(0f, entrance.Shade.Color.A);
        game.RunSeconds(1f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.True(entrance.Shade.Color.A > 0.3f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void After_the_last_catch_the_police_car_pulls_up_instead_of_stopping_dead(int mission, int level)
    {
        var (game, gm) = Start(mission, level, AutopilotMode.Drive);
        using var _ = game;
        Assert.True(game.RunUntil(() => gm.RunIsWon, 120f), "the autopilot did not win");
        var car = gm.ActiveCar.GetComponent<CarController>()!;
        var body = car.GetComponent<Interceptor.Platform.Physics.Rigidbody>()!;
        // A kinematic body is not moved by forces, so the roll that follows is measured from
        // positions, not from physics speed.
        Assert.True(body.IsKinematic, "the win holds the car");
        // Height is dropped, so a bounce does not count as road speed.
        float atCatch = new Vector3(body.Velocity.X, 0f, body.Velocity.Z).Length();
        // Gathered at the moment of the win: a strength of zero or less marks a caught criminal.
        var wrecks = Objects.FindObjectsOfType<EnemyHealth>().Where(h => h.MyStrength <= 0).Select(h => h.Transform).ToList();
        var start = car.Transform.Position;
        var path = new List<Vector3> { start };
        for (int i = 0; i < 60 * 3; i++)
        {
            game.RunFrames(1);
            path.Add(car.Transform.Position);
        }
        float rolled = Vector3.Distance(start, path[^1]);
        output.WriteLine($"{atCatch * 3.6f:0} km/h at the catch, rolled {rolled:0.0} m");

        // It rolls on at first, slower than it came, and has stopped by the end.
        float firstStep = Vector3.Distance(path[10], path[0]) / 10f;
        Assert.True(firstStep < atCatch * game.Step + 1e-3f, "it sped up after the catch");
        Assert.True(Vector3.Distance(path[^1], path[^2]) < 1e-3f, "still rolling 3 s after the catch");
        // Below 4 m/s, about 14 km/h, a very short roll is natural, so no least distance is asked
        // for.
        if (atCatch > 4f) Assert.True(rolled > 1.5f, $"stopped dead from {atCatch * 3.6f:0} km/h");
        // It never rolls into the wreck it caught.
        foreach (var w in wrecks.Where(w => w != null && w.GameObject.Exists))
            Assert.True(Vector3.Distance(w.Position, path[^1]) > 3f, "rolled into the wreck");
    }
}
