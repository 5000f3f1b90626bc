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
        game.RunFrames(2);

        var banner = game.Find("AdBanner")!;
        Assert.True(banner.ActiveInHierarchy);
        var strip = banner.GetComponent<Widget>()!.ComputeRect();
        var covered = Objects.FindObjectsOfType<Button>()
            .Where(b => b.Enabled && b.GameObject.ActiveInHierarchy && !Under(b.Transform, banner.Transform))
            .Where(b => b.GetComponent<Widget>() is { } w && Overlaps(w.ComputeRect(), strip))
            .Select(b => b.GameObject.Name)
            .ToList();
        Assert.Empty(covered);
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
