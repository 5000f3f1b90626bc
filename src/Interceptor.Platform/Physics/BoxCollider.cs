using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>A box in the object's local space; physics uses its x/z footprint.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
