namespace Interceptor.Platform.Vehicles;

public enum ControlChoice { TouchScreen, Gyroscope, SteeringWheel }

/// <summary>The one global choice of where the player's steering comes from.</summary>
public static class MobileControls
{
    public static ControlChoice Choice { get; set; } = ControlChoice.TouchScreen;
}
