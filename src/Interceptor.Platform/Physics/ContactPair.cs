using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>
/// Two things in touch: two bodies (a static collider counts as its own body) or a trigger and a collider.
/// Counts the fixture contacts between them so several touching boxes make one report.
/// </summary>
internal sealed class ContactPair
{
    public long Key;
    public bool IsTrigger;
    public Collider ColliderA = null!;
    public Collider ColliderB = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public int Count;
    /// <summary>Started touching since the last delivery.</summary>
    public bool Touched;
    /// <summary>The enter has been delivered and the exit not yet.</summary>
    public bool Reported;
    /// <summary>Waiting in the list of pairs to deliver.</summary>
    public bool Queued;
    /// <summary>Velocity of side A relative to side B when they first touched.</summary>
    public Vector3 RelativeVelocity;
    public Vector3 Point;

    public void Clear()
    {
        ColliderA = null!;
        ColliderB = null!;
        BodyA = null;
        BodyB = null;
        Count = 0;
        Touched = Reported = Queued = false;
        RelativeVelocity = default;
        Point = default;
    }
}
