using Interceptor.Game.Core;
using Interceptor.Platform.Controls;
using Raylib_cs;

namespace Interceptor.Desktop.Controls;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the engine's input. The mouse is the pointer
/// the interface hit-tests, as a finger would be; Alt+Enter belongs to the window, not the game.
/// Make it once the window is open: it watches the window system for taps raylib cannot see.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P), (Key.M, KeyboardKey.M), (Key.H, KeyboardKey.H), (Key.C, KeyboardKey.C),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.B, KeyboardKey.B), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.Q, KeyboardKey.Q), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine), (Key.Digit0, KeyboardKey.Zero),
        (Key.RightControl, KeyboardKey.RightControl), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
        (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
        (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Grave, KeyboardKey.Grave), (Key.Backslash, KeyboardKey.Backslash),
        (Key.Keypad0, KeyboardKey.Kp0), (Key.Keypad1, KeyboardKey.Kp1), (Key.Keypad2, KeyboardKey.Kp2), (Key.Keypad3, KeyboardKey.Kp3),
        (Key.Keypad4, KeyboardKey.Kp4), (Key.Keypad5, KeyboardKey.Kp5), (Key.Keypad6, KeyboardKey.Kp6), (Key.Keypad7, KeyboardKey.Kp7),
        (Key.Keypad8, KeyboardKey.Kp8), (Key.Keypad9, KeyboardKey.Kp9),
        (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7),
        (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10),
    };

    private static readonly (GamepadButton Button, PadButton Pad)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress), (GamepadButton.RightThumb, PadButton.RightStickPress),
    };

    private static readonly (GamepadButton Button, Key Key)[] PadKeys =
    {
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape),
    };

    private static readonly Dictionary<int, Key> ByCode = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    // Only the stick's resting noise; the player's own dead zone is applied when driving.
    private const float StickDeadZone = 0.05f;

    private readonly RawClicks? _raw = RawClicks.Open();
    private bool _wasDown;

    public void Dispose() => _raw?.Dispose();

    public void Poll(InputState state)
    {
        state.Keys.Clear();
        foreach (var (key, rl) in Keys)
            if (Raylib.IsKeyDown(rl)) state.Keys.Add(key);
        // A key pressed and let go between two polls is down at neither, but raylib queues its press:
        // it counts as held for this one frame, so a quick tap does what any press does.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (ByCode.TryGetValue(code, out var tapped)) state.Keys.Add(tapped);
        if (state.Keys.Contains(Key.LeftAlt) || state.Keys.Contains(Key.RightAlt)) state.Keys.Remove(Key.Enter);

        state.Pointer = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = _raw?.Take() ?? (0, 0);
        // Up at both polls, yet pressed and let go in between, over this window while it has the focus.
        state.PointerTapped = !down && !_wasDown && presses > 0 && releases > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        state.PointerDown = down;
        _wasDown = down;
        state.WindowWidth = Raylib.GetScreenWidth();
        state.WindowHeight = Raylib.GetScreenHeight();
        PollGamepad(state);
    }

    private static void PollGamepad(InputState state)
    {
        state.GamepadConnected = Raylib.IsGamepadAvailable(0);
        state.PadButtons.Clear();
        state.GamepadHandbrake = false;
        if (!state.GamepadConnected)
        {
            state.StickX = state.StickY = state.LeftTrigger = state.RightTrigger = 0f;
            return;
        }
        state.StickX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        state.StickY = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // Triggers rest at -1 and read 1 when pulled fully.
        state.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        state.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        foreach (var (button, pad) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, button)) state.PadButtons.Add(pad);
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) state.Keys.Add(Key.Escape);
        // The menus' keys: the d-pad moves the focus as the arrows do, A presses, B goes back.
        foreach (var (button, key) in PadKeys)
            if (Raylib.IsGamepadButtonDown(0, button)) state.Keys.Add(key);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
