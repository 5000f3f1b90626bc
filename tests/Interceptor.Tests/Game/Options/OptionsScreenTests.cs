/*
 * Drives the options screen through a headless game: scripted clicks and key presses go in, frames
 * are run, and active objects, stored prefs and static state are read back. It covers opening from
 * the pause panel, choosing a control scheme, the options scene with its way back, and the volume
 * step table. Input and loads are followed by frames before most checks, because the screen reacts
 * while frames run. Pause flag, player options and mobile controls are static, so they are put
 * back after each test.
 */
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Game.Options;

public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// Read while the test object is built, before the test body can pause the game, so Dispose
    /// puts back the value found.
    /// </summary>
    private readonly bool _paused = GameManager.Paused;

    public void Dispose()
    {
        GameManager.Paused = _paused;
        PlayerOptions.Current = new PlayerOptions();
        MobileControls.Clear();
        MobileControls.Choice = ControlChoice.TouchScreen;
    }

    [Fact]
    public void Opened_from_the_pause_panel_the_run_stays_paused_and_esc_leads_back_to_the_panel()
    {
        using var game = new TestGame();
        game.Load(() =>
        {
            var manager = new GameObject("Controller", active: false);
            TrackHud.Build(manager.AddComponent<GameManager>(), manager.AddComponent<GameTimer>());
        });
        GameManager.Paused = true;
        // Flag and panel are set by hand here, which gives the state of a paused run without going
        // through the pause key.
        game.Get(HudNames.PausePanel).SetActive(true);
        game.RunFrames(1);

        Assert.True(game.Click(ObjectNames.OptionsButton));
        game.RunFrames(1);
        Assert.True(game.IsActive(OptionsScreen.RootName));

        // Esc belongs to the options screen while it shows: the pause panel's resume does not hear it.
        game.Input.Press(Key.Escape);
        // One frame hears Esc. The release and second frame show that the same press does not go
        // on to resume the run.
        game.RunFrames(1);
        game.Input.ReleaseAll();
        game.RunFrames(1);

        Assert.False(game.IsActive(OptionsScreen.RootName));
        Assert.True(game.IsActive(HudNames.PausePanel));
        Assert.True(GameManager.Paused);
    }

    [Fact]
    public void The_scheme_chosen_on_the_screen_is_the_stored_input_and_the_choice_the_car_reads()
    {
        using var game = new TestGame();
        OptionsMenu menu = null!;
        game.Load(() => menu = OptionsScreen.Build());
        game.RunFrames(1);
        menu.Open();
        menu.Show(OptionsMenu.Tab.Controls);

        Assert.True(game.Click("Option_scheme_More"));
        Assert.Equal(1, Prefs.GetInt(Keys.Input, 0));
        Assert.Equal(1, Prefs.GetInt(Keys.InputSet, 0));
        Assert.Equal(ControlChoice.Gyroscope, MobileControls.Choice);
        Assert.True(game.Click("Option_scheme_More"));
        // Two clicks walk the scheme from the default 0 to 1 (Gyroscope) and on to SteeringWheel.
        Assert.Equal(ControlChoice.SteeringWheel, MobileControls.Choice);
    }

    [Fact]
    public void The_options_scene_opens_on_the_screen_and_back_leads_to_the_main_menu()
    {
        using var game = new TestGame(BuildTable.Create());
        Interceptor.Game.GameBoot.Start(game.Engine);
        game.Load(OptionsScene.Name + ".Sound");
        game.RunFrames(2);
        Assert.True(game.IsActive(OptionsScreen.RootName));
        Assert.True(game.IsActive("Option_masterVolume_Less"));

        Assert.True(game.Click("OptionsBack"));
        game.RunFrames(2);
        Assert.Equal(SceneIds.MainMenuName, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(1f, -1, 0.9f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.1f, -1, 0.07f)]
    [InlineData(0.01f, -1, 0f)]
    [InlineData(0.06f, 1, 0.07f)]
    [InlineData(0f, -1, 0f)]
    public void Volume_steps_are_fine_near_silence(float now, int direction, float next)
    {
        // Steps come from a table: 1 goes down to 0.9, but 0.1 only to 0.07. A value between
        // steps, such as 0.06, moves to the next one in the given direction, and both ends hold.
        Assert.Equal(next, OptionsMenu.StepIn(PlayerOptions.VolumeSteps, now, direction), 4);
    }
}
