/*
 * Checks how keyboard and d-pad work on the options rows: left and right change the value of a
 * focused row, while up, down and Tab move between rows. Opened builds the screen on the wanted
 * tab, Focus puts the focus on a named button, and Tap or TapPad sends one press. The effect is
 * then read from PlayerOptions.Current, from the row's label and from the name of the focused
 * object. Dispose puts default options back, as the presses change static state.
 */
using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Options;

public sealed class ValueRowKeysTests : IDisposable
{
    public void Dispose() => PlayerOptions.Current = new PlayerOptions();

    /// <summary>
    /// The caller owns the returned game and must dispose it; the tests do so with a using on a
    /// second local, since a deconstructed tuple cannot be declared with using.
    /// </summary>
    private static (TestGame Game, OptionsMenu Menu) Opened(OptionsMenu.Tab tab)
    {
        var game = new TestGame();
        OptionsMenu menu = null!;
        game.Load(() => menu = OptionsScreen.Build());
        game.RunFrames(1);
        menu.Open();
        menu.Show(tab);
        game.RunFrames(1);
        return (game, menu);
    }

    private static void Focus(TestGame game, string name) =>
        game.Engine.Events.Focus(game.Get(name).GetComponent<Button>());

    private static string? FocusedName(TestGame game) => game.Engine.Events.Focused?.GameObject.Name;

    private static void Tap(TestGame game, Key key)
    {
        // One frame with the key down and one with it up make a single press, so a following tap
        // of the same key counts as new.
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.ReleaseAll();
        game.RunFrames(1);
    }

    private static void TapPad(TestGame game, PadButton button)
    {
        game.Input.State.PadButtons.Add(button);
        game.RunFrames(1);
        // Clearing drops all held pad buttons, which is enough as a tap adds only one.
        game.Input.State.PadButtons.Clear();
        game.RunFrames(1);
    }

    private static float Value(string key)
    {
        var o = PlayerOptions.Current;
        // Maps the key inside a row's object name to its option. Quality is cast to a number so
        // that one comparison serves all rows, and an unknown key throws instead of passing
        // unnoticed.
        return key switch
        {
            "masterVolume" => o.MasterVolume,
            "effectsVolume" => o.EffectsVolume,
            "quality" => (float)o.Quality,
            "frameCap" => o.FrameCap,
            "renderScale" => o.RenderScale,
            "deadZone" => o.Bindings.DeadZone,
            "steerSensitivity" => o.Bindings.Sensitivity,
            "interfaceScale" => o.InterfaceScale,
            _ => throw new ArgumentException(key),
        };
    }

    [Theory]
    [InlineData(OptionsMenu.Tab.Sound, "masterVolume")]
    [InlineData(OptionsMenu.Tab.Sound, "effectsVolume")]
    [InlineData(OptionsMenu.Tab.Display, "quality")]
    [InlineData(OptionsMenu.Tab.Display, "frameCap")]
    [InlineData(OptionsMenu.Tab.Display, "renderScale")]
    [InlineData(OptionsMenu.Tab.Controls, "deadZone")]
    [InlineData(OptionsMenu.Tab.Controls, "steerSensitivity")]
    [InlineData(OptionsMenu.Tab.Accessibility, "interfaceScale")]
    public void Left_and_right_on_a_focused_row_change_its_value_and_focus_stays_on_the_row(OptionsMenu.Tab tab, string key)
    {
        var (game, _) = Opened(tab);
        using var _game = game;
        // Focus on a value row rests on its Less button, so that name stands for the whole row.
        string row = $"Option_{key}_Less";
        Focus(game, row);
        float start = Value(key);
        string shown = game.LabelText($"Option_{key}");

        Tap(game, Key.Left);
        float lower = Value(key);
        // This needs a default above the lowest step; at the bottom of its range a row would have
        // nothing to change.
        Assert.NotEqual(start, lower);
        Assert.NotEqual(shown, game.LabelText($"Option_{key}"));
        Assert.Equal(row, FocusedName(game));

        Tap(game, Key.Right);
        // Right must undo Left exactly one step, compared to four decimals because most of these
        // values are floats.
        Assert.Equal(start, Value(key), 4);
        Assert.Equal(shown, game.LabelText($"Option_{key}"));
        Assert.Equal(row, FocusedName(game));

        // The pad's d-pad does the same.
        TapPad(game, PadButton.DPadLeft);
        // The row is back at its start, so one d-pad step must land on the same lower value as the
        // left key did.
        Assert.Equal(lower, Value(key), 4);
        Assert.Equal(row, FocusedName(game));
    }

    [Fact]
    public void Up_down_and_tab_move_between_rows_one_stop_each()
    {
        var (game, _) = Opened(OptionsMenu.Tab.Sound);
        using var _game = game;
        Focus(game, "Option_masterVolume_Less");

        Tap(game, Key.Down);
        // The focus goes from Less to the next row's Less: the row's More button is not a stop of
        // its own.
        Assert.Equal("Option_musicVolume_Less", FocusedName(game));
        Tap(game, Key.Tab);
        Assert.Equal("Option_effectsVolume_Less", FocusedName(game));
        TapPad(game, PadButton.DPadDown);
        Assert.Equal("Option_engineVolume_Less", FocusedName(game));
        Tap(game, Key.Up);
        Assert.Equal("Option_effectsVolume_Less", FocusedName(game));
        // The focus passed over this row twice, and moving up or down must leave its value alone.
        Assert.Equal(1f, PlayerOptions.Current.EffectsVolume);
    }

    [Fact]
    public void Left_and_right_on_a_plain_button_still_move_focus()
    {
        var (game, _) = Opened(OptionsMenu.Tab.Display);
        using var _game = game;
        Focus(game, "OptionsTabDisplay");
        // A tab button has no value to change, so the same keys fall back to moving the focus
        // sideways.
        Tap(game, Key.Right);
        Assert.Equal("OptionsTabSound", FocusedName(game));
        TapPad(game, PadButton.DPadLeft);
        Assert.Equal("OptionsTabDisplay", FocusedName(game));
    }
}
