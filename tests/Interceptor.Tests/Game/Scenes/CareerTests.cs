using System.Globalization;
using Interceptor.Game;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>The whole game played through its screens by the autopilot, headless with a fixed step.</summary>
public class CareerTests
{
    [Fact]
    public void From_a_fresh_profile_at_the_main_menu_the_autopilot_wins_the_city_and_the_snow_track()
    {
        using var game = new TestGame(BuildTable.Create(), throwOnCallbackException: true);
        AppSettings.Current = new AppSettings();
        Advertising.Service = new HouseAdService();
        GameBoot.Start(game.Engine, AutopilotMode.Drive);
        int from = Log.Lines.Count;
        game.Load(SceneIds.MainMenuName);
        var career = Objects.FindObjectOfType<Autopilot>()!.Career;

        Assert.True(game.RunUntil(() => career.Done, 60 * 60f), $"no career end: {career.Won} won, {career.Lost} lost; last: {Log.Lines.LastOrDefault()}");

        var log = Log.Lines.Skip(from).ToList();
        var wins = log.Where(l => l.StartsWith("Run won: ", StringComparison.Ordinal)).ToList();
        var expected = Enumerable.Range(1, 3).SelectMany(m => Enumerable.Range(1, 5).Select(l => $"Run won: mission {m} level {l},"))
            .Concat(Enumerable.Range(1, 5).Select(m => $"Run won: snow mission {m},")).ToList();
        // Each level and mission won once, in the career's order; a lost run was played again.
        Assert.Equal(expected, wins.Select(w => w[..(w.IndexOf(',') + 1)]));
        Assert.Equal(expected.Count, career.Won);
        Assert.Equal(log.Count(l => l.StartsWith("Run lost: ", StringComparison.Ordinal)), career.Lost);

        // The profile as such a career leaves it.
        Assert.Equal(new[] { 5, 5, 5 }, new[] { Keys.Mission1Levels, Keys.Mission2Levels, Keys.Mission3Levels }.Select(k => Prefs.GetInt(k)));
        Assert.Equal(2, Prefs.GetInt(Keys.Levels, 1));
        Assert.Equal(SnowCatalogue.Missions + 1, Prefs.GetInt(Keys.Levels2Missions, 1));
        Assert.Equal(1, Prefs.GetInt(Keys.Level1));
        Assert.Equal(1, Prefs.GetInt(Keys.Track2Unlocked));
        Assert.Equal(2, Prefs.GetInt(Keys.Track));
        Assert.Equal(expected.Count, Prefs.GetInt(Keys.TimesWin));
        Assert.Equal(0, Prefs.GetInt(Keys.WonWithoutFailing));
        Assert.Equal(1, Prefs.GetInt(Keys.CashAch));
        // Next after the last city level leaves mission 3 level 5; the snow missions change only "Mission".
        Assert.Equal(SnowCatalogue.Missions, Prefs.GetInt(Keys.Mission));
        Assert.Equal(MissionLevel.LevelsPerMission, Prefs.GetInt(Keys.Level));
        Assert.Equal("Collected", Prefs.GetString(Keys.InCollectionOf("1")));
        int owned = Enumerable.Range(1, Utilities.CarCount).Count(c => Prefs.GetString(Keys.InCollectionOf(c.ToString(CultureInfo.InvariantCulture))) != "");
        // The garage was visited with cash to spend: a car bought, and the one driven is owned.
        Assert.True(owned >= 2, $"cars owned {owned}");
        Assert.Equal(owned - 1, Prefs.GetInt(Keys.PurchasedCars));
        Assert.NotEqual("", Prefs.GetString(Keys.InCollectionOf(Prefs.GetString(Keys.SelectedCar, "1"))));

        float cash = Prefs.GetFloat(Keys.TotalCash);
        Assert.True(cash > 0f);
        string done = string.Format(CultureInfo.InvariantCulture, "Career done: {0} won, {1} lost, cash {2:0}, cars owned {3}", career.Won, career.Lost, cash, owned);
        Assert.Equal(done, Assert.Single(log, l => l.StartsWith("Career done: ", StringComparison.Ordinal)));
        Assert.True(App.QuitRequested, "the game did not end after the career");
    }
}
