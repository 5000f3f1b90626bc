using Interceptor.Platform.UI;

namespace Interceptor.Platform.Vehicles;

public enum ControlChoice { TouchScreen, Gyroscope, SteeringWheel }

/// <summary>
/// The one global choice of where the player's steering comes from, and the on-screen controls
/// the scene registers for it. Unregistered or hidden controls simply read as released.
/// </summary>
public static class MobileControls
{
    public static ControlChoice Choice { get; set; } = ControlChoice.TouchScreen;

    /// <summary>
    /// Whether the player drives with the pointer now: false while the keys or a pad drive, so the
    /// on-screen controls go and read as released. The scheme stays chosen all the while.
    /// </summary>
    public static bool OnScreen { get; set; } = true;

    public static Button? SteerLeft { get; set; }
    public static Button? SteerRight { get; set; }
    public static Button? Accelerator { get; set; }
    public static Button? Brake { get; set; }
    public static Button? Handbrake { get; set; }

    /// <summary>The on-screen wheel's turn, -1 full left .. 1 full right.</summary>
    public static Func<float>? WheelValue { get; set; }

    /// <summary>True while the pointer holds the on-screen wheel: holding it is the gas.</summary>
    public static Func<bool>? WheelHeld { get; set; }

    /// <summary>Forgets the registered controls (the choice stays: it is the player's).</summary>
    public static void Clear()
    {
        SteerLeft = SteerRight = Accelerator = Brake = Handbrake = null;
        WheelValue = null;
        WheelHeld = null;
    }

    internal static bool Held(Button? b) => b != null && b.Exists && b.Enabled && b.GameObject.ActiveInHierarchy && b.IsHeld;

    internal static float Axis(Button? negative, Button? positive) => (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);
}
