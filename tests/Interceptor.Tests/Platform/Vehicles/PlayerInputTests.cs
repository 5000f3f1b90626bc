/*
 * Checks how pointer, keys and wheel become a DriveInput under each control scheme, and that the
 * result really drives a car. The constructor loads a HUD of five buttons, and Play then feeds a
 * script one word per frame, reading the input after each. PlayerInput and MobileControls hold
 * static state shared by the tests, so it is reset both before and after each one.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Vehicles;

public sealed class PlayerInputTests : IDisposable
{
    /// <summary>
    /// Centres of the buttons. Control places them from this table and Play aims the pointer with
    /// it, so a moved button is still hit. The buttons are 120 wide and high, so entries must stay
    /// further apart than that to avoid overlap.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Controls = new()
    {
        ["Left"] = new(100, 700),
        ["Right"] = new(300, 700),
        ["Brake"] = new(1000, 700),
        ["Gas"] = new(1180, 700),
        ["Handbrake"] = new(1180, 550),
    };

    private readonly TestGame _game = new();
    /// <summary>
    /// The lambda given to WheelValue reads this field at each call, so a "wheel:" word takes
    /// effect without setting the lambda again.
    /// </summary>
    private float _wheel;

    public PlayerInputTests()
    {
        // Clearing comes before Load, because BuildHud registers the new buttons in MobileControls
        // while the scene loads.
        PlayerInput.Reset();
        MobileControls.Clear();
        _game.Load(BuildHud);
        MobileControls.WheelValue = () => _wheel;
    }

    public void Dispose()
    {
        _game.Dispose();
        PlayerInput.Reset();
        MobileControls.Clear();
        // Put back by hand because some tests, such as the hidden pedal one, never choose a scheme
        // and count on TouchScreen.
        MobileControls.Choice = ControlChoice.TouchScreen;
    }

    // Script words, one frame each: a control's name presses and holds the pointer on it, "up"
    // lets go, "@x" moves the released pointer to window x, "key:K" holds a key, "wheel:v" turns the wheel.
    [Theory]
    [InlineData(ControlChoice.TouchScreen, "Gas", 1f, 0f, false)]
    [InlineData(ControlChoice.TouchScreen, "Brake", -1f, 0f, false)]
    [InlineData(ControlChoice.TouchScreen, "Right", 1f, 1f, false)]          // one pointer: steering keeps the gas on
    [InlineData(ControlChoice.TouchScreen, "Brake up Left", 0f, -1f, false)] // ...but not after a brake
    [InlineData(ControlChoice.TouchScreen, "Handbrake", 0f, 0f, true)]
    [InlineData(ControlChoice.TouchScreen, "@640 key:Right key:Up", 1f, 1f, false)]
    [InlineData(ControlChoice.Gyroscope, "@640", 1f, 0f, false)]              // drives by itself
    [InlineData(ControlChoice.Gyroscope, "@660", 1f, 0f, false)]              // inside the dead zone
    [InlineData(ControlChoice.Gyroscope, "@896", 1f, 1f, false)]              // 40% of half-width: full lock
    [InlineData(ControlChoice.Gyroscope, "@288", 1f, -1f, false)]
    [InlineData(ControlChoice.Gyroscope, "@384 Brake", -1f, -1f, false)]      // reaching for the pedal keeps the tilt
    [InlineData(ControlChoice.Gyroscope, "@640 key:Down", -1f, 0f, false)]
    [InlineData(ControlChoice.SteeringWheel, "@640 wheel:-0.5", 1f, -0.5f, false)]
    [InlineData(ControlChoice.SteeringWheel, "Brake wheel:0.5", -1f, 0.5f, false)]
    [InlineData(ControlChoice.SteeringWheel, "@640 wheel:0 key:Left", 0f, -1f, false)]
    public void Each_scheme_reads_its_controls(ControlChoice choice, string script, float throttle, float steer, bool handbrake)
    {
        MobileControls.Choice = choice;
        Play(script);

        var input = PlayerInput.Read();

        Assert.Equal(throttle, input.Throttle, 3);
        Assert.Equal(steer, input.Steer, 3);
        Assert.Equal(handbrake, input.Handbrake);
    }

    [Theory]
    [InlineData(ControlChoice.TouchScreen, "Right")]
    [InlineData(ControlChoice.Gyroscope, "@1000")]
    [InlineData(ControlChoice.SteeringWheel, "@640 wheel:1")]
    public void Every_scheme_drives_the_player_car_with_the_mouse_alone(ControlChoice choice, string script)
    {
        MobileControls.Choice = choice;
        CarController car = null!;
        // A second scene replaces the constructor's, so BuildHud runs again to point
        // MobileControls at the new buttons. With IsPlayer set, the car is driven without any
        // SetInput call from the test.
        _game.Load(() =>
        {
            BuildHud();
            car = TestRoads.Car("Car", Vector3.Zero);
            car.IsPlayer = true;
        });
        Play(script);

        // No new input is fed here: the pointer stays where the script left it, and that alone has
        // to keep the car going.
        _game.RunSeconds(2f);

        Assert.True(car.ForwardSpeed > 5f, $"moving at {car.ForwardSpeed:0.0} m/s");
        // DeltaAngle is signed, so a positive range demands a turn to the right. A car that turned
        // past 180 degrees would come out negative and fail.
        Assert.InRange(Mathf.DeltaAngle(0f, car.Transform.Yaw), 20f, 180f);
    }

    [Fact]
    public void One_pointer_on_the_wheel_steers_and_drives_at_once()
    {
        MobileControls.Choice = ControlChoice.SteeringWheel;
        SteeringWheel wheel = null!;
        CarController car = null!;
        _game.Load(() =>
        {
            BuildHud();
            var go = new GameObject("Wheel", new GameObject("WheelHud").AddComponent<Canvas>().Transform);
            var image = go.AddComponent<Image>();
            image.Anchor(0, 0);
            // With the pivot in the middle, the wheel spans x 540 to 740, so both 640 and 700 used
            // below land on it.
            image.Size = new Vector2(200, 200);
            image.Pivot = new Vector2(0.5f, 0.5f);
            image.Offset = new Vector2(640, 400);
            wheel = go.AddComponent<SteeringWheel>();
            car = TestRoads.Car("Car", Vector3.Zero);
            car.IsPlayer = true;
        });
        // Replaces the constructor's lambda over _wheel, so the steering now comes from the real
        // widget.
        MobileControls.WheelValue = () => wheel.Value;
        MobileControls.WheelHeld = () => wheel.IsHeld;
        // The brake was the last pedal: before, a turned wheel then coasted.
        Play("Brake up");

        // Grabbing the exact centre turns nothing, so this separates the two effects: holding
        // alone must give full gas while steer stays 0.
        _game.Input.PointerAt(new Vector2(640, 400), true);
        _game.RunFrames(1);
        var held = PlayerInput.Read();
        Assert.Equal(1f, held.Throttle, 3);
        Assert.Equal(0f, held.Steer, 3);

        _game.Input.PointerAt(new Vector2(700, 400), true);
        _game.RunSeconds(2f);
        var turning = PlayerInput.Read();
        Assert.Equal(1f, turning.Throttle, 3);
        Assert.True(turning.Steer > 0.5f, $"steer {turning.Steer:0.00}");
        Assert.True(car.ForwardSpeed > 5f, $"moving at {car.ForwardSpeed:0.0} m/s");
        Assert.InRange(Mathf.DeltaAngle(0f, car.Transform.Yaw), 10f, 180f);

        // Let go: the wheel springs back and the gas goes with the hand.
        _game.Input.PointerAt(new Vector2(700, 400), false);
        _game.RunSeconds(1f);
        // Compared without a tolerance, so the wheel must be back at exactly 0 within the second,
        // not just close to it.
        Assert.Equal(new DriveInput(0f, 0f, false), PlayerInput.Read());
    }

    [Fact]
    public void An_override_stands_in_for_the_keyboard()
    {
        MobileControls.Choice = ControlChoice.TouchScreen;
        // The held Right key would give steer 1, so the -1 expected below can only come from the
        // override.
        PlayerInput.Override = new DriveInput(0.5f, -1f, false);
        Play("@640 key:Right");

        var input = PlayerInput.Read();

        Assert.Equal(0.5f, input.Throttle, 3);
        Assert.Equal(-1f, input.Steer, 3);
    }

    [Fact]
    public void A_hidden_pedal_reads_released()
    {
        Play("Gas");
        // The pointer is still down on the pedal and no frame runs before the read, so hiding the
        // button must itself be enough to release it.
        MobileControls.Accelerator!.GameObject.SetActive(false);

        Assert.Equal(0f, PlayerInput.Read().Throttle);
    }

    /// <summary>
    /// Keys and the pointer stay as set until a later word changes them. "Brake up Left" takes
    /// three frames: brake held, pointer released in place, then steering held. A word that matches
    /// no prefix must be a key of Controls, or the lookup throws.
    /// </summary>
    private void Play(string script)
    {
        foreach (var word in script.Split(' '))
        {
            if (word.StartsWith("key:")) _game.Input.Press(Enum.Parse<Key>(word[4..]));
            else if (word.StartsWith("wheel:")) _wheel = float.Parse(word[6..], System.Globalization.CultureInfo.InvariantCulture);
            else if (word.StartsWith('@')) _game.Input.PointerAt(new Vector2(float.Parse(word[1..]), 400), false);
            else if (word == "up") _game.Input.PointerAt(_game.Input.State.Pointer, false);
            else _game.Input.PointerAt(Controls[word], true);
            // The frame comes between feeding and reading so that the buttons can notice the
            // pointer. The read must happen for each word, since a scheme's gas can depend on the
            // pedal used earlier.
            _game.RunFrames(1);
            PlayerInput.Read(); // as the player's car does every step
        }
    }

    private static void BuildHud()
    {
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        MobileControls.SteerLeft = Control(canvas, "Left");
        MobileControls.SteerRight = Control(canvas, "Right");
        MobileControls.Brake = Control(canvas, "Brake");
        MobileControls.Accelerator = Control(canvas, "Gas");
        MobileControls.Handbrake = Control(canvas, "Handbrake");
    }

    private static Button Control(Canvas canvas, string name)
    {
        var go = new GameObject(name, canvas.Transform);
        var image = go.AddComponent<Image>();
        // Corner anchor and central pivot together make Offset the button's centre, in the same
        // coordinates as the pointer.
        image.Anchor(0, 0);
        image.Size = new Vector2(120, 120);
        image.Pivot = new Vector2(0.5f, 0.5f);
        image.Offset = Controls[name];
        return go.AddComponent<Button>();
    }
}
