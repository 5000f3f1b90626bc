/*
 * Starts the whole city chase and checks that the minimap's player dot and its heading mark line
 * up with the car's yaw. The test turns the car, lets the HUD catch up, and compares the direction
 * from dot to mark in canvas coordinates, where y grows downwards.
 */
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

public class MiniMapTests
{
    [Theory]
    [InlineData(0f, 0f, -1f)]   // north is up on the map
    [InlineData(90f, 1f, 0f)]   // east is right
    [InlineData(180f, 0f, 1f)]
    [InlineData(-90f, -1f, 0f)]
    public void The_players_dot_points_the_way_the_car_faces(float yaw, float right, float down)
    {
        var table = CityTable.Create();
        using var game = new TestGame(table, throwOnCallbackException: true);
        AppSettings.Current = new AppSettings { Ads = AdMode.Off };
        GameBoot.Start(game.Engine, AutopilotMode.Idle);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        // The car is turned only once the run is live.
        Assert.True(game.RunUntil(() => !GameManager.Paused, 10f));
        var car = GameManager.Instance!.ActiveCar.Transform;
        car.Rotation = Mathf.Euler(0f, yaw, 0f);
        game.RunFrames(2);

        var dot = Centre(game.Get("PlayerDot"));
        var nose = Centre(game.Get("PlayerHeading"));
        // Normalised so that only the direction counts, not how far the mark sits from the dot.
        var way = Vector2.Normalize(nose - dot);
        Assert.Equal(right, way.X, 1);
        Assert.Equal(down, way.Y, 1);
    }

    /// <summary>
    /// Half the widget's own size is its middle; mapping that point to the canvas makes two widgets
    /// with different parents comparable.
    /// </summary>
    private static Vector2 Centre(GameObject go)
    {
        var w = go.GetComponent<Widget>()!;
        return w.Placement.ToCanvas(w.Placement.LocalSize * 0.5f);
    }
}
