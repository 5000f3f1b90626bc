/*
 * Walks the real scene table through menu, garage, mission select and city, once with clicks made
 * by the test and once with the autopilot answering the menus. LoadedUntil is the gate between
 * steps: it runs frames until the wanted scene is active and loading has ended. Progress passes
 * between scenes through Prefs, which the tests write beforehand or read afterwards.
 */
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Game.Frontend;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>The game's own build table from the main menu into the chase and back, headless.</summary>
public sealed class FrontEndFlowTests : IDisposable
{
    private readonly TestGame _game;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own game and fresh ad
    /// settings.
    /// </summary>
    public FrontEndFlowTests()
    {
        _game = new TestGame(BuildTable.Create());
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings();
        Interceptor.Platform.Ads.Advertising.Service = new Interceptor.Platform.Ads.HouseAdService();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The name alone is not enough, since a click needs the scene's objects in place; false means
    /// the time ran out.
    /// </summary>
    private bool LoadedUntil(string scene, float seconds = 10f) =>
        _game.RunUntil(() => SceneManager.ActiveScene.Name == scene && !_game.Engine.Scenes.IsLoading, seconds);

    [Fact]
    public void A_fresh_player_goes_from_the_menu_through_the_garage_into_level_1_and_a_win_opens_level_2()
    {
        GameBoot.Start(_game.Engine);
        _game.Load(SceneIds.MainMenuName);
        _game.RunFrames(2);

        Assert.True(_game.Click(ObjectNames.PlayButton));
        Assert.True(LoadedUntil(SceneIds.StoreName));
        _game.RunFrames(2);
        Assert.True(_game.Click("RaceButton"));
        Assert.True(LoadedUntil(SceneIds.MissionSelectName));
        _game.RunFrames(2);
        Assert.True(_game.Click(ObjectNames.CityTrack));
        Assert.True(_game.Click("Mission1Level1"));
        Assert.True(LoadedUntil(SceneIds.CityName, 20f));

        Assert.Equal(1, Prefs.GetInt(Keys.Mission));
        Assert.Equal(1, Prefs.GetInt(Keys.Level));
        var gm = GameManager.Instance!;
        Assert.True(gm.Exists);

        // Win it with the autopilot's hands.
        new GameObject("Autopilot").AddComponent<Autopilot>().Continue = false;
        Assert.True(_game.RunUntil(() => gm.Wingame.ActiveInHierarchy, Utilities.GetAllowedTime(1, 1) + 15f), "level 1 was not won");

        // Loads the mission select directly instead of leaving through the win panel, so the locks
        // are built from the stored progress.
        _game.Engine.Scenes.LoadImmediately(_game.Engine.Scenes.Table.ByIndex(SceneIds.MissionSelect)!);
        _game.RunFrames(1);
        var tm = Objects.FindObjectOfType<TracksManager>()!;
        // The array counts from zero: index 1 is level 2, now open, and index 2 is level 3, still
        // locked.
        Assert.False(tm.M1Levels[1].Transform.Find(ObjectNames.Lock)!.GameObject.ActiveSelf);
        Assert.True(tm.M1Levels[2].Transform.Find(ObjectNames.Lock)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_autopilot_answers_the_menus_and_starts_the_first_level_not_yet_won()
    {
        // Mission 1 has all 5 levels won and mission 2 has one, so the first level not yet won is
        // mission 2 level 2.
        Prefs.SetInt(Keys.Mission1Levels, 5);
        Prefs.SetInt(Keys.Mission2Levels, 1);
        // Idle mode leaves the driving alone but still works the menus, so the test clicks
        // nothing.
        GameBoot.Start(_game.Engine, AutopilotMode.Idle);
        _game.Load(SceneIds.MainMenuName);

        Assert.True(LoadedUntil(SceneIds.CityName, 20f));

        Assert.Equal(2, Prefs.GetInt(Keys.Mission));
        Assert.Equal(2, Prefs.GetInt(Keys.Level));
    }
}
