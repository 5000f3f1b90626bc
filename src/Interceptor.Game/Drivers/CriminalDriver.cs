using System.Numerics;
using Interceptor.Platform;

namespace Interceptor.Game.Drivers;

/// <summary>A criminal making for its escape gate at the end of its route; it puts its foot down when the police close in behind.</summary>
public sealed class CriminalDriver : RouteDriver
{
    /// <summary>The police car.</summary>
    public Transform? Chaser;
    /// <summary>How close behind the police must be to make it speed up, m.</summary>
    public float ChaseRange = 25f;
    /// <summary>Cruising speed multiplier while chased.</summary>
    public float Boost = 1.35f;

    public bool Fleeing
    {
        get
        {
            if (Chaser == null || !Chaser.Exists) return false;
            var gap = Flat(Chaser.Position - Transform.Position);
            return gap.LengthSquared() <= ChaseRange * ChaseRange && Vector3.Dot(gap, Transform.Forward) < 0f;
        }
    }

    protected override float CruiseSpeed() => Fleeing ? TargetSpeed * Boost : TargetSpeed;
}
