using System.Numerics;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU, wound as the engine's faces are: clockwise seen from the front in the
/// left-handed world, so cross(b - a, c - a) points out of the surface.
/// </summary>
internal sealed class MeshData
{
    private Vertex[] _vertices;
    private int[] _indices;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public MeshData(int vertexCapacity = 64, int indexCapacity = 96)
    {
        _vertices = new Vertex[Math.Max(4, vertexCapacity)];
        _indices = new int[Math.Max(6, indexCapacity)];
    }

    public ReadOnlySpan<Vertex> Vertices => new(_vertices, 0, VertexCount);
    public ReadOnlySpan<int> Indices => new(_indices, 0, IndexCount);

    public Vertex this[int i] => _vertices[i];

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int Add(in Vertex v)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = v;
        return VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>A triangle turned so that it faces along <paramref name="outward"/>.</summary>
    public void Facing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b].Position - _vertices[a].Position, _vertices[c].Position - _vertices[a].Position);
        if (Vector3.Dot(n, outward) >= 0f) Triangle(a, b, c);
        else Triangle(a, c, b);
    }

    /// <summary>Two triangles over the corners a, b, c, d in order round the edge, facing along their normals.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        var outward = _vertices[a].Normal + _vertices[b].Normal + _vertices[c].Normal + _vertices[d].Normal;
        Facing(a, b, c, outward);
        Facing(a, c, d, outward);
    }

    /// <summary>Centre and radius of a sphere around every vertex.</summary>
    public (Vector3 Center, float Radius) BoundingSphere()
    {
        var (min, max) = Bounds();
        var center = (min + max) / 2f;
        float r2 = 0f;
        for (int i = 0; i < VertexCount; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(center, _vertices[i].Position));
        return (center, MathF.Sqrt(r2));
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (VertexCount == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < VertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i].Position);
            max = Vector3.Max(max, _vertices[i].Position);
        }
        return (min, max);
    }
}
