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

    /// <summary>Keyboard steering: -1 left .. 1 right (arrows or A/D), plus the gamepad stick.</summary>
    public static float Steer => Math.Clamp(KeySteer + StickSteer, -1f, 1f);

    /// <summary>The steering keys alone: -1, 0 or 1, all or nothing.</summary>
    public static float KeySteer => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f);

    /// <summary>The gamepad stick's steering past its dead zone, -1 .. 1.</summary>
    public static float StickSteer
    {
        get
        {
            float pad = Sys.Current.StickX;
            return MathF.Abs(pad) > 0.15f ? pad : 0f;
        }
    }

    /// <summary>Keyboard and gamepad pedal: 1 full throttle .. -1 full brake/reverse.</summary>
    public static float Throttle
    {
        get
        {
            float k = (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f);
            var s = Sys.Current;
            return Math.Clamp(k + s.RightTrigger - s.LeftTrigger, -1f, 1f);
        }
    }

    public static bool Handbrake => GetKey(Key.Space) || Sys.Current.GamepadHandbrake;
}
