using System.Globalization;
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Garage;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Game.Garage;

/// <summary>
/// Upgrades bought in the garage are felt on the road: each car is driven headless at full
/// throttle with the handling the chase builds from its stored statistics, and the garage prints
/// what the car then does.
/// </summary>
public sealed class UpgradesOnTheRoadTests(ITestOutputHelper output)
{
    private static void Upgrade(int car, int times)
    {
        Prefs.Store = new ProfileStore();
        for (int i = 0; i < times; i++) Utilities.Upgrade(car);
    }

    /// <summary>Full throttle from rest on open ground: the time to 100 km/h and the speed it settles at.</summary>
    private static (float TopKmh, float ZeroTo100) Drive(Handling handling)
    {
        using var game = new TestGame();
        CarController car = null!;
        game.Load(() =>
        {
            car = TestRoads.Car("Car", Vector3.Zero);
            car.Apply(handling);
        });
        car.SetInput(1f, 0f, false);
        float zeroTo100 = float.NaN;
        for (int i = 1; i <= 60 * 40; i++)
        {
            game.RunFrames(1);
            if (float.IsNaN(zeroTo100) && car.SpeedKmh >= 100f) zeroTo100 = i / 60f;
        }
        return (car.SpeedKmh, zeroTo100);
    }

    private static float Number(string text) => float.Parse(text.Split(' ').First(w => char.IsDigit(w[0]) && w != "0-100"), CultureInfo.InvariantCulture);

    // Car, upgrades, then what it does: top speed (km/h) and 0-100 km/h (s), as measured. Four
    // upgrades make car 1 quicker off the line than car 6 is, but never as fast.
    [Theory]
    [InlineData(1, 0, 108.0f, 4.93f)]
    [InlineData(1, 4, 125.3f, 3.82f)]
    [InlineData(6, 0, 185.4f, 3.52f)]
    [InlineData(6, 4, 215.1f, 2.95f)]
    public void Upgrades_raise_top_speed_and_pull_and_the_garage_prints_what_the_road_shows(int car, int upgrades, float topKmh, float zeroTo100)
    {
        Upgrade(car, upgrades);
        var handling = PoliceCars.OnTheRoad(car);
        var measured = Drive(handling);
        var shown = RoadFigures.Of(handling);
        output.WriteLine($"car {car}, {upgrades} upgrades: {measured.TopKmh:0.0} km/h, 0-100 {measured.ZeroTo100:0.00} s; garage {shown.TopSpeedText}, {shown.ZeroTo100Text}");

        Assert.Equal(topKmh, measured.TopKmh, 0.6f);
        Assert.Equal(zeroTo100, measured.ZeroTo100, 0.05f);
        Assert.Equal(measured.TopKmh, Number(shown.TopSpeedText), measured.TopKmh * 0.03f);
        Assert.Equal(measured.ZeroTo100, Number(shown.ZeroTo100Text), measured.ZeroTo100 * 0.03f);
        Assert.Equal(PoliceCars.Of(car).Handling.Grip, handling.Grip);
        Assert.Equal(PoliceCars.Of(car).Handling.Mass, handling.Mass);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_car_without_upgrades_drives_exactly_as_its_row(int car)
    {
        Prefs.Store = new ProfileStore();
        Assert.Equal(PoliceCars.Of(car).Handling, PoliceCars.OnTheRoad(car));
        // The chase only reads: a fresh profile gets no statistics from it.
        Assert.False(Prefs.HasKey("Speed_1"));
        Utilities.DefaultVals();
        Assert.Equal(PoliceCars.Of(car).Handling, PoliceCars.OnTheRoad(car));
    }

    [Fact]
    public void The_garage_and_the_chase_use_the_upgraded_figures()
    {
        var table = new SceneTable()
            .Add(0, SceneIds.MainMenuName, () => { })
            .Add(StoreScene.Definition)
            .Add(2, SceneIds.MissionSelectName, () => { })
            .Add(TrackScene.City());
        using var game = new TestGame(table);
        GameBoot.Start(game.Engine);
        Prefs.SetString("InCollection6", "True");
        Prefs.SetString(Keys.SelectedCar, "6");
        for (int i = 0; i < 4; i++) Utilities.Upgrade(6);
        var road = PoliceCars.OnTheRoad(6);
        var figures = RoadFigures.Of(road);

        game.Load(SceneIds.StoreName);
        game.RunFrames(1);
        Assert.Equal("6", Objects.FindObjectOfType<StoreMenu>()!.GetActiveCar().Name);
        Assert.Equal(figures.TopSpeedText, game.LabelText("SPEEDFigure"));
        Assert.Equal(figures.ZeroTo100Text, game.LabelText("POWERFigure"));

        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        game.RunFrames(1);
        var car = GameManager.Instance!.ActiveCar.GetComponent<CarController>()!;
        Assert.Equal(road.TopSpeed, car.TopSpeed);
        Assert.Equal(road.Acceleration, car.Acceleration);
        Assert.Equal(road.BrakeForce, car.BrakeForce);
        Assert.True(car.TopSpeed > PoliceCars.Of(6).Handling.TopSpeed);
    }
}
