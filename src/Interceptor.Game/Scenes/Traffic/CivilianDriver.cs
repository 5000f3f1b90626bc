using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Game.Scenes.Traffic;

/// <summary>Everyday traffic: laps its lane at a calm speed and queues behind the car in front instead of overtaking.</summary>
public sealed class CivilianDriver : RouteDriver
{
    /// <summary>How far ahead it watches for cars, m.</summary>
    public float FollowDistance = 16f;
    /// <summary>Gap it leaves to a stopped car, m.</summary>
    public float StopGap = 5f;

    public CivilianDriver()
    {
        Loop = true;
        TargetSpeed = 9f;
        CornerSpeed = 6f;
        Braking = 5f;
    }

    protected override float CruiseSpeed()
    {
        float gap = Feel(Flat(Transform.Position), Flat(Transform.Forward), FollowDistance, out var hit);
        if (float.IsPositiveInfinity(gap) || hit.GameObject.GetComponentInParent<Rigidbody>() == null) return TargetSpeed;
        return MathF.Min(TargetSpeed, MathF.Max(0f, gap - StopGap) * 0.9f);
    }
}
