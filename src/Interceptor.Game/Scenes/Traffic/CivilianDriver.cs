using Interceptor.Platform.Physics;

namespace Interceptor.Game.Scenes.Traffic;

/// <summary>Everyday traffic: laps its lane at a calm speed and queues behind the car in front instead of going round it.</summary>
public sealed class CivilianDriver : RouteDriver
{
    /// <summary>Gap it leaves to a stopped car, m.</summary>
    public float StopGap = 3f;

    public CivilianDriver()
    {
        Loop = true;
        TargetSpeed = 9f;
        CornerSpeed = 6f;
        Braking = 5f;
    }

    protected override float CruiseSpeed()
    {
        if (InTheWay == null || !IsCar(InTheWay)) return TargetSpeed;
        return MathF.Min(TargetSpeed, MathF.Max(0f, ClearAhead - StopGap) * 0.9f);
    }

    protected override bool GoesRound(Collider obstacle) => !IsCar(obstacle);

    private static bool IsCar(Collider c) => c.GameObject.GetComponentInParent<Rigidbody>() != null;
}
