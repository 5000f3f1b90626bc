namespace Interceptor.Platform.Controls;

/// <summary>What the player does at the wheel; each has its keys and pad buttons in <see cref="Bindings"/>.</summary>
public enum DriveAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Siren,
    Pause,
}
