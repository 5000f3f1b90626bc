using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Vec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Interceptor.Platform.Physics;

/// <summary>
/// A body moved by physics in the ground plane. Velocity is in world units per second (y ignored),
/// angular velocity in degrees per second about the vertical axis (positive turns like positive yaw).
/// A kinematic body keeps still; its motion is kept and given back when it is released, and while it is
/// kinematic <see cref="Velocity"/> and <see cref="AngularVelocity"/> read and write that kept motion.
/// Setting the position or rotation of its object moves the body there at once.
/// </summary>
public sealed class Rigidbody : Component
{
    // A kinematic body stays a dynamic one that nothing can shift, so triggers and static colliders keep
    // seeing it and a pause leaves its contacts alone.
    private const float FrozenMass = 1e9f;

    private float _mass = 1f;
    private bool _isKinematic;
    private float _linearDamping;
    private float _angularDamping;
    private Vec2 _keptVelocity;
    private float _keptSpin;
    private Vec2 _heldPosition;
    private float _heldAngle;
    private PhysicsWorld? _world;

    internal readonly int Id = PhysicsWorld.NextId();
    internal Body? Body;
    internal readonly List<Collider> Colliders = new(2);
    internal Vec2 WrittenPosition;
    internal float WrittenAngle;
    /// <summary>Whether the physics counts the body awake at this point of the step's contact pass.</summary>
    internal bool AwakeInPass;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (Body != null) ApplyMass();
        }
    }

    public Vector3 Velocity
    {
        get => PlaneMath.ToWorld(Moving ? Body!.LinearVelocity : _keptVelocity, 0f);
        set
        {
            var v = PlaneMath.ToPlane(value);
            if (Moving) Body!.LinearVelocity = v;
            else _keptVelocity = v;
        }
    }

    public float AngularVelocity
    {
        get => PlaneMath.SpinFromPhysics(Moving ? Body!.AngularVelocity : _keptSpin);
        set
        {
            float w = PlaneMath.SpinToPhysics(value);
            if (Moving) Body!.AngularVelocity = w;
            else _keptSpin = w;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (Body == null)
            {
                _isKinematic = value;
                return;
            }
            if (value)
            {
                _keptVelocity = Body.LinearVelocity;
                _keptSpin = Body.AngularVelocity;
                _isKinematic = true;
                Freeze();
            }
            else
            {
                _isKinematic = false;
                Thaw();
            }
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            if (Body != null) Body.LinearDamping = _linearDamping;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            if (Body != null) Body.AngularDamping = _angularDamping;
        }
    }

    /// <summary>World position of the body (y is the object's own height).</summary>
    public Vector3 Position => Body == null ? Transform.Position : PlaneMath.ToWorld(Body.Position, Transform.Position.Y);

    /// <summary>Yaw of the body in degrees, within [-180, 180].</summary>
    public float Yaw => Body == null ? Transform.Yaw : PlaneMath.YawFromAngle(Body.Rotation);

    /// <summary>Pushes at the centre of mass (newtons, y ignored).</summary>
    public void AddForce(Vector3 force)
    {
        if (!Moving) return;
        Body!.ApplyForce(PlaneMath.ToPlane(force), Body.WorldCenter);
    }

    /// <summary>Torque about the vertical axis; positive turns like positive yaw.</summary>
    public void AddTorque(float torque)
    {
        if (!Moving) return;
        Body!.ApplyTorque(PlaneMath.TorqueToPhysics(torque));
    }

    /// <summary>An instant change of momentum at the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!Moving) return;
        Body!.ApplyLinearImpulse(PlaneMath.ToPlane(impulse));
    }

    /// <summary>True when the physics is moving this body, as opposed to holding it or having none.</summary>
    private bool Moving => Body != null && !_isKinematic;

    // ---- life in the world ----------------------------------------------------------------

    internal override void InternalEnable()
    {
        _world = Engine.Current.Physics;
        _world.AddBody(this);
    }

    internal override void InternalDisable() => _world?.RemoveBody(this);

    internal override void OnTransformChanged()
    {
        if (Body == null) return;
        var position = PlaneMath.ToPlane(Transform.Position);
        float angle = PlaneMath.AngleFromYaw(Transform.Yaw);
        Body.SetTransform(position, angle);
        Body.Awake = true;
        WrittenPosition = position;
        WrittenAngle = angle;
        _heldPosition = position;
        _heldAngle = angle;
    }

    /// <summary>Called by the world once the body exists: gives it the settings made before.</summary>
    internal void OnBodyCreated()
    {
        var body = Body!;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        WrittenPosition = body.Position;
        WrittenAngle = body.Rotation;
        ApplyMass();
        if (_isKinematic) Freeze();
        else
        {
            body.LinearVelocity = _keptVelocity;
            body.AngularVelocity = _keptSpin;
        }
    }

    /// <summary>Called by the world when the body is gone; a body that comes back starts at rest.</summary>
    internal void OnBodyRemoved()
    {
        Body = null;
        _keptVelocity = default;
        _keptSpin = 0f;
    }

    /// <summary>Sets the mass the game asked for, keeping the shape's spread of it for rotation.</summary>
    internal void ApplyMass()
    {
        var body = Body!;
        float target = _isKinematic ? FrozenMass : _mass;
        body.ResetMassData();
        float naturalMass = body.Mass;
        float naturalInertia = body.Inertia;
        body.Mass = target;
        body.Inertia = naturalInertia > 0f ? naturalInertia * (target / naturalMass) : target / 6f;
    }

    /// <summary>Before a step: a held body has no motion of its own.</summary>
    internal void HoldBeforeStep()
    {
        Body!.LinearVelocity = default;
        Body.AngularVelocity = 0f;
    }

    /// <summary>After a step: whatever pushed a held body, it goes back where it was.</summary>
    internal void HoldAfterStep()
    {
        var body = Body!;
        if (body.Position == _heldPosition && body.Rotation == _heldAngle) return;
        body.SetTransformIgnoreContacts(ref _heldPosition, _heldAngle);
        body.LinearVelocity = default;
        body.AngularVelocity = 0f;
    }

    private void Freeze()
    {
        var body = Body!;
        ApplyMass();
        body.LinearVelocity = default;
        body.AngularVelocity = 0f;
        _heldPosition = body.Position;
        _heldAngle = body.Rotation;
    }

    private void Thaw()
    {
        var body = Body!;
        ApplyMass();
        body.LinearVelocity = _keptVelocity;
        body.AngularVelocity = _keptSpin;
        body.Awake = true;
        _keptVelocity = default;
        _keptSpin = 0f;
    }
}
