using System.Numerics;

namespace Interceptor.Platform.Controls;

/// <summary>Input a test or a bot sets by hand; it holds until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputState State { get; } = new();

    private bool _pressedSincePoll;

    /// <summary>Hands over the state; a press and release made since the last poll reach it as a tap, once.</summary>
    public void Poll(InputState state)
    {
        state.CopyFrom(State);
        State.PointerTapped = false;
        _pressedSincePoll = false;
    }

    public void Press(Key key) => State.Keys.Add(key);
    public void Release(Key key) => State.Keys.Remove(key);
    public void ReleaseAll() => State.Keys.Clear();

    public void PointerAt(Vector2 windowPixels, bool down)
    {
        if (down && !State.PointerDown) _pressedSincePoll = true;
        else if (!down && State.PointerDown && _pressedSincePoll) State.PointerTapped = true;
        State.Pointer = windowPixels;
        State.PointerDown = down;
    }
}
