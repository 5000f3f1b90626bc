using Interceptor.Platform;

namespace Interceptor.Game.Look;

/// <summary>Turns its object slowly about the vertical axis (pickups).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 120f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}
