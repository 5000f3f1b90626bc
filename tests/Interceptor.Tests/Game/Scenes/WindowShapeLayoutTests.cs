using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>The garage, the mission select and the chase HUD laid out in windows of other shapes: every button inside the window, none on another.</summary>
public sealed class WindowShapeLayoutTests : IDisposable
{
    private readonly TestGame _game;

    public WindowShapeLayoutTests()
    {
        var table = new SceneTable()
            .Add(0, SceneIds.MainMenuName, () => { })
            .Add(StoreScene.Definition)
            .Add(MissionSelectScene.Definition)
            .Add(TrackScene.City());
        _game = new TestGame(table);
        Advertising.Service = new InstantAds();
        Prefs.SetString("InCollection1", "Collected");
    }

    public void Dispose()
    {
        _game.Dispose();
        Advertising.Service = new HouseAdService();
    }

    // The idle autopilot answers the chase's panels; on the menus it would move on by itself.
    private void Window(int width, int height, AutopilotMode pilot = AutopilotMode.Off)
    {
        GameBoot.Start(_game.Engine, pilot);
        _game.Input.State.WindowWidth = width;
        _game.Input.State.WindowHeight = height;
        _game.RunFrames(1);
    }

    public static TheoryData<int, int> Shapes => new() { { 2560, 1080 }, { 1024, 768 }, { 1280, 800 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_garage_with_a_car_for_sale(int width, int height)
    {
        Window(width, height);
        _game.Load(SceneIds.StoreName);
        _game.RunFrames(2);
        Assert.Empty(ScreenLayout.Problems());
        _game.Click("NextButton");
        _game.RunFrames(1);
        Assert.Empty(ScreenLayout.Problems());
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mission_select_on_each_panel(int width, int height)
    {
        Prefs.SetInt(Keys.Mission1Levels, 5);
        Prefs.SetInt(Keys.Mission2Levels, 2);
        Prefs.SetInt(Keys.Levels, 2);
        Window(width, height);
        _game.Load(SceneIds.MissionSelectName);
        _game.RunFrames(2);
        Assert.Empty(ScreenLayout.Problems());
        foreach (var track in new[] { ObjectNames.CityTrack, ObjectNames.SnowTrack })
        {
            Assert.True(_game.Click(track));
            _game.RunSeconds(1f);
            Assert.Empty(ScreenLayout.Problems());
            _game.Get(MissionSelectScene.TracksManagerName).GetComponent<Interceptor.Game.Frontend.TracksManager>()!.BackToMainPanel();
            _game.RunSeconds(1f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_chase_hud_once_the_run_is_on(int width, int height)
    {
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        Window(width, height, AutopilotMode.Idle);
        _game.Load(SceneIds.CityName);
        Assert.True(_game.RunUntil(() => !GameManager.Paused, 10f), "the run never started");
        _game.RunFrames(2);
        Assert.Empty(ScreenLayout.Problems());
    }
}
