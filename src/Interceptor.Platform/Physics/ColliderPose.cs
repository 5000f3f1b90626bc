using Vec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Interceptor.Platform.Physics;

/// <summary>Where a collider's box sits in the frame of the body that carries it.</summary>
internal readonly record struct ColliderPose(Vec2 Center, float Angle, Vec2 HalfExtents)
{
    private const float Tolerance = 1e-4f;

    /// <summary>Equal within float noise, so a teleported car does not rebuild fixtures that did not move on it.</summary>
    public bool Near(in ColliderPose other) =>
        MathF.Abs(Center.X - other.Center.X) < Tolerance && MathF.Abs(Center.Y - other.Center.Y) < Tolerance &&
        MathF.Abs(Angle - other.Angle) < Tolerance &&
        MathF.Abs(HalfExtents.X - other.HalfExtents.X) < Tolerance && MathF.Abs(HalfExtents.Y - other.HalfExtents.Y) < Tolerance;
}
