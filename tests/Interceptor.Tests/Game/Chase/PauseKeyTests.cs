using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

/// <summary>The bound pause key (P, the pad's Start) in a whole city chase, as a player presses it.</summary>
public sealed class PauseKeyTests : IDisposable
{
    private readonly bool _paused = GameManager.Paused;

    // The chase leaves its HUD's wheel and the bot's input in statics; the next test starts clean.
    public void Dispose()
    {
        GameManager.Paused = _paused;
        Interceptor.Platform.Vehicles.PlayerInput.Reset();
        Interceptor.Platform.Vehicles.MobileControls.Clear();
    }

    private static TestGame Start()
    {
        var game = new TestGame(CityTable.Create());
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings();
        Interceptor.Platform.Ads.Advertising.Service = new Interceptor.Platform.Ads.HouseAdService();
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        GameBoot.Start(game.Engine, AutopilotMode.Idle);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        Assert.True(game.RunUntil(() => GameManager.Instance is { RunIsLive: true } && !GameManager.Paused, 15f), "the run never started");
        return game;
    }

    private static void Press(TestGame game, bool pad)
    {
        if (pad) game.Input.State.PadButtons.Add(PadButton.Start);
        else game.Input.Press(Key.P);
        game.RunFrames(1);
        if (pad) game.Input.State.PadButtons.Remove(PadButton.Start);
        else game.Input.Release(Key.P);
        game.RunFrames(1);
    }

    // Every game's pause key toggles: pressed again on the pause panel it resumes; under the
    // options opened from that panel it does nothing, and the run stays paused.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_key_pauses_and_pressed_again_resumes_but_never_from_under_the_options(bool pad)
    {
        using var game = Start();
        Press(game, pad);
        Assert.True(GameManager.Paused);
        Assert.True(game.IsActive(HudNames.PausePanel));

        Press(game, pad);
        Assert.False(GameManager.Paused);
        Assert.False(game.IsActive(HudNames.PausePanel));

        Press(game, pad);
        Assert.True(game.Click(ObjectNames.OptionsButton));
        game.RunFrames(2);
        Press(game, pad);
        Assert.True(GameManager.Paused);
        Assert.True(game.IsActive(OptionsScreen.RootName));
    }
}
