using System.Numerics;

namespace Interceptor.Platform.Rendering;

public enum PrimitiveKind { Box, Cylinder, Cone, Sphere, Plane, Quad, Dome, Custom }

/// <summary>
/// Geometry to draw. Primitives are unit-sized (box 1×1×1, cylinder and cone 1 wide and 1 tall
/// standing on y 0..1 centred, sphere 1 across, dome its upper half, plane 1×1 in x/z facing up) and take their size from
/// the transform's scale. Custom meshes carry their own triangles.
/// </summary>
public sealed class Mesh
{
    public string Name { get; }
    public PrimitiveKind Kind { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UVs { get; }
    public Color[]? Colors { get; }
    public int[] Indices { get; }

    /// <summary>Changes whenever the geometry is replaced; renderers re-upload then.</summary>
    public int Version { get; private set; }

    private Mesh(string name, PrimitiveKind kind)
    {
        Name = name;
        Kind = kind;
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        UVs = Array.Empty<Vector2>();
        Indices = Array.Empty<int>();
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length) throw new ArgumentException("Vertex arrays differ in length.");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("Colour array differs in length.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must form triangles.");
        Name = name;
        Kind = PrimitiveKind.Custom;
        Vertices = vertices;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        Colors = colors;
        DoubleSided = true;
    }

    public static readonly Mesh Box = new("Box", PrimitiveKind.Box);
    public static readonly Mesh Cylinder = new("Cylinder", PrimitiveKind.Cylinder);
    public static readonly Mesh Cone = new("Cone", PrimitiveKind.Cone);
    public static readonly Mesh Sphere = new("Sphere", PrimitiveKind.Sphere);
    public static readonly Mesh Plane = new("Plane", PrimitiveKind.Plane);
    public static readonly Mesh Quad = new("Quad", PrimitiveKind.Quad);

    /// <summary>The sphere's upper half, for round things sunk into the ground to their middle: half the triangles.</summary>
    public static readonly Mesh Dome = new("Dome", PrimitiveKind.Dome);

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Drawn from both sides. Built meshes are, unless their builder promises the usual winding
    /// (clockwise seen from outside); primitives never are.
    /// </summary>
    public bool DoubleSided { get; init; }
}
