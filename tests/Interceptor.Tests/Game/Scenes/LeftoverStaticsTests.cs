/*
 * Drives a snow chase for two seconds under the autopilot, lets go of that game mid-run, then
 * builds a second TestGame and checks that the static state shared by all games is back at its
 * defaults. The first game sits in its own using block so that it is disposed before the second is
 * built. The checks inside that block show that the chase really did change those statics.
 */
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Levels;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>A test that walks away from a chase mid-run leaves the next test game as the game comes.</summary>
public class LeftoverStaticsTests
{
    [Fact]
    public void A_fresh_test_game_forgets_a_snow_chase_left_mid_run_in_the_wheel_scheme()
    {
        using (var game = new TestGame(new SceneTable().Add(TrackScene.Snow())))
        {
            AppSettings.Current = new AppSettings { Ads = AdMode.Off };
            Advertising.Service = new HouseAdService();
            Prefs.SetInt(Keys.Track, 2);
            Prefs.SetInt(Keys.Mission, 1);
            Prefs.SetInt(Keys.InputSet, 1);
            Prefs.SetInt(Keys.Input, 2);
            GameBoot.Start(game.Engine, AutopilotMode.Drive);
            game.Engine.Scenes.LoadImmediately(TrackScene.Snow());
            Assert.True(game.RunUntil(() => GameManager.Instance is { RunIsLive: true }, 15f), "the run never started");
            game.RunSeconds(2f);
            // What the chase leaves in statics, so the check below cannot pass for want of it.
            Assert.False(GameManager.Paused);
            Assert.NotNull(PlayerInput.Override);
            Assert.NotNull(MobileControls.WheelValue);
            Assert.Same(TrackMap.Snow, TrackMap.Current);
        }

        // No scene is loaded into this game, so the values below come from the change of game
        // alone, not from a level setting itself up.
        using var next = new TestGame();
        // Paused is true at rest, the opposite of what the live chase left behind.
        Assert.True(GameManager.Paused);
        Assert.Null(PlayerInput.Override);
        Assert.Null(PlayerInput.Through);
        Assert.Equal(ControlChoice.TouchScreen, MobileControls.Choice);
        Assert.Null(MobileControls.WheelValue);
        Assert.Null(MobileControls.WheelHeld);
        Assert.Null(MobileControls.SteerLeft);
        Assert.Null(MobileControls.Accelerator);
        Assert.Same(TrackMap.City, TrackMap.Current);
        Assert.IsType<HouseAdService>(Advertising.Service);
    }
}
