using DistanceProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Interceptor.Platform.Physics;

/// <summary>
/// A collision shape on an object; triggers report entries instead of colliding. It rides on the rigid body
/// of its own object or the nearest ancestor; without one it is static, fixed where its transform puts it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsWorld? _world;

    internal readonly int Id = PhysicsWorld.NextId();
    internal Fixture? Fixture;
    internal Rigidbody? Owner;
    internal bool Live;
    internal bool RefreshQueued;
    internal ColliderPose Pose;
    /// <summary>The corners of <see cref="CornersOf"/>'s shape as the overlap test wants them, made once per fixture.</summary>
    internal DistanceProxy Corners;
    internal Fixture? CornersOf;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider rides on; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>The shape's centre in the ground plane (world x, z) and its half extents, world scale applied.</summary>
    internal abstract void GetFootprint(out Vec2 center, out Vec2 halfExtents);

    /// <summary>Call when a shape property changes, so the physics rebuilds the fixture before its next use.</summary>
    protected void ShapeChanged()
    {
        if (Live) _world?.QueueRefresh(this);
    }

    internal override void InternalEnable()
    {
        _world = Engine.Current.Physics;
        _world.AddCollider(this);
    }

    internal override void InternalDisable() => _world?.RemoveCollider(this);

    internal override void OnTransformChanged() => ShapeChanged();
}
