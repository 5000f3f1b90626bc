using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

/// <summary>The bound siren key (H) in a whole city chase: it does what a click on the siren button would, and nothing a click could not.</summary>
public sealed class SirenKeyTests : IDisposable
{
    private readonly bool _paused = GameManager.Paused;

    public void Dispose()
    {
        GameManager.Paused = _paused;
        Interceptor.Platform.Vehicles.PlayerInput.Reset();
        Interceptor.Platform.Vehicles.MobileControls.Clear();
    }

    private static void PressH(TestGame game)
    {
        game.Input.Press(Key.H);
        game.RunFrames(1);
        game.Input.Release(Key.H);
        game.RunFrames(1);
    }

    // Under the controls chooser and the briefing the siren button takes no clicks, so the key
    // must not switch the siren either; once the run is on it does.
    [Theory]
    [InlineData(false, HudNames.ControlsPanel)]
    [InlineData(true, HudNames.HelpPanel)]
    public void The_siren_key_does_nothing_under_the_panels_before_the_run_and_switches_the_siren_once_it_is_on(bool schemeChosen, string panel)
    {
        using var game = new TestGame(CityTable.Create());
        Interceptor.Platform.Ads.AppSettings.Current = new Interceptor.Platform.Ads.AppSettings();
        Interceptor.Platform.Ads.Advertising.Service = new Interceptor.Platform.Ads.HouseAdService();
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        if (schemeChosen) Prefs.SetInt(Keys.InputSet, 1);
        GameBoot.Start(game.Engine, AutopilotMode.Off);
        game.Engine.Scenes.LoadImmediately(TrackScene.City());
        game.RunFrames(3);
        Assert.True(game.IsActive(panel));

        PressH(game);
        Assert.False(Prefs.HasKey(Keys.Siren), "the siren key switched the siren under the " + panel);

        if (!schemeChosen)
        {
            Assert.True(game.Click(HudNames.Scheme(0)));
            game.RunFrames(2);
        }
        Assert.True(game.Click(HudNames.GotItButton));
        Assert.True(game.RunUntil(() => GameManager.Instance is { RunIsLive: true } && !GameManager.Paused, 15f), "the run never started");
        PressH(game);
        Assert.Equal(0, Prefs.GetInt(Keys.Siren, 1));
    }
}
