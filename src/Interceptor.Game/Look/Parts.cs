using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>The small pieces scene builders make again and again: a child drawing one mesh, a trigger box.</summary>
public static class Parts
{
    /// <summary>A child object that draws <paramref name="mesh"/> with its own material.</summary>
    public static MeshRenderer Mesh(Transform? parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null, bool isStatic = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>An object whose box reports what drives into it instead of stopping it.</summary>
    public static BoxCollider Trigger(Transform? parent, string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (rotation is { } q) go.Transform.LocalRotation = q;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }
}
