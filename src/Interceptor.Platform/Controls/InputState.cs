using System.Numerics;

namespace Interceptor.Platform.Controls;

/// <summary>What the input devices say at the start of one frame.</summary>
public sealed class InputState
{
    public HashSet<Key> Keys { get; } = new();

    /// <summary>Pointer (mouse or touch) in window pixels.</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }

    /// <summary>The pointer went down and came up again since the last state was taken (a quick tap).</summary>
    public bool PointerTapped { get; set; }

    /// <summary>Gamepad left stick x (-1 left..1 right) and triggers 0..1; zero without a pad.</summary>
    public float StickX { get; set; }
    public float StickY { get; set; }
    public float RightTrigger { get; set; }
    public float LeftTrigger { get; set; }
    public bool GamepadHandbrake { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>The pad's buttons held now (the stick and triggers are the values above).</summary>
    public HashSet<PadButton> PadButtons { get; } = new();

    /// <summary>Window size in pixels when the state was taken.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 800;

    public void CopyFrom(InputState other)
    {
        Keys.Clear();
        Keys.UnionWith(other.Keys);
        Pointer = other.Pointer;
        PointerDown = other.PointerDown;
        PointerTapped = other.PointerTapped;
        StickX = other.StickX;
        StickY = other.StickY;
        RightTrigger = other.RightTrigger;
        LeftTrigger = other.LeftTrigger;
        GamepadHandbrake = other.GamepadHandbrake;
        GamepadConnected = other.GamepadConnected;
        PadButtons.Clear();
        PadButtons.UnionWith(other.PadButtons);
        WindowWidth = other.WindowWidth;
        WindowHeight = other.WindowHeight;
    }
}
