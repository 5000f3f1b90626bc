/*
 * Checks what the player sees and hears while one scene gives way to another. The reload test
 * swaps in a renderer that notes the game's state at each draw, then splits those notes by scene:
 * old-scene frames must show the panel and a bar that never shrinks, and the first new one must be
 * fully set up. The menu test steps frame by frame through a load and listens to the engine sound.
 * Both set the async load budget to zero after the run is live, so the load is spread over frames
 * that can be examined. The last test builds the bar alone.
 */
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>What the screen shows while a level reloads: the loading panel, then the new level ready to play.</summary>
public sealed class LoadingScreenTests
{
    /// <summary>
    /// One drawn frame as plain values, copied at draw time because the objects they come from are
    /// gone once the scene changes.
    /// </summary>
    private sealed record Picture(Scene Scene, bool Panel, float Shown, string Cash, float CameraToCar);

    /// <summary>Notes what each drawn frame would show.</summary>
    private sealed class Recorder : IRenderer
    {
        public readonly List<Picture> Pictures = new();

        public void Render(Engine engine)
        {
            var gm = GameManager.Instance;
            // During the swap there may be no manager, or one already destroyed; such a frame is
            // left out.
            if (gm == null || !gm.Exists) return;
            var cover = gm.Loadingbar;
            float toCar = Vector3.Distance(gm.ChaseCam.Transform.Position, gm.ActiveCar.Transform.Position);
            // The cover's fill is the part still to load, so a fill of 0.25 is noted as 0.75
            // shown.
            Pictures.Add(new Picture(gm.GameObject.Scene!, gm.L.ActiveInHierarchy, 1f - cover.FillAmount, gm.MainScore.Text, toCar));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reload_shows_its_panel_with_a_growing_bar_until_the_new_level_is_ready(bool toNextLevel)
    {
        using var game = new TestGame(CityTable.Create(), throwOnCallbackException: true);
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings { Ads = Interceptor.Platform.Ads.AdMode.Off };
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 2);
        Prefs.SetFloat(Keys.TotalCash, 2500f);
        GameBoot.Start(game.Engine, AutopilotMode.Idle);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var old = GameManager.Instance!;
        Assert.True(game.RunUntil(() => old.RunIsLive && !GameManager.Paused, 15f), "the run never started");
        var oldScene = old.GameObject.Scene!;
        var recorder = new Recorder();
        // Attached only once the run is live and just before the reload is asked for, so each
        // old-scene picture belongs to the load and must show the panel.
        game.Host.Renderer = recorder;
        // One build step a frame, so the load spans frames however quick the machine.
        game.Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.Zero;

        if (toNextLevel) old.NextMission();
        else old.Restart();
        // Waits for a picture of the new scene as well as for its manager, since First below
        // throws if none was drawn.
        Assert.True(game.RunUntil(() => GameManager.Instance != old && GameManager.Instance!.GameObject.Scene != oldScene && recorder.Pictures.Any(p => p.Scene != oldScene), 20f), "the level never loaded");

        var before = recorder.Pictures.TakeWhile(p => p.Scene == oldScene).ToList();
        var first = recorder.Pictures.First(p => p.Scene != oldScene);
        Assert.NotEmpty(before);
        Assert.All(before, p => Assert.True(p.Panel, "a frame of the load without its panel"));
        // Equal neighbours pass, as a frame may bring no progress; only a fall fails.
        for (int i = 1; i < before.Count; i++)
            Assert.True(before[i].Shown >= before[i - 1].Shown, $"the bar went back from {before[i - 1].Shown:0.00} to {before[i].Shown:0.00}");
        // The first picture of the new level is the level set up: the cash filled in and the camera behind the car.
        Assert.Equal("2500", first.Cash);
        Assert.InRange(first.CameraToCar, 2f, 15f);
    }

    [Fact]
    public void The_engine_falls_silent_while_the_menu_loads()
    {
        using var game = new TestGame(CityTable.Create(), throwOnCallbackException: true);
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings { Ads = Interceptor.Platform.Ads.AdMode.Off };
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        GameBoot.Start(game.Engine, AutopilotMode.Idle);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 15f), "the run never started");
        // Fetched while the car is alive, as the loop below must still ask about this source after
        // the load has begun.
        var engine = gm.ActiveCar.GetComponentInChildren<EngineSound>()!.Source;
        // Full throttle through a static, so the finally block has to clear it for later tests.
        Interceptor.Platform.Vehicles.PlayerInput.Override = new Interceptor.Platform.Vehicles.DriveInput(1f, 0f, false);
        try
        {
            game.RunSeconds(1f);
            Assert.True(engine.IsPlaying, "the engine is not heard while driving");

            // One build step a frame, so the menu takes its time to load as on a slow machine.
            game.Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.Zero;
            gm.PauseGame();
            gm.MainMenu();
            int frames = 0;
            // Ends when the manager is replaced or the load is over; 600 frames is the cap if
            // neither happens.
            while (GameManager.Instance == gm && game.Engine.Scenes.IsLoading && frames++ < 600)
            {
                game.RunFrames(1);
                // Exists is asked first because the source may be destroyed with its scene; a
                // destroyed source counts as silent.
                Assert.False(engine.Exists && engine.IsPlaying, "the engine hums on under the loading panel");
            }
            // Without one pass through the loop, the silence check would never have run.
            Assert.True(frames >= 1, "the menu loaded at once");
        }
        finally
        {
            Interceptor.Platform.Vehicles.PlayerInput.Reset();
        }
    }

    [Fact]
    public void The_loading_bar_grows_from_the_left_as_its_fill_falls()
    {
        using var game = new TestGame();
        Image cover = null!;
        game.Load(() => cover = Interceptor.Game.Look.Kit.LoadingBar(new GameObject("Panel").Transform, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 20), Interceptor.Game.Look.Kit.Gold));
        // The loading routine sets what is left to load; what it leaves uncovered is the gold bar beneath.
        Assert.True(cover.FillFromRight);
        Assert.Equal(FillMethod.Horizontal, cover.FillMethod);
        // LoadingBar hands back only the cover, so the gold bar is reached through their shared
        // parent.
        var done = cover.Transform.Parent!.Find("BarDone")!.GetComponent<Image>()!;
        Assert.Equal(1f, done.FillAmount);
        Assert.Equal(Interceptor.Game.Look.Kit.Gold, done.Color);
    }
}
