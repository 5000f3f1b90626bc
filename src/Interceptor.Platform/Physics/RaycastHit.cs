/*
 * Carries a ray's result by value, reaching the struck object through its collider.
 */
using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>What a ray hit first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Valid only after a hit: a miss leaves Collider null.
    /// </summary>
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
