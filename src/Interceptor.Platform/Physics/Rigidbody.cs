using System.Numerics;

namespace Interceptor.Platform.Physics;

/// <summary>
/// A body moved by physics in the ground plane. Velocity is in world units per second (y ignored),
/// angular velocity in degrees per second about the vertical axis (positive turns like positive yaw).
/// A kinematic body keeps still; its motion is kept and given back when it is released.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public float AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; }

    public void AddForce(Vector3 force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }
    public void AddTorque(float torque) { }
    public void AddImpulse(Vector3 impulse) { }
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity;
}
