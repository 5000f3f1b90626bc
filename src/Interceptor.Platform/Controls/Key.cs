namespace Interceptor.Platform.Controls;

/// <summary>The keys the game reads. New keys go at the end: the names are stored, but tests and bots use the values.</summary>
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
    B, E, F, G, I, J, K, L, N, O, Q, T, U, V, X, Y, Z,
    Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, Digit0,
    RightControl, Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Minus, Equal, Grave, Backslash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    F4, F5, F6, F7, F8, F9, F10,
}
