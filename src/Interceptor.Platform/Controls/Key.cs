namespace Interceptor.Platform.Controls;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    W, A, S, D,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftAlt, RightAlt, LeftControl,
    F1, F2, F3, F11, F12,
    R, P, M, H, C,
    Digit1, Digit2, Digit3,
}
