using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>
/// A contact report: the other object is the one that carries the other rigid body. A value, so that
/// reporting a bump allocates nothing and a receiver that keeps one keeps its own copy.
/// </summary>
public readonly struct Collision
{
    /// <summary>The object carrying the other rigid body, or the other collider's own object when it is static.</summary>
    public required GameObject GameObject { get; init; }

    /// <summary>The other side's collider that made the touch.</summary>
    public required Collider Collider { get; init; }

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the receiving side relative to the other at the moment they met (y is 0); its length is the impact speed.</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>Where they first touched, at the receiving collider's height.</summary>
    public Vector3 Point { get; init; }
}
