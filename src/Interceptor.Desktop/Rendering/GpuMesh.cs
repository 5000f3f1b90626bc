/*
 * Copies a mesh into GL buffers once, in Upload, then only draws or frees them. The constructor
 * chooses indexed or flat storage by vertex count, and Draw follows that choice through _indexed
 * and _count. Creation, drawing and disposal need the GL context current on the calling thread,
 * and the owner must call Dispose because no finalizer frees the buffers.
 */
using System.Numerics;
using Raylib_cs;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// Triangles in GL buffers: a vertex array with an interleaved vertex buffer and 16-bit indices,
/// or, past 65535 vertices, unindexed triangles.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private uint _vao, _vbo, _ebo;
    /// <summary>
    /// Equals the source index count in both forms, so TriangleCount holds for either.
    /// </summary>
    private readonly int _count;
    private readonly bool _indexed;

    /// <summary>Local bounds, for culling.</summary>
    public Vector3 Center { get; }
    public float Radius { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public int TriangleCount => _count / 3;

    private GpuMesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, MeshData bounds)
    {
        (Center, Radius) = bounds.BoundingSphere();
        (Min, Max) = bounds.Bounds();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // With 65535 vertices the highest index is 65534, so the ushort casts below lose nothing;
        // 65536 vertices take the flat path.
        if (vertices.Length <= ushort.MaxValue)
        {
            _indexed = true;
            _count = indices.Length;
            fixed (Vertex* v = vertices) _vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * Vertex.Stride, false);
            // Attribute pointers capture the vertex buffer bound at this moment, so this must
            // follow the load, with the vertex array still enabled.
            SetLayout();
            var shorts = new ushort[indices.Length];
            for (int i = 0; i < indices.Length; i++) shorts[i] = (ushort)indices[i];
            fixed (ushort* s = shorts) _ebo = Rlgl.LoadVertexBufferElement(s, shorts.Length * sizeof(ushort), false);
        }
        else
        {
            var flat = new Vertex[indices.Length];
            for (int i = 0; i < indices.Length; i++) flat[i] = vertices[indices[i]];
            _count = flat.Length;
            fixed (Vertex* v = flat) _vbo = Rlgl.LoadVertexBuffer(v, flat.Length * Vertex.Stride, false);
            SetLayout();
        }
        Rlgl.DisableVertexArray();
    }

    public static GpuMesh Upload(MeshData data) => new(data.Vertices, data.Indices, data);

    private static void SetLayout()
    {
        // Attribute slots are the ones raylib binds its default names to when linking a shader.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Vertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        // Byte offsets follow Vertex's layout: position 0, normal 12, texture coordinates 24,
        // colour 32.
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Vertex.Stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Vertex.Stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Vertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
    }

    public void Draw()
    {
        // The array stays bound afterwards; LitShader.End unbinds it.
        Rlgl.EnableVertexArray(_vao);
        if (_indexed) Rlgl.DrawVertexArrayElements(0, _count, null);
        else Rlgl.DrawVertexArray(0, _count);
    }

    public void Dispose()
    {
        // Handles are zeroed below, so a second call does nothing.
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }
}
