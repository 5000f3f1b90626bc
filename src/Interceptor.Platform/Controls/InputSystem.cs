using System.Numerics;

namespace Interceptor.Platform.Controls;

/// <summary>Per-frame input, with edges (pressed this frame, released this frame).</summary>
public sealed class InputSystem
{
    private InputState _now = new();
    private InputState _before = new();

    public IInputSource Source { get; set; }

    public InputSystem(IInputSource source) => Source = source;

    public InputState Current => _now;
    public InputState Previous => _before;

    /// <summary>
    /// While set, a frame sees the devices as the last frame did, with nothing pressed or let go:
    /// the frames a replay plays between two window frames must not take the player's keys as theirs.
    /// </summary>
    public bool Held { get; set; }

    internal void BeginFrame()
    {
        if (Held)
        {
            _before.CopyFrom(_now);
            _now.PointerTapped = false;
            _before.PointerTapped = false;
            return;
        }
        (_before, _now) = (_now, _before);
        Source.Poll(_now);
        Screen.Width = _now.WindowWidth;
        Screen.Height = _now.WindowHeight;
    }

    public bool GetKey(Key k) => _now.Keys.Contains(k);
    public bool GetKeyDown(Key k) => _now.Keys.Contains(k) && !_before.Keys.Contains(k);
    public bool GetKeyUp(Key k) => !_now.Keys.Contains(k) && _before.Keys.Contains(k);

    public Vector2 PointerPosition => _now.Pointer;
    public bool PointerHeld => _now.PointerDown;
    public bool PointerPressed => _now.PointerDown && !_before.PointerDown;
    public bool PointerReleased => !_now.PointerDown && _before.PointerDown;

    /// <summary>A press and its release both fell between the last frame and this one.</summary>
    public bool PointerTapped => _now.PointerTapped;
}
