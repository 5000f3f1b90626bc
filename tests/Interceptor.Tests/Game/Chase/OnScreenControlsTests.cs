/*
 * Checks when the touch controls give way to keys or a pad and when they return. The constructor
 * builds the HUD with the touch scheme chosen; each test then scripts input, runs frames, and
 * looks at the buttons or at what PlayerInput reads. The scheme and the driving input are static,
 * so Dispose clears both after each case.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Game.Chase;

/// <summary>A player who drives with the keys or a pad sees no touch buttons over the road; taking up the mouse brings them back.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly TestGame _game = new();

    public OnScreenControlsTests()
    {
        _game.Load(() =>
        {
            // The controller is created inactive: the HUD needs its two components to build
            // against, while no run is wanted here.
            var manager = new GameObject("Controller", active: false);
            TrackHud.Build(manager.AddComponent<GameManager>(), manager.AddComponent<GameTimer>());
        });
        MobileControls.Choice = ControlChoice.TouchScreen;
        _game.Get("SteerLeft").SetActive(true);
        _game.RunFrames(1);
    }

    public void Dispose()
    {
        MobileControls.Clear();
        PlayerInput.Reset();
        _game.Dispose();
    }

    /// <summary>
    /// One pedal and one steering button stand for the set. Assert.False on this passes as soon as
    /// either is hidden.
    /// </summary>
    private bool Shown => _game.IsActive("Accelerator") && _game.IsActive("SteerLeft");

    /// <summary>
    /// Each entry sets one kind of hand input and leaves it held; the name serves as the failure
    /// message.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>> Hands => new()
    {
        { "arrow key", i => i.Press(Key.Up) },
        { "letter key", i => i.Press(Key.A) },
        { "trigger", i => i.State.RightTrigger = 1f },
        { "stick", i => i.State.StickX = -0.9f },
        { "pad button", i => i.State.PadButtons.Add(PadButton.A) },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_keys_or_a_pad_driving_hide_them_and_the_pointer_brings_them_back(string name, Action<ScriptedInput> drive)
    {
        Assert.True(Shown, "shown until the player drives by hand");

        drive(_game.Input);
        _game.RunFrames(1);
        Assert.False(Shown, name);
        Assert.False(MobileControls.OnScreen);

        // Held buttons read as released while hidden, and a stray mouse twitch does not bring them back.
        _game.Input.PointerAt(new Vector2(640, 400), down: false);
        _game.RunFrames(1);
        _game.Input.PointerAt(new Vector2(644, 402), down: false);
        _game.RunFrames(1);
        Assert.False(Shown);

        // Everything held is let go first, so that the next frame sees a pointer press and no hand
        // input beside it.
        _game.Input.ReleaseAll();
        _game.Input.State.RightTrigger = 0f;
        _game.Input.State.StickX = 0f;
        _game.Input.State.PadButtons.Clear();
        _game.Input.PointerAt(new Vector2(300, 500), down: true);
        _game.RunFrames(1);
        Assert.True(Shown, "a press brings them back");
    }

    [Fact]
    public void Hidden_controls_steer_nothing_even_under_a_held_pointer()
    {
        MobileControls.Choice = ControlChoice.Gyroscope;
        // The tilt scheme steers from where the pointer rests: far right is full lock.
        _game.Input.PointerAt(new Vector2(1270, 400), down: false);
        _game.RunFrames(2);
        Assert.Equal(1f, PlayerInput.Read().Steer);

        _game.Input.Press(Key.Up);
        _game.RunFrames(1);
        Assert.False(MobileControls.OnScreen);
        // The pointer still rests at the far right, which gave full lock a moment ago. The held
        // key now supplies the throttle and the tilt scheme adds no steering.
        Assert.Equal(0f, PlayerInput.Read().Steer);
        Assert.Equal(1f, PlayerInput.Read().Throttle);
    }

    [Fact]
    public void A_bot_driving_through_the_override_leaves_them_shown()
    {
        // The override feeds the drive without a key or pad being touched, so five frames of it
        // must not count as a player driving by hand.
        PlayerInput.Override = new DriveInput(1f, 0.5f, false);
        _game.RunFrames(5);
        Assert.True(Shown);
    }
}
