namespace Interceptor.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform with its own material instance.</summary>
public sealed class MeshRenderer : Component
{
    private Material _material = new();

    public Mesh Mesh { get; set; } = Mesh.Box;

    /// <summary>This object's own material: changing it never changes another object.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Geometry that never moves after the scene is built; the renderer merges it into batches.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Draw a soft round shadow on the ground under this object (cars).</summary>
    public bool BlobShadow { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Registered with the renderer while the object is active.</summary>
    public bool IsVisible => Enabled && Exists && GameObject.ActiveInHierarchy;

    internal override void InternalEnable() => RenderRegistry.Add(this);
    internal override void InternalDisable() => RenderRegistry.Remove(this);
    internal override void InternalDestroy() => RenderRegistry.Remove(this);
    internal override void OnTransformChanged()
    {
        if (IsStatic) RenderRegistry.StaticChanged();
    }
}
