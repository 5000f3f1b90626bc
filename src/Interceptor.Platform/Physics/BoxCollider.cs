/*
 * Keeps a box in local space and flattens it to a ground-plane centre and half extents when asked;
 * an edit only queues a fixture refresh, and only while the collider is live.
 */
using System.Numerics;
using Vec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Interceptor.Platform.Physics;

/// <summary>A box in the object's local space; physics uses its x/z footprint.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void GetFootprint(out Vec2 center, out Vec2 halfExtents)
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(_center, m);
        // A row's length is the world scale along that local axis, whatever the rotation; a size
        // of -2 at scale 3 gives half extent 3.
        float scaleX = new Vector3(m.M11, m.M12, m.M13).Length();
        float scaleZ = new Vector3(m.M31, m.M32, m.M33).Length();
        center = new Vec2(c.X, c.Z);
        halfExtents = new Vec2(MathF.Abs(_size.X) * scaleX * 0.5f, MathF.Abs(_size.Z) * scaleZ * 0.5f);
    }
}
