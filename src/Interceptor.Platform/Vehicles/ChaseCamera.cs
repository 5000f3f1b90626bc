namespace Interceptor.Platform.Vehicles;

/// <summary>Follows its target car from behind and above.</summary>
public sealed class ChaseCamera : Behaviour
{
    public CarController? Target { get; set; }
}
