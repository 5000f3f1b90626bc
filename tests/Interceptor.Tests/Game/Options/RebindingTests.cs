/*
 * Checks key and pad bindings on three levels: the bindings object alone, a running chase where a
 * press must move the car, and the options screen that captures the next press. SpeedWhile does
 * the measuring for the chase tests by turning a scripted press into a speed. A binding changed in
 * PlayerOptions.Current is followed by NotifyChanged before the car is driven again. Options and
 * live bindings are both static, so Dispose resets them together.
 */
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Physics;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Options;

public sealed class RebindingTests : IDisposable
{
    public void Dispose()
    {
        // Both are replaced, because the tests change the options' bindings and the screen test
        // shows the live set can be that very object.
        PlayerOptions.Current = new PlayerOptions();
        Bindings.Current = Bindings.Defaults();
    }

    /// <summary>A live run whose player car drives from the bindings; returns the car's speed after a second of <paramref name="press"/>.</summary>
    private static float SpeedWhile(ChaseScene chase, Action<ScriptedInput> press)
    {
        // The active car is looked up on each call, so callers start the run first.
        var car = chase.GM.ActiveCar.GetComponent<CarController>()!;
        car.IsPlayer = true;
        var body = car.GetComponent<Rigidbody>()!;
        // Starting from rest means the speed read after one second comes from this press and not
        // from an earlier one.
        body.Velocity = System.Numerics.Vector3.Zero;
        press(chase.Game.Input);
        chase.Game.RunSeconds(1f);
        chase.Game.Input.ReleaseAll();
        // Pad buttons are added straight to the input state, so they are cleared here as well as
        // through ReleaseAll.
        chase.Game.Input.State.PadButtons.Clear();
        float speed = body.Velocity.Length();
        body.Velocity = System.Numerics.Vector3.Zero;
        // Two frames without input and with the speed at zero let the release take effect before
        // the next measurement.
        chase.Game.RunFrames(2);
        return speed;
    }

    [Fact]
    public void A_rebound_key_drives_the_car_and_the_old_one_no_longer_does()
    {
        using var chase = new ChaseScene();
        chase.StartRun();
        Assert.True(SpeedWhile(chase, i => i.Press(Key.Up)) > 2f, "the default gas drives");

        // Only slot 0 of Gas changes, from Up to G. W sits in slot 1 and must go on working, which
        // the last check below proves.
        PlayerOptions.Current.Bindings.BindKey(DriveAction.Gas, 0, Key.G);
        PlayerOptions.NotifyChanged();

        Assert.True(SpeedWhile(chase, i => i.Press(Key.G)) > 2f, "the new key drives");
        Assert.True(SpeedWhile(chase, i => i.Press(Key.Up)) < 0.5f, "the old key is free");
        Assert.True(SpeedWhile(chase, i => i.Press(Key.W)) > 2f, "the second key stays");
    }

    [Fact]
    public void A_pad_binding_drives_beside_the_keyboard_one()
    {
        using var chase = new ChaseScene();
        chase.StartRun();
        // Slot 1 is the second pad slot. The right trigger drives from the first, so three
        // separate inputs must each give gas.
        PlayerOptions.Current.Bindings.BindPad(DriveAction.Gas, 1, PadButton.B);
        PlayerOptions.NotifyChanged();

        Assert.True(SpeedWhile(chase, i => i.State.PadButtons.Add(PadButton.B)) > 2f, "the pad button drives");
        Assert.True(SpeedWhile(chase, i => i.Press(Key.Up)) > 2f, "the key still drives");
        Assert.True(SpeedWhile(chase, i => i.State.RightTrigger = 1f) > 2f, "the first pad slot still drives");
    }

    [Theory]
    [InlineData(DriveAction.Brake, 0, Key.W, DriveAction.Gas, 1, Key.Down)]
    [InlineData(DriveAction.Siren, 1, Key.Space, DriveAction.Handbrake, 0, Key.None)]
    [InlineData(DriveAction.SteerLeft, 1, Key.Left, DriveAction.SteerLeft, 0, Key.A)]
    public void Binding_a_used_key_swaps_the_two_slots(DriveAction action, int slot, Key key, DriveAction other, int otherSlot, Key otherGets)
    {
        var b = Bindings.Defaults();
        // BindKey returns the slot that held the key before. In the first row Brake slot 0 holds
        // Down and takes W from Gas slot 1, so Gas slot 1 gets Down. In the second the target slot
        // is empty, so Handbrake is left with None. In the third both slots belong to SteerLeft
        // and trade Left and A.
        var moved = b.BindKey(action, slot, key);

        Assert.Equal((other, otherSlot), moved);
        Assert.Equal(key, b.KeyAt(action, slot));
        Assert.Equal(otherGets, b.KeyAt(other, otherSlot));
        // No key ends up on two slots.
        var all = Bindings.Actions.SelectMany(a => Enumerable.Range(0, Bindings.Slots).Select(s => b.KeyAt(a, s))).Where(k => k != Key.None).ToList();
        // None is left out of the list because several slots may be empty at once; real keys must
        // be distinct.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void The_screen_binds_the_next_key_pressed_and_says_what_it_swapped()
    {
        using var game = new Interceptor.Platform.Hosting.TestGame();
        OptionsMenu menu = null!;
        game.Load(() => menu = OptionsScreen.Build());
        game.RunFrames(1);
        menu.Open();
        menu.Show(OptionsMenu.Tab.Controls);
        game.RunFrames(1);

        Assert.True(game.Click("BindBrakeKey1"));
        // The click only starts the wait. The key pressed after it is taken as the binding and not
        // as menu input.
        Assert.True(menu.Capturing);
        game.Input.Press(Key.W);
        game.RunFrames(2);
        game.Input.ReleaseAll();

        Assert.False(menu.Capturing);
        var b = PlayerOptions.Current.Bindings;
        // The options and the live bindings must be one object, or a key bound on the screen would
        // not reach the car.
        Assert.Same(b, Bindings.Current);
        Assert.Equal(Key.W, b.KeyAt(DriveAction.Brake, 0));
        Assert.Equal(Key.Down, b.KeyAt(DriveAction.Gas, 1));
        // W came from Gas, so the status line has to name the action that lost it.
        Assert.Contains("Gas", menu.Status.Text);
        Assert.Equal("W", game.Get("BindBrakeKey1").GetComponentInChildren<Label>()!.Text);

        // Esc gives the wait up and the screen stays; the next Esc leaves it.
        Assert.True(game.Click("BindGasKey1"));
        game.Input.Press(Key.Escape);
        game.RunFrames(2);
        game.Input.ReleaseAll();
        game.RunFrames(1);
        // The wait swallows the first Esc: the screen stays open and Gas slot 0 keeps Up.
        // Releasing the key in between makes the second Esc a new press, which closes the screen.
        Assert.False(menu.Capturing);
        Assert.True(menu.IsOpen);
        Assert.Equal(Key.Up, b.KeyAt(DriveAction.Gas, 0));
        game.Input.Press(Key.Escape);
        game.RunFrames(1);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void The_screen_binds_a_pad_button_to_a_pad_slot()
    {
        using var game = new Interceptor.Platform.Hosting.TestGame();
        OptionsMenu menu = null!;
        game.Load(() => menu = OptionsScreen.Build());
        game.RunFrames(1);
        menu.Open();
        menu.Show(OptionsMenu.Tab.Controls);
        game.RunFrames(1);

        Assert.True(game.Click("BindSirenPad2"));
        game.Input.State.PadButtons.Add(PadButton.LeftBumper);
        game.RunFrames(2);

        // The button name counts pad slots from 1 and the bindings count from 0, so BindSirenPad2
        // is slot 1.
        Assert.Equal(PadButton.LeftBumper, PlayerOptions.Current.Bindings.PadAt(DriveAction.Siren, 1));
        Assert.True(menu.IsOpen, "a pad press while binding does not switch tabs or leave");
        Assert.Equal(OptionsMenu.Tab.Controls, menu.Current);
    }
}
