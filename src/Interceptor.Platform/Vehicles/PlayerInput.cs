using Interceptor.Platform.Controls;

namespace Interceptor.Platform.Vehicles;

/// <summary>
/// The player's driving input: keyboard and gamepad always, plus the on-screen scheme of
/// <see cref="MobileControls.Choice"/>. Every scheme works with a mouse alone: a single pointer
/// cannot hold a pedal and steer at once, so a held steering button keeps the gas on if the gas
/// was the last pedal pressed, holding the wheel is the gas, and tilt drives by itself and keeps
/// its angle while the pointer is pressed.
/// </summary>
public static class PlayerInput
{
    /// <summary>Offset from the window centre, as a share of half the width, that tilt ignores.</summary>
    public const float TiltDeadZone = 0.05f;

    /// <summary>Offset, as a share of half the width, that gives full lock.</summary>
    public const float TiltFullLock = 0.4f;

    private const float WheelCentre = 0.05f;

    private static bool _gasWasLast = true;
    private static float _tilt;

    /// <summary>When set, stands in for the keyboard and gamepad: a bot drives with the player's inputs.</summary>
    public static DriveInput? Override { get; set; }

    /// <summary>
    /// Sees every reading the player's car takes, after the scheme's mapping, and may stand in for
    /// it: the recorder keeps what it is given, a replay gives back what was kept.
    /// </summary>
    public static Func<DriveInput, DriveInput>? Through { get; set; }

    /// <summary>The input as it is this moment, the steering keys taken at full lock at once.</summary>
    public static DriveInput Read() => Pass(Read(Override ?? new DriveInput(Input.Throttle, Input.Steer, Input.Handbrake)));

    /// <summary>
    /// The input for one physics step of a car going at <paramref name="speed"/> m/s: the steering
    /// keys wind through <paramref name="keys"/>; the stick, the on-screen controls and a bot's
    /// override steer as they are.
    /// </summary>
    public static DriveInput Read(KeySteer keys, float speed, float dt)
    {
        if (Override is { } bot) return Pass(Read(bot));
        float steer = keys.Step(Input.KeySteer, speed, dt) + Input.StickSteer;
        return Pass(Read(new DriveInput(Input.Throttle, Math.Clamp(steer, -1f, 1f), Input.Handbrake)));
    }

    private static DriveInput Pass(DriveInput live) => Through is { } through ? through(live) : live;

    private static DriveInput Read(DriveInput keys)
    {
        if (!MobileControls.OnScreen) return keys;
        var screen = MobileControls.Choice switch
        {
            ControlChoice.Gyroscope => ReadTilt(),
            ControlChoice.SteeringWheel => ReadWheel(),
            _ => ReadButtons(),
        };
        float throttle = MobileControls.Choice == ControlChoice.Gyroscope
            ? TiltThrottle(keys.Throttle, screen.Throttle)
            : keys.Throttle + screen.Throttle;
        return new DriveInput(
            Math.Clamp(throttle, -1f, 1f),
            Math.Clamp(keys.Steer + screen.Steer, -1f, 1f),
            keys.Handbrake || screen.Handbrake);
    }

    /// <summary>Back to a fresh start: no override nor tap, gas assumed, tilt centred, the pointer driving.</summary>
    public static void Reset()
    {
        Override = null;
        Through = null;
        MobileControls.OnScreen = true;
        _gasWasLast = true;
        _tilt = 0f;
    }

    /// <summary>Steering from the pointer's horizontal offset from the window centre.</summary>
    public static float TiltAt(float pointerX, int windowWidth)
    {
        if (windowWidth <= 0) return 0f;
        float half = windowWidth * 0.5f;
        float offset = (pointerX - half) / half;
        float amount = Mathf.Clamp01((MathF.Abs(offset) - TiltDeadZone) / (TiltFullLock - TiltDeadZone));
        return MathF.CopySign(amount, offset);
    }

    private static DriveInput ReadButtons()
    {
        float steer = MobileControls.Axis(MobileControls.SteerLeft, MobileControls.SteerRight);
        return new DriveInput(Pedals(steer != 0f), steer, MobileControls.Held(MobileControls.Handbrake));
    }

    private static DriveInput ReadWheel()
    {
        float steer = Math.Clamp(MobileControls.WheelValue?.Invoke() ?? 0f, -1f, 1f);
        float pedal = Pedals(MathF.Abs(steer) > WheelCentre);
        if (pedal == 0f && (MobileControls.WheelHeld?.Invoke() ?? false)) pedal = 1f;
        return new DriveInput(pedal, steer, MobileControls.Held(MobileControls.Handbrake));
    }

    private static DriveInput ReadTilt()
    {
        // The released pointer tilts; pressing anywhere (a pedal, the pause button) keeps the tilt
        // where it was, so reaching for a control does not yank the steering across.
        if (!Input.PointerHeld) _tilt = TiltAt(Input.PointerPosition.X, Screen.Width);
        float pedal = MobileControls.Axis(MobileControls.Brake, MobileControls.Accelerator);
        return new DriveInput(pedal, _tilt, MobileControls.Held(MobileControls.Handbrake));
    }

    // Tilt drives by itself; only a brake, from the pedal or the keys, takes the gas away.
    private static float TiltThrottle(float keys, float pedal)
    {
        if (pedal < 0f) return -1f;
        return keys < 0f ? keys : 1f;
    }

    private static float Pedals(bool steering)
    {
        float pedal = MobileControls.Axis(MobileControls.Brake, MobileControls.Accelerator);
        if (pedal != 0f) _gasWasLast = pedal > 0f;
        else if (steering && _gasWasLast) pedal = 1f;
        return pedal;
    }
}
