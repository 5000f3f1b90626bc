/*
 * Boots a headless game at several window sizes, loads the store, mission select and city scenes,
 * and asserts that ScreenLayout reports no problems on the panels a player can open there. A test
 * writes its preferences first, then calls Window to start the game and set the size, then loads
 * its scene, so the scene is built with both already in place. The later tests compare widget
 * rectangles directly, for panels that must cover or avoid each other and for a wheel that must
 * turn about its centre. The ad service and the mobile controls are static, so the constructor and
 * Dispose set them around each test.
 */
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
        // The main menu gets an empty builder: its name and index resolve, but loading it creates
        // nothing.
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
        // These controls are static and outlive the game, so a choice made by one test, such as
        // the steering wheel, would otherwise carry over into the next.
        Interceptor.Platform.Vehicles.MobileControls.Clear();
        Interceptor.Platform.Vehicles.MobileControls.Choice = Interceptor.Platform.Vehicles.ControlChoice.TouchScreen;
        _game.Dispose();
        Advertising.Service = new HouseAdService();
    }

    // The idle autopilot answers the chase's panels; on the menus it would move on by itself.
    private void Window(int width, int height, AutopilotMode pilot = AutopilotMode.Off)
    {
        // The size is written only after the boot, and one frame then runs with it, so a scene
        // loaded afterwards meets the new shape from its first layout.
        GameBoot.Start(_game.Engine, pilot);
        _game.Input.State.WindowWidth = width;
        _game.Input.State.WindowHeight = height;
        _game.RunFrames(1);
    }

    /// <summary>
    /// The ratios run from about 2.37 (2560 by 1080) through 1.6 (1280 by 800) to 1.33. The two 4:3
    /// entries differ only in size, which tells a scaling problem from a shape problem.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 2560, 1080 }, { 1024, 768 }, { 1280, 800 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_garage_with_a_car_for_sale(int width, int height)
    {
        Window(width, height);
        _game.Load(SceneIds.StoreName);
        _game.RunFrames(2);
        Assert.Empty(ScreenLayout.Problems());
        // The layout is checked a second time because the next car can bring other buttons and
        // labels than the first.
        _game.Click("NextButton");
        _game.RunFrames(1);
        Assert.Empty(ScreenLayout.Problems());
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mission_select_on_each_panel(int width, int height)
    {
        // Level progress has to be stored before the load, since the scene is built from what the
        // preferences hold at that time.
        Prefs.SetInt(Keys.Mission1Levels, 5);
        Prefs.SetInt(Keys.Mission2Levels, 2);
        Prefs.SetInt(Keys.Levels, 2);
        Window(width, height);
        _game.Load(SceneIds.MissionSelectName);
        _game.RunFrames(2);
        Assert.Empty(ScreenLayout.Problems());
        // Each pass ends on the main panel again, because the next track's button is clicked from
        // there. The second of running time after each change lets the panels settle before they
        // are measured.
        foreach (var track in new[] { ObjectNames.CityTrack, ObjectNames.SnowTrack })
        {
            Assert.True(_game.Click(track));
            _game.RunSeconds(1f);
            Assert.Empty(ScreenLayout.Problems());
            var tm = _game.Get(MissionSelectScene.TracksManagerName).GetComponent<Interceptor.Game.Frontend.TracksManager>()!;
            // The city's cards are spread over three mission lists and the snow track's sit in
            // one. Crowding then looks inside each card, which the check of the whole screen does
            // not replace.
            var cards = track == ObjectNames.CityTrack ? tm.M1Levels.Concat(tm.M2Levels).Concat(tm.M3Levels) : tm.T2Missions;
            Assert.Empty(cards.SelectMany(c => ScreenLayout.Crowding(c.Transform)));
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
        // The HUD is measured only once the game has left its paused opening. RunUntil gives up
        // after 10 seconds, so a run that never starts fails here with its own message.
        Assert.True(_game.RunUntil(() => !GameManager.Paused, 10f), "the run never started");
        _game.RunFrames(2);
        Assert.Empty(ScreenLayout.Problems());
    }

    // The pause and lose panels show the cross-ad card beside them, never over them; the challenge
    // panel hides the briefing's buttons under it.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_chase_panels_keep_clear_of_each_other(int width, int height)
    {
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        Prefs.SetInt(Keys.InputSet, 1);
        // The autopilot stays off here, so the help panel remains open until the test itself
        // clicks it away.
        Window(width, height);
        _game.Load(SceneIds.CityName);
        _game.RunFrames(3);
        var help = _game.Get(HudNames.HelpPanel);
        Assert.True(help.ActiveInHierarchy);
        Assert.True(_game.Click(HudNames.ChallengeButton));
        _game.RunFrames(1);
        var challenge = PanelRect(HudNames.ChallengePanel);
        foreach (var button in new[] { HudNames.GotItButton, HudNames.ChallengeButton })
        {
            var r = _game.Get(button).GetComponent<Interceptor.Platform.UI.Widget>()!.ComputeRect();
            // All four edges are compared, and touching edges pass. A button that stuck out on
            // just one side would still be visible, and could be clicked, beside the panel meant
            // to hide it.
            Assert.True(r.X >= challenge.X && r.Right <= challenge.Right && r.Y >= challenge.Y && r.Bottom <= challenge.Bottom, $"{button} peeks out from under the challenge panel");
        }
        // The challenge panel is switched off directly to uncover the button beneath it; clicking
        // that one lets the run begin.
        _game.Get(HudNames.ChallengePanel).SetActive(false);
        _game.Click(HudNames.GotItButton);
        Assert.True(_game.RunUntil(() => !GameManager.Paused, 10f), "the run never started");

        var gm = GameManager.Instance!;
        // Pause comes first because it can be undone with ResumeGame. Endgame finishes the run, so
        // nothing could be checked after it.
        foreach (var panel in new[] { HudNames.PausePanel, HudNames.LosePanel })
        {
            if (panel == HudNames.PausePanel) gm.PauseGame();
            else gm.Endgame("Time Out", true, false);
            _game.RunFrames(2);
            var card = _game.Get(Interceptor.Game.Promo.CrossAd.PanelName);
            Assert.True(card.ActiveInHierarchy, $"no cross-ad card with the {panel}");
            var tile = card.GetComponent<Interceptor.Platform.UI.Widget>()!.ComputeRect();
            // The card is widened before the test, so a gap of less than 12 units counts as an
            // overlap too.
            Assert.False(ScreenLayout.Overlap(Grown(tile, 12), PanelRect(panel)), $"the cross-ad card {tile} is on the {panel} {PanelRect(panel)}");
            Assert.Empty(ScreenLayout.Problems());
            if (panel == HudNames.PausePanel) gm.ResumeGame();
            _game.RunFrames(2);
        }
    }

    // It turns about its hub, not its corner: at full lock either way it stays where it was, in the window.
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_steering_wheel_turns_in_place(int side)
    {
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        Prefs.SetInt(Keys.InputSet, 1);
        // With this value stored, the scene is expected to show the SteeringWheel object, as
        // asserted once the run is on.
        Prefs.SetInt(Keys.Input, 2);
        Window(1024, 768, AutopilotMode.Idle);
        _game.Load(SceneIds.CityName);
        Assert.True(_game.RunUntil(() => !GameManager.Paused, 10f), "the run never started");
        var wheel = _game.Get("SteeringWheel");
        Assert.True(wheel.ActiveInHierarchy);
        var widget = wheel.GetComponent<Interceptor.Platform.UI.Widget>()!;
        var canvas = widget.Canvas!;
        // Half the local size is the wheel's centre, carried into canvas coordinates by its
        // placement. It is taken before the turn, as the reference for the comparison afterwards.
        var hub = widget.Placement.ToCanvas(widget.Placement.LocalSize * 0.5f);
        float radius = widget.Size.X / 2;

        var grab = canvas.ToWindow(hub);
        _game.Input.PointerAt(grab, true);
        _game.RunFrames(2);
        // The drag goes one and a half radii sideways, past the rim, to reach full lock. Canvas
        // units become window pixels through the scale: with a radius of 100, a scale of 0.5 and
        // side -1, the pointer moves by -75.
        _game.Input.PointerAt(grab + new System.Numerics.Vector2(side * radius * 1.5f * canvas.Scale, 0), true);
        _game.RunFrames(2);

        var wheelTurn = wheel.GetComponent<Interceptor.Platform.UI.SteeringWheel>()!;
        // The sign follows the side of the drag, and the angle may miss the limit by up to 1.
        Assert.Equal(side * wheelTurn.MaxAngle, wheelTurn.Angle, 1f);
        // The placement is read afresh because the turn changes it. Turning about a corner would
        // carry the centre far beyond the one unit allowed.
        var placement = widget.Placement;
        Assert.True(System.Numerics.Vector2.Distance(hub, placement.ToCanvas(placement.LocalSize * 0.5f)) < 1f, "the wheel's hub moved as it turned");
        // The wheel is round: its rim, round the hub, stays inside the window.
        var bounds = canvas.Bounds;
        Assert.True(hub.X - radius >= bounds.X && hub.X + radius <= bounds.Right && hub.Y - radius >= bounds.Y && hub.Y + radius <= bounds.Bottom, $"the wheel round {hub} is off the window");
        _game.Input.PointerAt(grab, false);
        _game.RunFrames(1);
    }

    /// <summary>
    /// Measures the child named "Panel" and not the modal object itself. A modal without such a
    /// child fails here with a null reference.
    /// </summary>
    private Interceptor.Platform.UI.Rect PanelRect(string modal) =>
        _game.Get(modal).Transform.Find("Panel")!.GameObject.GetComponent<Interceptor.Platform.UI.Widget>()!.ComputeRect();

    /// <summary>
    /// Moves each edge outwards by the same amount, so the size grows by twice that: x 10 and width
    /// 100, grown by 12, give x -2 and width 124.
    /// </summary>
    private static Interceptor.Platform.UI.Rect Grown(Interceptor.Platform.UI.Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
