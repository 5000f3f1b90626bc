namespace Interceptor.Platform.Physics;

/// <summary>The 2D rigid-body world in the ground plane (world x, z); yaw is the body angle.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt) { }
}
