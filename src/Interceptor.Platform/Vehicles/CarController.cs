namespace Interceptor.Platform.Vehicles;

/// <summary>Drives a car's rigid body with a top-down tyre model.</summary>
public sealed class CarController : Behaviour
{
    public bool EngineRunning { get; private set; } = true;
    public void StartEngine() => EngineRunning = true;
    public void StopEngine() => EngineRunning = false;
}
