using System.Numerics;

namespace Interceptor.Platform.Controls;

/// <summary>Input a test or a bot sets by hand; it holds until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputState State { get; } = new();

    public void Poll(InputState state) => state.CopyFrom(State);

    public void Press(Key key) => State.Keys.Add(key);
    public void Release(Key key) => State.Keys.Remove(key);
    public void ReleaseAll() => State.Keys.Clear();

    public void PointerAt(Vector2 windowPixels, bool down)
    {
        State.Pointer = windowPixels;
        State.PointerDown = down;
    }
}
