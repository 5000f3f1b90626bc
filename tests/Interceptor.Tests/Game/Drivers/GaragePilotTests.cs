using Interceptor.Game;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Drivers;

/// <summary>The autopilot in the garage: the best car it can have, upgraded while cash lasts, then the missions.</summary>
public class GaragePilotTests
{
    // cash, cars already owned besides car 1 → the car it races, the upgrades that car ends with, cash left
    [Theory]
    [InlineData(0f, "", "1", 0, 0f)]
    [InlineData(16000f + 4 * 2000f + 5f, "", "5", 4, 5f)]
    [InlineData(1000f, "", "1", 4, 0f)]
    [InlineData(2999f, "6", "6", 0, 2999f)]
    [InlineData(30000f + 3500f, "2", "6", 1, 0f)]
    public void It_buys_the_best_car_it_can_afford_upgrades_it_and_leaves_for_the_missions(float cash, string owned, string raced, int upgrades, float left)
    {
        var table = new SceneTable()
            .Add(0, SceneIds.MainMenuName, () => { })
            .Add(StoreScene.Definition)
            .Add(2, SceneIds.MissionSelectName, () => { });
        using var game = new TestGame(table);
        Advertising.Service = new InstantAds();
        Prefs.SetString("InCollection1", "Collected");
        foreach (var car in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetString("InCollection" + car, "True");
        Prefs.SetFloat(Keys.TotalCash, cash);
        GameBoot.Start(game.Engine, AutopilotMode.Drive);
        game.Load(SceneIds.StoreName);

        Assert.True(game.RunUntil(() => SceneManager.ActiveScene.Name == SceneIds.MissionSelectName, 30f), "the autopilot never left the garage");

        Assert.Equal(raced, Prefs.GetString(Keys.SelectedCar));
        Assert.Equal(upgrades, Utilities.PerformedUpgrades(int.Parse(raced)));
        Assert.Equal(left, Prefs.GetFloat(Keys.TotalCash));
        Advertising.Service = new HouseAdService();
    }
}
