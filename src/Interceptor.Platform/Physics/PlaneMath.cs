using System.Numerics;
using Vec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Interceptor.Platform.Physics;

/// <summary>
/// The ground plane as the 2D physics sees it: world x/z are physics x/y. Positive yaw turns +Z toward +X,
/// which is clockwise seen from above, so the body angle is minus the yaw.
/// </summary>
internal static class PlaneMath
{
    public static Vec2 ToPlane(Vector3 v) => new(v.X, v.Z);

    public static Vector3 ToWorld(Vec2 v, float y) => new(v.X, y, v.Y);

    public static float AngleFromYaw(float yawDegrees) => -yawDegrees * Mathf.Deg2Rad;

    /// <summary>Yaw in degrees within [-180, 180], like <see cref="Transform.Yaw"/>.</summary>
    public static float YawFromAngle(float angle) => MathF.IEEERemainder(-angle * Mathf.Rad2Deg, 360f);

    public static float SpinToPhysics(float degreesPerSecond) => -degreesPerSecond * Mathf.Deg2Rad;

    public static float SpinFromPhysics(float radiansPerSecond) => -radiansPerSecond * Mathf.Rad2Deg;

    /// <summary>Torque about the vertical axis with the sign of yaw, as the physics wants it.</summary>
    public static float TorqueToPhysics(float torque) => -torque;
}
