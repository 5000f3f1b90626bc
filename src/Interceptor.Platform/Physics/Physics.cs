using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>Queries of the physics world for game code.</summary>
public static class Physics
{
    /// <summary>Casts a ray in the ground plane; triggers are skipped unless asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }
}
