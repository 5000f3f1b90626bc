using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Promo;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>
/// The chase with the interface size turned up: the touch controls, the end and pause panels with
/// their replay button and results, the cross-ad card beside them and the banner under them still
/// keep clear of each other and of the window's edges.
/// </summary>
public sealed class LargerInterfaceLayoutTests : IDisposable
{
    private readonly TestGame _game = new(CityTable.Create(), throwOnCallbackException: true);

    public void Dispose()
    {
        _game.Input.State.WindowWidth = 1280;
        _game.Input.State.WindowHeight = 800;
        PlayerOptions.Current = new PlayerOptions();
        Canvas.InterfaceScale = 1f;
        Interceptor.Platform.Vehicles.MobileControls.Clear();
        _game.Dispose();
    }

    public static TheoryData<int, int, float> Windows => new()
    {
        { 1280, 800, 1.5f }, { 1280, 720, 1.5f }, { 1280, 800, 1.25f }, { 1024, 768, 1.5f }, { 2560, 1080, 1.5f }, { 1280, 800, 1f },
    };

    // Window pixels, so that widgets of the HUD and of the ads' own canvas compare.
    private static Rect OnWindow(Widget w) => w.Canvas!.ToWindow(w.ComputeRect());

    private Rect OnWindow(string name) => OnWindow(_game.Get(name).GetComponent<Widget>()!);

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_chase_keeps_its_controls_and_panels_apart(int width, int height, float scale)
    {
        AppSettings.Current = new AppSettings();
        Advertising.Service = new HouseAdService();
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        Prefs.SetInt(Keys.InputSet, 1);
        _game.Input.State.WindowWidth = width;
        _game.Input.State.WindowHeight = height;
        GameBoot.Start(_game.Engine, AutopilotMode.Off);
        // As the options screen sets it; the boot applied the options the test game starts with.
        PlayerOptions.Current.InterfaceScale = scale;
        PlayerOptions.Current.Apply();
        _game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var gm = GameManager.Instance!;
        _game.RunFrames(2);
        Assert.True(_game.Click(HudNames.GotItButton));
        Assert.True(_game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 10f), "the run never started");
        _game.RunFrames(2);
        var window = new Rect(0, 0, width, height);

        // The hint of the first seconds runs between the steering buttons and the pedals, not over them.
        Assert.True(_game.IsActive("SchemeHintBack"));
        var hint = OnWindow("SchemeHintBack");
        foreach (var control in new[] { "SteerLeft", "SteerRight", "Brake", "Accelerator" })
            Assert.False(ScreenLayout.Overlap(hint, OnWindow(control)), $"the scheme hint {hint} is over {control} {OnWindow(control)}");

        foreach (var panel in new[] { HudNames.PausePanel, HudNames.LosePanel, HudNames.WinPanel })
        {
            if (panel == HudNames.PausePanel) gm.PauseGame();
            else if (panel == HudNames.LosePanel) gm.Endgame("Time Out", true, false);
            else
            {
                gm.WinGame();
                _game.Get(TrackReplays.ResultsPanel).SetActive(true);
            }
            _game.RunFrames(2);

            var banner = _game.Find("AdBanner");
            var strip = banner is { ActiveInHierarchy: true } ? OnWindow(banner.GetComponent<Widget>()!) : (Rect?)null;
            var card = OnWindow(CrossAd.PanelName);
            var parts = _game.Get(panel).GetComponentsInChildren<Widget>()
                .Where(w => w.IsShown && (w.GetComponent<Button>() != null || w.GameObject.Name == TrackReplays.ResultsPanel || w.GameObject.Name == "Panel"));
            foreach (var w in parts)
            {
                var r = OnWindow(w);
                Assert.True(Inside(window, r), $"{panel}: {w.GameObject.Name} {r} leaves the window {window}");
                Assert.False(ScreenLayout.Overlap(Grown(card, 12), r), $"{panel}: the cross-ad card {card} is on {w.GameObject.Name} {r}");
                if (strip is { } s) Assert.False(ScreenLayout.Overlap(s, r), $"{panel}: {w.GameObject.Name} {r} is under the banner {s}");
            }
            if (panel == HudNames.PausePanel) gm.ResumeGame();
            else _game.Get(panel).SetActive(false);
            _game.RunFrames(2);
        }
    }
}
