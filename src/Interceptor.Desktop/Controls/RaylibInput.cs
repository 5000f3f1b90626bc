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
    };

    private static readonly (GamepadButton Button, Key Key)[] PadKeys =
    {
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape),
    };

    private const float StickDeadZone = 0.12f;

    private readonly RawClicks? _raw = RawClicks.Open();
    private bool _wasDown;

    public void Dispose() => _raw?.Dispose();

    public void Poll(InputState state)
    {
        state.Keys.Clear();
        foreach (var (key, rl) in Keys)
            if (Raylib.IsKeyDown(rl)) state.Keys.Add(key);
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
        if (!state.GamepadConnected)
        {
            state.StickX = state.StickY = state.LeftTrigger = state.RightTrigger = 0f;
            state.GamepadHandbrake = false;
            return;
        }
        state.StickX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        state.StickY = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // Triggers rest at -1 and read 1 when pulled fully.
        state.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        state.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        state.GamepadHandbrake = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1);
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) state.Keys.Add(Key.Escape);
        // The menus' keys: the d-pad moves the focus as the arrows do, A presses, B goes back.
        foreach (var (button, key) in PadKeys)
            if (Raylib.IsGamepadButtonDown(0, button)) state.Keys.Add(key);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
