namespace Interceptor.Platform.Controls;

/// <summary>
/// What a gamepad offers to bind: its buttons, and the stick's four directions and the two
/// triggers, which read as a button pressed past half way and as an amount when driving.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper,
    LeftTrigger, RightTrigger,
    StickLeft, StickRight, StickUp, StickDown,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Back,
    LeftStickPress, RightStickPress,
}
