/*
 * Steers the first police car's handling through simulated keys, stick, on-screen wheel and bot
 * override, and checks what comes out. A driving test calls Load first, which resets the player
 * input and builds a new car into _car. It then presses keys on the game's input, lets the
 * simulation run and reads the car's heading, speed or position. The last test reads PlayerInput
 * directly after one frame. Input settings are static and outlive a test, so they are put back
 * afterwards.
 */
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Game.Core;

/// <summary>The starter police car driven with the arrow keys, as a player at a keyboard drives it.</summary>
public sealed class KeySteeringTests(ITestOutputHelper output) : IDisposable
{
    private readonly TestGame _game = new();
    private CarController _car = null!;

    public void Dispose()
    {
        _game.Dispose();
        PlayerInput.Reset();
    }

    /// <summary>
    /// Must run before _car is used, since the field is null until the scene callback fills it.
    /// Extra scenery from more is built in the same callback, after the car.
    /// </summary>
    private void Load(Vector3 at, float yaw = 0f, Action? more = null)
    {
        PlayerInput.Reset();
        _game.Load(() =>
        {
            _car = TestRoads.Car("Car", at, yaw);
            _car.Apply(PoliceCars.Of(1).Handling);
            _car.IsPlayer = true;
            more?.Invoke();
        });
    }

    /// <summary>
    /// Loads the scene anew, so a tap and a hold measured one after the other both start from rest
    /// at the origin. The up key stays down throughout: kmh is the speed at which steering begins,
    /// not one that is held.
    /// </summary>
    private float HeadingChange(float kmh, float holdSeconds)
    {
        Load(Vector3.Zero);
        _game.Input.Press(Key.Up);
        Assert.True(_game.RunUntil(() => _car.SpeedKmh >= kmh, 30f), $"never reached {kmh} km/h");
        float yaw0 = _car.Transform.Yaw;
        _game.Input.Press(Key.Right);
        _game.RunSeconds(holdSeconds);
        _game.Input.Release(Key.Right);
        // Long enough for the wheels to come back and the car to settle on its new heading.
        _game.RunSeconds(1.5f);
        return Mathf.DeltaAngle(yaw0, _car.Transform.Yaw);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(55f)]
    [InlineData(80f)]
    public void A_tap_changes_lane_and_a_hold_turns_into_a_side_street(float kmh)
    {
        float tap = HeadingChange(kmh, 0.25f);
        float hold = HeadingChange(kmh, 1.5f);
        output.WriteLine($"{kmh} km/h: a 0.25 s tap turns {tap:0.0} deg, a 1.5 s hold {hold:0.0} deg");

        // Both limits are above zero, so a turn to the left fails as surely as one that is too
        // small.
        Assert.InRange(tap, 2f, 20f);
        Assert.True(hold >= 80f, $"a 1.5 s hold at {kmh} km/h turns only {hold:0.0} deg");
    }

    [Fact]
    public void Leaning_on_a_wall_with_the_key_held_slides_along_it()
    {
        // Running beside a wall along x = 3 at 60 km/h, the player holds the key toward it.
        Load(new Vector3(0f, 0f, -100f), more: () => TestRoads.Wall(new Vector3(3f, 0f, -300f), new Vector3(4f, 0f, 400f)));
        _game.RunFrames(1);
        // 60 / 3.6 is about 16.7 m/s, given outright so that the car is at speed before it meets
        // the wall 3 m to its right.
        _car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 60f / 3.6f);
        _game.Input.Press(Key.Up);
        _game.Input.Press(Key.Right);
        Assert.True(_game.RunUntil(() => _car.Touching, 3f), "never reached the wall");
        // Taken at first contact, so the 25 m asked for below are covered against the wall: 25 m
        // in 2 s is 12.5 m/s, or 45 km/h, in line with the speed check.
        float z0 = _car.Transform.Position.Z;

        _game.RunSeconds(2f);

        Assert.True(_car.SpeedKmh > 45f, $"stuck on the wall at {_car.SpeedKmh:0} km/h");
        // A share of 0.95 along z allows the direction of travel to be about 18 degrees off the
        // wall's line.
        Assert.True(_car.Velocity.Z > _car.Speed * 0.95f, "the car does not run along the wall");
        Assert.True(_car.Transform.Position.Z - z0 > 25f, "the car hardly got anywhere along the wall");
    }

    [Theory]
    [InlineData("keys", 0.05f)]
    [InlineData("stick", 1f)]
    [InlineData("screen", 1f)]
    [InlineData("bot", 1f)]
    public void Only_the_keys_wind_on_every_other_source_steers_at_once(string source, float firstStep)
    {
        Load(Vector3.Zero);
        var ramp = new KeySteer();
        switch (source)
        {
            case "keys": _game.Input.Press(Key.Right); break;
            case "stick": _game.Input.State.StickX = 1f; break;
            case "screen": MobileControls.Choice = ControlChoice.SteeringWheel; MobileControls.WheelValue = () => 1f; break;
            case "bot": PlayerInput.Override = new DriveInput(1f, 1f, false); break;
        }
        _game.RunFrames(1);
        try
        {
            // At 80 km/h, one physics step.
            var input = PlayerInput.Read(ramp, 22f, 1f / 60f);
            // Keys must give between 0.015 and about 0.05, so full lock at once fails. The other
            // sources must give at least 0.3, so winding them on like a key fails.
            Assert.InRange(input.Steer, firstStep * 0.3f, firstStep + 1e-4f);
        }
        finally
        {
            // In a finally block because a failed assertion would otherwise leave the wheel,
            // turned to 1, in place for later tests.
            MobileControls.Clear();
            MobileControls.Choice = ControlChoice.TouchScreen;
        }
    }
}
