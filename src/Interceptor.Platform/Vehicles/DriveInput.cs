namespace Interceptor.Platform.Vehicles;

/// <summary>What a driver asks of a car: pedal (1 gas .. -1 brake/reverse), steering (-1 left .. 1 right), handbrake.</summary>
public readonly record struct DriveInput(float Throttle, float Steer, bool Handbrake)
{
    public static readonly DriveInput None = default;
}
