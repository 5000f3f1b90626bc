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

/// <summary>Whole runs of the snow track, headless with a fixed step: its own missions, and every way out staying on it.</summary>
public class SnowRunTests
{
    // A city career part-way through, so a snow run that touched it would show.
    private const int CityLevel = 3;

    private static TestGame Start(int mission, bool idle)
    {
        var game = new TestGame(TestTable(), throwOnCallbackException: true);
        AppSettings.Current = new AppSettings();
        Advertising.Service = new HouseAdService();
        // The snow track bought, a mission chosen on the mission select: it writes "Track" and "Mission" only.
        Prefs.SetInt(Keys.Levels, 2);
        Prefs.SetInt(Keys.Track, 2);
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, CityLevel);
        GameBoot.Start(game.Engine, idle ? AutopilotMode.Idle : AutopilotMode.Drive);
        game.Engine.Scenes.LoadImmediately(TrackScene.Snow());
        return game;
    }

    /// <summary>The snow track beside stand-ins for the screens a run may lead to, the city among them.</summary>
    private static SceneTable TestTable() => new SceneTable()
        .Add(SceneIds.MainMenu, SceneIds.MainMenuName, () => { })
        .Add(SceneIds.MissionSelect, SceneIds.MissionSelectName, () => { })
        .Add(SceneIds.City, SceneIds.CityName, () => { })
        .Add(TrackScene.Snow());

    private static bool Won() => GameManager.Instance is { } gm && gm.Exists && gm.Wingame.ActiveInHierarchy;
    private static bool Lost() => GameManager.Instance is { } gm && gm.Exists && gm.LoseGame.ActiveInHierarchy;

    // The new scene is in and its first frame has run, so its criminals are on the roster.
    private static bool Reloaded(TestGame game, GameManager old) =>
        !game.Engine.Scenes.IsLoading && GameManager.Instance is { } gm && gm != old && gm.Exists && gm.EnemyCarsToDisplay.Count > 0;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 5)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    public void The_autopilot_wins_every_snow_mission_and_next_walks_on_to_the_mission_select(int mission, int progressBefore)
    {
        using var game = Start(mission, idle: false);
        if (progressBefore > 0) Prefs.SetInt(Keys.Levels2Missions, progressBefore);
        var gm = GameManager.Instance!;
        float limit = SnowCatalogue.GetAllowedTime(mission);
        bool done = game.RunUntil(() => Won() || Lost(), limit + 15f);

        Assert.True(done, $"no result after {limit + 15} s; {gm.EnemiesKilled}/{gm.TotalEnemies} caught");
        Assert.True(Won(), $"lost: {gm.ReasonMissionFail.Text}; {gm.EnemiesKilled}/{gm.TotalEnemies} caught");
        Assert.Equal(SnowCareer.Rows[mission - 1].Criminals, gm.TotalEnemies);
        Assert.Equal(SnowCatalogue.MissionStatement(mission)[0], game.LabelText("MissionTitle"));
        int pickups = Objects.FindObjectsOfType<ScoreImplementation>(includeInactive: true).Count(s => s.once);
        Assert.Equal((gm.TotalEnemies + 1 + pickups) * SnowCatalogue.Reward(mission), Prefs.GetFloat(Keys.TotalCash));

        // Snow progress has its own key, never lowered; the city's career is left as it was.
        Assert.Equal(Math.Max(progressBefore, mission + 1), Prefs.GetInt(Keys.Levels2Missions, 1));
        foreach (var key in new[] { Keys.Mission1Levels, Keys.Mission2Levels, Keys.Mission3Levels, Keys.Level1, Keys.Track2Unlocked })
            Assert.False(Prefs.HasKey(key), $"a snow win wrote {key}");
        Assert.Equal(CityLevel, Prefs.GetInt(Keys.Level));
        Assert.Equal(1, Prefs.GetInt(Keys.TimesWin));

        // Pressed twice, as an impatient player would: the second press moves nothing on.
        Assert.True(game.Click("NextButton"));
        game.Click("NextButton");
        Assert.True(game.RunUntil(() => !game.Engine.Scenes.IsLoading && SceneManager.ActiveScene.Name != SceneIds.SnowName || Reloaded(game, gm), 5f));
        if (mission < SnowCatalogue.Missions)
        {
            Assert.Equal(SceneIds.SnowName, SceneManager.ActiveScene.Name);
            Assert.Equal(mission + 1, Prefs.GetInt(Keys.Mission));
            Assert.Equal(SnowCareer.Rows[mission].Criminals, GameManager.Instance!.TotalEnemies);
        }
        else
        {
            Assert.Equal(SceneIds.MissionSelectName, SceneManager.ActiveScene.Name);
            Assert.Equal(mission, Prefs.GetInt(Keys.Mission));
        }
        Assert.Equal(CityLevel, Prefs.GetInt(Keys.Level));
    }

    [Fact]
    public void Every_car_in_the_snow_town_drives_on_packed_snow_and_in_the_city_on_the_road()
    {
        static List<CarController> Released(TestGame g)
        {
            Assert.True(g.RunUntil(() => !GameManager.Paused, 10f), "the run never started");
            g.RunFrames(2);
            return Objects.FindObjectsOfType<CarController>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
        }

        using var game = Start(1, idle: true);
        var snow = Released(game);
        Assert.Contains(snow, c => c.Name.StartsWith(ObjectNames.Enemy, StringComparison.Ordinal));
        Assert.Contains(snow, c => c.Name.StartsWith(ObjectNames.Civilian, StringComparison.Ordinal));
        // Less grip and less bite under every tyre: easier slides, longer braking.
        Assert.All(snow, c => Assert.True(c.Surface.Grip < 1f && c.Surface.Traction < 1f, $"{c.Name} is on {c.Surface.Name}"));

        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        Assert.All(Released(game), c => Assert.Equal(Surface.Road, c.Surface));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_mission_the_snow_track_does_not_have_starts_on_the_street_with_nobody_to_chase(int mission)
    {
        using var game = Start(mission, idle: true);
        game.RunFrames(2);
        var gm = GameManager.Instance!;

        var start = TrackScene.SnowPlans[0].PlayerStart;
        Assert.True(System.Numerics.Vector3.Distance(start, gm.ActiveCar.Transform.Position) < 0.5f, $"the car starts at {gm.ActiveCar.Transform.Position}");
        Assert.True(TrackMap.Snow.OnRoad(gm.ActiveCar.Transform.Position));
        Assert.Empty(gm.EnemyCarsToDisplay);
    }

    [Fact]
    public void Restart_and_a_rewarded_restart_play_the_same_snow_mission_again()
    {
        using var game = Start(4, idle: true);
        var bot = Objects.FindObjectOfType<Autopilot>()!;
        bot.Continue = false;
        var gm = GameManager.Instance!;

        // Left alone, the criminals get away or the clock runs out; the run is not lost before it starts.
        Assert.True(game.RunUntil(() => !GameManager.Paused, 10f), "the run never started");
        Assert.True(gm.GT.CurrentTime > 100f);
        Assert.True(game.RunUntil(Lost, SnowCatalogue.GetAllowedTime(4) + 15f));
        Assert.Contains(gm.ReasonMissionFail.Text, new[] { "Criminal Has ran away", "Time Out" });
        // On the snow the criminals still drive their routes out toward the gates.
        foreach (var e in gm.EnemyCarsToDisplay)
        {
            var driver = e.GetComponent<CriminalDriver>()!;
            Assert.True(driver.NextWaypoint > driver.Route.Length / 2, $"{e.Name} stopped at waypoint {driver.NextWaypoint} of {driver.Route.Length}");
        }
        Assert.True(game.RunUntil(() => !game.IsActive("AdInterstitial"), 5f));
        Assert.True(game.Click("LoseRestartButton"));
        Assert.True(game.RunUntil(() => Reloaded(game, gm), 5f), "restart loaded nothing");
        Assert.Equal(SceneIds.SnowName, SceneManager.ActiveScene.Name);
        Assert.Equal(4, Prefs.GetInt(Keys.Mission));
        Assert.Equal(CityLevel, Prefs.GetInt(Keys.Level));

        // A scene set to restart after a watched video does so on the snow track too.
        gm = GameManager.Instance!;
        gm.GameLost = true;
        Assert.True(game.RunUntil(() => !GameManager.Paused, 10f));
        gm.Endgame("Civilian Casuality", false, false);
        Assert.True(game.RunUntil(() => !game.IsActive("AdInterstitial"), 5f));
        Assert.True(game.Click("ReviveButton"));
        Assert.True(game.RunUntil(() => Reloaded(game, gm), 10f), "the video restarted nothing");
        Assert.Equal(SceneIds.SnowName, SceneManager.ActiveScene.Name);
        Assert.Equal(4, Prefs.GetInt(Keys.Mission));
        Assert.Equal(SnowCareer.Rows[3].Criminals, GameManager.Instance!.TotalEnemies);
    }
}
