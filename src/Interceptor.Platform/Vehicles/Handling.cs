namespace Interceptor.Platform.Vehicles;

/// <summary>
/// A car's character in one place: how fast it goes, how hard it pulls, how it steers and holds
/// the road, and how heavy it is. A scene gives one to a <see cref="CarController"/> with
/// <see cref="CarController.Apply"/>; tests and bots may still set single values on the controller.
/// </summary>
public sealed record Handling
{
    /// <summary>Fastest the car ever goes, m/s.</summary>
    public float TopSpeed { get; init; } = 36f;

    /// <summary>Pull from rest at full throttle, m/s²; it fades as the car nears its top speed.</summary>
    public float Acceleration { get; init; } = 9f;

    public float BrakeForce { get; init; } = 18f;

    /// <summary>Front-wheel lock at a crawl, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Speed at which the lock has halved, m/s: low values make a car calm at speed.</summary>
    public float SteerFade { get; init; } = 17f;

    /// <summary>Rate (1/s) at which the tyres kill sideways speed.</summary>
    public float Grip { get; init; } = 12f;

    /// <summary>Most sideways acceleration the tyres hold on the road, m/s².</summary>
    public float CorneringLimit { get; init; } = 25f;

    /// <summary>Share of the sideways grip the rear keeps with the handbrake pulled.</summary>
    public float HandbrakeGrip { get; init; } = 0.22f;

    public float WheelBase { get; init; } = 2.6f;

    public float Mass { get; init; } = 1400f;
}
