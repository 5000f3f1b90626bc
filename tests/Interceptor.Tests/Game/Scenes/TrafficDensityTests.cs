/*
 * Loads the city under each quality preset and counts the cars placed under the traffic object: 6
 * on Low, 12 on Medium and High.
 */
using Interceptor.Game;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Scenes;

public class TrafficDensityTests
{
    [Theory]
    [InlineData(QualityPreset.Low, 6)]
    [InlineData(QualityPreset.Medium, 12)]
    [InlineData(QualityPreset.High, 12)]
    public void The_preset_sets_how_many_civilians_the_city_puts_on_its_streets(QualityPreset preset, int civilians)
    {
        try
        {
            using var game = new TestGame(CityTable.Create());
            Prefs.SetInt(Keys.Mission, 3);
            Prefs.SetInt(Keys.Level, 4);
            GameBoot.Start(game.Engine, AutopilotMode.Off);
            // Set after the boot and before the load, so that this preset is the one in force when
            // the city is built.
            Quality.Preset = preset;
            game.Engine.Scenes.LoadImmediately(TrackScene.City());
            var traffic = game.Find(ObjectNames.Traffic)!.Transform;
            Assert.Equal(civilians, traffic.ChildCount);
            // Shows that each child is a civilian, so the child count above is a count of cars.
            Assert.All(Enumerable.Range(0, traffic.ChildCount), i => Assert.NotNull(traffic.GetChild(i).GetComponent<CivilianDriver>()));
        }
        finally
        {
            // The preset is static and would otherwise carry over into later tests.
            Quality.Reset();
        }
    }
}
