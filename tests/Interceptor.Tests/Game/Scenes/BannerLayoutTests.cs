/*
 * Compares the rectangles of the buttons a player can press with that of the ad banner, on the
 * pause and lose panels and on the options screen opened from pause. Each test boots the city
 * scene, waits until the run is live, opens the panel, lets two frames pass and then collects the
 * names of the buttons that `Overlaps` the strip. An empty list passes, and a failure shows which
 * buttons are covered. `OnWindow` brings widgets into window coordinates where the options are
 * compared with the banner.
 */
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>The bottom banner shows over the run's panels; none of the buttons a player may press sits under it.</summary>
public class BannerLayoutTests
{
    [Theory]
    [InlineData("pause")]
    [InlineData("lose")]
    public void No_live_button_lies_under_the_banner(string panel)
    {
        var table = CityTable.Create();
        using var game = new TestGame(table, throwOnCallbackException: true);
        AppSettings.Current = new AppSettings();
        Advertising.Service = new HouseAdService();
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        GameBoot.Start(game.Engine, AutopilotMode.Idle);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => !GameManager.Paused, 10f), "the run never started");

        if (panel == "pause") gm.PauseGame();
        else gm.Endgame("Time Out", true, false);
        // The panel and the banner get two frames to settle before their rectangles are read.
        game.RunFrames(2);

        var banner = game.Find("AdBanner")!;
        Assert.True(banner.ActiveInHierarchy);
        var strip = banner.GetComponent<Widget>()!.ComputeRect();
        // Only buttons that are enabled and active count, and the banner's own are left out
        // because they lie within the strip by nature.
        var covered = Objects.FindObjectsOfType<Button>()
            .Where(b => b.Enabled && b.GameObject.ActiveInHierarchy && !Under(b.Transform, banner.Transform))
            .Where(b => b.GetComponent<Widget>() is { } w && Overlaps(w.ComputeRect(), strip))
            .Select(b => b.GameObject.Name)
            .ToList();
        Assert.Empty(covered);
    }

    // The options cover the whole window: opened from the pause panel none of their buttons may be
    // cut by the banner, and back on the pause panel the banner is there again.
    [Fact]
    public void The_options_opened_from_the_pause_panel_keep_clear_of_the_banner()
    {
        var table = CityTable.Create();
        using var game = new TestGame(table, throwOnCallbackException: true);
        AppSettings.Current = new AppSettings();
        Advertising.Service = new HouseAdService();
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        Prefs.SetInt(Keys.InputSet, 1);
        GameBoot.Start(game.Engine, AutopilotMode.Off);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var gm = GameManager.Instance!;
        game.RunFrames(2);
        // With the autopilot off nobody else dismisses the help panel, so the test clicks it away
        // before it waits for the run to start.
        Assert.True(game.Click(HudNames.GotItButton));
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 10f), "the run never started");
        gm.PauseGame();
        game.RunFrames(2);
        var banner = game.Find("AdBanner")!;
        Assert.True(banner.ActiveInHierarchy);

        Assert.True(game.Click(ObjectNames.OptionsButton));
        game.RunFrames(2);
        var options = game.Get(OptionsScreen.RootName);
        Assert.True(options.ActiveInHierarchy);
        // Hiding the banner while the options are open is also a valid way to keep clear of it, so
        // the overlap is checked only if it still shows.
        if (banner.ActiveInHierarchy)
        {
            var strip = OnWindow(banner.GetComponent<Widget>()!);
            var covered = options.GetComponentsInChildren<Button>()
                .Where(b => b.Enabled && b.GameObject.ActiveInHierarchy && b.GetComponent<Widget>() is { } w && Overlaps(OnWindow(w), strip))
                .Select(b => b.GameObject.Name)
                .ToList();
            Assert.Empty(covered);
        }

        Assert.True(game.Click("OptionsBack"));
        game.RunFrames(2);
        Assert.True(game.IsActive(HudNames.PausePanel));
        // This is the object found before the options opened, so the same banner has to return,
        // not a new one.
        Assert.True(banner.ActiveInHierarchy, "the banner did not come back with the pause panel");
    }

    private static Rect OnWindow(Widget w) => w.Canvas!.ToWindow(w.ComputeRect());

    /// <summary>
    /// Climbs from `t` itself, so `root` counts as being under itself. The walk ends with false
    /// once there is no parent left.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: a strip from Y 0
    /// to 50 and a button starting at Y 50 are clear of each other.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
