using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>Queries of the physics world for game code; everything happens in the ground plane.</summary>
public static class Physics
{
    /// <summary>
    /// Casts a ray along the x/z of <paramref name="direction"/> and reports the nearest collider hit.
    /// Triggers are skipped unless asked for; a collider the ray starts inside is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null, bool hitTriggers = false) =>
        Engine.Current.Physics.Raycast(origin, direction, maxDistance, out hit, filter, hitTriggers);

    /// <summary>Adds the colliders touching a circle in the ground plane to <paramref name="results"/>; returns how many it added.</summary>
    public static int OverlapCircle(Vector3 center, float radius, List<Collider> results, Func<Collider, bool>? filter = null, bool hitTriggers = false) =>
        Engine.Current.Physics.OverlapCircle(center, radius, results, filter, hitTriggers);

    /// <summary>Adds the colliders touching a box (half extents x/z, turned by <paramref name="yaw"/> degrees) to <paramref name="results"/>.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, float yaw, List<Collider> results, Func<Collider, bool>? filter = null, bool hitTriggers = false) =>
        Engine.Current.Physics.OverlapBox(center, halfExtents, yaw, results, filter, hitTriggers);
}
