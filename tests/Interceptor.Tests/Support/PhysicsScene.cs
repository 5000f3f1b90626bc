/*
 * Each builder creates a new game object, places it and returns the component a test works with;
 * the object is reached through that component.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Tests.Support;

/// <summary>Small builders for physics test scenes: bodies and boxes at a place, sizes in x/y/z.</summary>
internal static class PhysicsScene
{
    public static Rigidbody Body(string name, Vector3 position, Vector3? size = null, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var rb = go.AddComponent<Rigidbody>();
        // Without a size the body gets no collider here.
        if (size is { } s) go.AddComponent<BoxCollider>().Size = s;
        return rb;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Under a parent, the position is an offset: with an unrotated, unscaled parent at x = 10,
        // a position of x = 1 puts the box at x = 11.
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static ReportRecorder Recorder(this Component c) => c.GameObject.AddComponent<ReportRecorder>();
}
