using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>A contact report: the other object is the one that carries the other rigid body.</summary>
public sealed class Collision
{
    public required GameObject GameObject { get; init; }
    public required Collider Collider { get; init; }
    public Transform Transform => GameObject.Transform;
    public Vector3 RelativeVelocity { get; init; }
    public Vector3 Point { get; init; }
}
