using System.Numerics;

namespace Interceptor.Platform.Controls;

/// <summary>Input for game code.</summary>
public static class Input
{
    private static InputSystem Sys => Engine.Current.Input;

    public static bool GetKey(Key k) => Sys.GetKey(k);
    public static bool GetKeyDown(Key k) => Sys.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => Sys.GetKeyUp(k);

    /// <summary>Pointer in window pixels.</summary>
    public static Vector2 PointerPosition => Sys.PointerPosition;
    public static bool PointerHeld => Sys.PointerHeld;
    public static bool PointerPressed => Sys.PointerPressed;
    public static bool PointerReleased => Sys.PointerReleased;

    /// <summary>Steering from the bound keys and pad: -1 left .. 1 right.</summary>
    public static float Steer
    {
        get
        {
            var b = Bindings.Current;
            var s = Sys.Current;
            return Math.Clamp(b.Amount(DriveAction.SteerRight, s, b.Sensitivity) - b.Amount(DriveAction.SteerLeft, s, b.Sensitivity), -1f, 1f);
        }
    }

    /// <summary>The steering that is all or nothing: bound keys and pad buttons, -1, 0 or 1.</summary>
    public static float KeySteer
    {
        get
        {
            var b = Bindings.Current;
            var s = Sys.Current;
            return b.DigitalAmount(DriveAction.SteerRight, s) - b.DigitalAmount(DriveAction.SteerLeft, s);
        }
    }

    /// <summary>The steering that has travel: the stick (or a trigger) bound to steer, -1 .. 1.</summary>
    public static float StickSteer
    {
        get
        {
            var b = Bindings.Current;
            var s = Sys.Current;
            return Math.Clamp(b.AnalogAmount(DriveAction.SteerRight, s, b.Sensitivity) - b.AnalogAmount(DriveAction.SteerLeft, s, b.Sensitivity), -1f, 1f);
        }
    }

    /// <summary>The bound pedals: 1 full throttle .. -1 full brake/reverse.</summary>
    public static float Throttle
    {
        get
        {
            var b = Bindings.Current;
            var s = Sys.Current;
            return Math.Clamp(b.Amount(DriveAction.Gas, s) - b.Amount(DriveAction.Brake, s), -1f, 1f);
        }
    }

    public static bool Handbrake => Bindings.Current.Held(DriveAction.Handbrake, Sys.Current) || Sys.Current.GamepadHandbrake;

    /// <summary>The action's binding went down this frame.</summary>
    public static bool ActionPressed(DriveAction action) =>
        Bindings.Current.Held(action, Sys.Current) && !Bindings.Current.Held(action, Sys.Previous);

    /// <summary>A pad button went down this frame.</summary>
    public static bool GetPadDown(PadButton button) =>
        Bindings.Current.PadAmount(button, Sys.Current) >= 0.5f && Bindings.Current.PadAmount(button, Sys.Previous) < 0.5f;
}
