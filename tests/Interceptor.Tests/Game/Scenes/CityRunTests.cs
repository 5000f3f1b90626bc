/*
 * Plays city levels from a stored mission and level to a win, a loss or a pause, and checks the
 * cash, progress, clock and scene that result. Start builds the game, sets up ads and preferences,
 * boots the autopilot in drive or idle mode and loads the city; the tests then advance frames
 * until Won or Lost holds or a time limit passes. Ads, preferences, player input and
 * GameManager.Instance are static state, so Start sets what a run depends on before the scene
 * loads.
 */
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;

using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>Whole runs of the city track, headless with a fixed step, driven by the autopilot or left idle.</summary>
public class CityRunTests
{
    /// <summary>
    /// Cash per reward, indexed by mission - 1: mission 2 pays 750.
    /// </summary>
    private static readonly int[] Reward = { 500, 750, 2000 };

    /// <summary>
    /// The caller owns the returned game and must dispose it. Mission and level are written before
    /// the load, so that the chase starts on them.
    /// </summary>
    private static TestGame Start(int mission, int level, bool idle)
    {
        var game = new TestGame(TestTable(), throwOnCallbackException: true);
        // House ads at every call the chase makes, whatever an earlier test left in place.
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings { FirstInterstitialAfterSeconds = 0f, InterstitialGapSeconds = 0f };
        Interceptor.Platform.Ads.Advertising.Service = new Interceptor.Platform.Ads.HouseAdService();
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        GameBoot.Start(game.Engine, idle ? AutopilotMode.Idle : AutopilotMode.Drive);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        return game;
    }

    private static SceneTable TestTable() => CityTable.Create();

    /// <summary>
    /// False while there is no live GameManager, which lets a wait poll it even as scenes change.
    /// </summary>
    private static bool Won(TestGame g) => GameManager.Instance is { } gm && gm.Exists && gm.Wingame.ActiveInHierarchy;
    private static bool Lost(TestGame g) => GameManager.Instance is { } gm && gm.Exists && gm.LoseGame.ActiveInHierarchy;

    /// <summary>
    /// Yields 15 pairs, from (1, 1) to (3, 5), one test run for each.
    /// </summary>
    public static IEnumerable<object[]> AllLevels()
    {
        for (int m = 1; m <= 3; m++)
            for (int l = 1; l <= 5; l++) yield return new object[] { m, l };
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autopilot_wins_every_city_level_in_time_and_earns_its_cash(int mission, int level)
    {
        using var game = Start(mission, level, idle: false);
        float limit = Utilities.GetAllowedTime(mission, level);
        // The 15 extra seconds let a run that uses up its allowed time end as a loss, with its
        // reason, instead of as no result.
        bool done = game.RunUntil(() => Won(game) || Lost(game), limit + 15f);

        var gm = GameManager.Instance!;
        Assert.True(done, $"no result after {limit + 15} s; {gm.EnemiesKilled}/{gm.TotalEnemies} caught");
        Assert.True(Won(game), $"lost: {gm.ReasonMissionFail.Text}; {gm.EnemiesKilled}/{gm.TotalEnemies} caught");
        int pickups = Objects.FindObjectsOfType<ScoreImplementation>(includeInactive: true).Count(s => s.once);
        // One reward for each enemy, one more for the run, and one for each pickup whose flag is
        // set, inactive ones included. With 4 enemies and 1 pickup in mission 2 that is (4 + 1 +
        // 1) * 750 = 4500. The exact match also needs the cash to start at zero.
        Assert.Equal((gm.TotalEnemies + 1 + pickups) * Reward[mission - 1], Prefs.GetFloat(Keys.TotalCash));
        string key = mission == 1 ? "Mission1Levels" : mission == 2 ? "Mission2Levels" : "Mission3Levels";
        Assert.Equal(level, Prefs.GetInt(key));

        // Next goes on to the following level (or mission), as the level table says.
        Assert.True(game.Click(HudNames.NextButton));
        // The old manager is compared by reference, because replaying the city gives a scene of
        // the same name; a changed instance shows that the load took place.
        game.RunUntil(() => !game.Engine.Scenes.IsLoading && GameManager.Instance != gm, 5f);
        // Level 3 of mission 1 leads to (1, 4), and (1, 5) leads to (2, 1). After (3, 5) nothing
        // follows, so both values stay and the mission select opens.
        int expectMission = level < 5 ? mission : mission < 3 ? mission + 1 : mission;
        int expectLevel = level < 5 ? level + 1 : mission < 3 ? 1 : level;
        Assert.Equal(expectMission, Prefs.GetInt(Keys.Mission));
        Assert.Equal(expectLevel, Prefs.GetInt(Keys.Level));
        Assert.Equal(mission == 3 && level == 5 ? SceneIds.MissionSelectName : SceneIds.CityName, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(1, 4)]
    [InlineData(1, 5)]
    public void An_idle_player_loses_because_the_criminals_flee(int mission, int level)
    {
        using var game = Start(mission, level, idle: true);
        float limit = Utilities.GetAllowedTime(mission, level);
        Assert.True(game.RunUntil(() => Lost(game), limit + 15f));
        var reason = GameManager.Instance!.ReasonMissionFail.Text;
        // Either reason passes, since an idle run may end by an escape or by the clock.
        Assert.Contains(reason, new[] { "Criminal Has ran away", "Time Out" });
        // The criminals really drove off along their routes toward their gates.
        foreach (var e in GameManager.Instance.EnemyCarsToDisplay)
        {
            var driver = e.GetComponent<CriminalDriver>()!;
            // Integer division: on a route of 9 waypoints the next one must be at least 5.
            Assert.True(driver.NextWaypoint > driver.Route.Length / 2, $"{e.Name} stopped at waypoint {driver.NextWaypoint} of {driver.Route.Length}");
        }
    }

    [Fact]
    public void Ramming_a_civilian_loses_and_a_watched_video_revives_the_run()
    {
        using var game = Start(1, 2, idle: true);
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => !GameManager.Paused, 10f), "the run never started");
        game.RunSeconds(2f);
        // Taken before the crash, as the reference for the clock checks after the revive.
        float left = gm.GT.CurrentTime;

        // Put the police car just behind a civilian and floor it, as a player would.
        var civilian = game.Find(ObjectNames.Traffic)!.Transform.GetChild(0);
        var car = gm.ActiveCar.Transform;
        // Starts 4.8 units behind the civilian and facing the same way, so that little steering is
        // needed to reach it.
        car.Position = civilian.Position - civilian.Forward * 4.8f;
        car.Rotation = civilian.Rotation;
        bool hit = game.RunUntil(() =>
        {
            // Steer at it with the throttle down, as a player would.
            float angle = Mathf.DeltaAngle(car.Yaw, Mathf.YawOf(civilian.Position - car.Position));
            // The wait's condition also does the driving: each poll aims again at the moving
            // civilian. Steering grows with the angle and is full at 20 degrees, so 10 degrees
            // gives 0.5.
            Interceptor.Platform.Vehicles.PlayerInput.Override = new Interceptor.Platform.Vehicles.DriveInput(1f, Math.Clamp(angle / 20f, -1f, 1f), false);
            return Lost(game);
        }, 8f);
        Assert.True(hit, "no contact");
        // The override is static and would keep the throttle down through the revive and into
        // later tests.
        Interceptor.Platform.Vehicles.PlayerInput.Override = null;
        Assert.Equal("Civilian Casuality", gm.ReasonMissionFail.Text);
        Assert.True(gm.ReviveBtn.ActiveInHierarchy);

        // The revive plays the rewarded video to its end; the run goes on with the time it had.
        // The loss brought an interstitial; the autopilot closes it once its close button shows.
        Assert.True(game.RunUntil(() => !game.IsActive("AdInterstitial"), 5f));
        Assert.True(game.Click(HudNames.ReviveButton));
        Assert.True(game.RunUntil(() => !gm.LoseGame.ActiveInHierarchy, 8f), "the video brought no revive");
        Assert.False(GameManager.Paused);
        // The clock counts down, so a value above the reference would mean that the revive had
        // added time. With 50 s at the reference, 46 to 50 passes; the 4 s cover the drive into
        // the civilian.
        Assert.InRange(gm.GT.CurrentTime, left - 4f, left);
        game.RunSeconds(1f);
        Assert.True(gm.GT.CurrentTime < left - 0.5f, "the clock did not go on after the revive");
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void While_the_run_is_paused_no_car_moves_and_nothing_ends_it(int mission, int level)
    {
        using var game = Start(mission, level, idle: true);
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 10f), "the run never started");
        game.RunSeconds(4f);

        gm.PauseGame();
        // Two frames pass before the positions are recorded, so the comparison starts from a
        // settled pause.
        game.RunFrames(2);
        var cars = Objects.FindObjectsOfType<RouteDriver>().Select(d => d.Transform).ToList();
        // Without a civilian among the cars, the check after the resume would have nothing to
        // find.
        Assert.Contains(cars, c => c.GetComponent<CivilianDriver>() != null);
        var parked = cars.Select(c => c.Position).ToList();
        game.RunSeconds(30f);

        Assert.True(GameManager.Paused);
        Assert.False(Lost(game), gm.ReasonMissionFail.Text);
        // Both lists come from the same sequence, so index i names the same car in each. The 0.01
        // tolerance absorbs rounding.
        for (int i = 0; i < cars.Count; i++)
            Assert.True(System.Numerics.Vector3.Distance(parked[i], cars[i].Position) < 0.01f, $"{cars[i].Name} moved while paused");

        // Resumed, the traffic drives on.
        Assert.True(game.Click(HudNames.ResumeButton));
        game.RunSeconds(2f);
        // One civilian that has moved over 1 unit is enough, as others may be held up in traffic.
        Assert.Contains(Enumerable.Range(0, cars.Count), i => cars[i].GetComponent<CivilianDriver>() != null && System.Numerics.Vector3.Distance(parked[i], cars[i].Position) > 1f);
    }

    // The ad's backdrop already stops the pointer; the keys went through to the pause panel's resume.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void An_ad_on_screen_takes_every_input_and_the_chase_beneath_stays_paused(Key key)
    {
        using var game = Start(1, 1, idle: true);
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 10f), "the run never started");
        // The ad must be ready before the pause, or Escape would bring up the pause panel with
        // nothing over it.
        Assert.True(game.RunUntil(() => Interceptor.Platform.Ads.Advertising.Service.IsInterstitialReady(), 3f));

        Press(game, Key.Escape);
        Assert.True(GameManager.Paused);
        Assert.True(game.IsActive("AdInterstitial"));
        float clock = gm.GT.CurrentTime;

        // Before the ad's close button shows, the pause panel's resume lies under it.
        Press(game, key);
        game.RunSeconds(1f);
        Assert.True(GameManager.Paused);
        Assert.True(game.IsActive(HudNames.PausePanel));
        // Exact equality is meant: a single frame of running time would change the clock.
        Assert.Equal(clock, gm.GT.CurrentTime);

        // Once the ad is closed the pause panel takes the keys again.
        Assert.True(game.RunUntil(() => !game.IsActive("AdInterstitial"), 3f));
        Press(game, Key.Escape);
        Assert.False(GameManager.Paused);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second press of the same
    /// key registers as new. Each call therefore advances the game by two frames.
    /// </summary>
    private static void Press(TestGame game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }
}
