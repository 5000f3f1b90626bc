using System.Numerics;
using Interceptor.Platform.Rendering;
using PColor = Interceptor.Platform.Rendering.Color;
using PTexture = Interceptor.Platform.Rendering.Texture2D;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// Merges the static renderers into a few big meshes, one run per texture and look, baked into
/// world space with the material colour in the vertices. Rebuilt when the static set changes or a
/// static renderer's material does.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>What one merged mesh shares: everything the shader cannot take per vertex.</summary>
    internal readonly record struct Look(PTexture? Texture, PColor Emission, bool Unlit, bool Transparent, bool TwoSided);

    internal sealed class Chunk
    {
        public required GpuMesh Mesh;
        public required Look Look;
        public Vector3 Min, Max;

        /// <summary>Small props only (lamps, trees, signs): these may be dropped nearer than the rest.</summary>
        public bool Props;
    }

    private readonly record struct Part(MeshData Src, Matrix4x4 World, Material Material, long Cell);

    private readonly record struct Baked(MeshRenderer Renderer, Material Material, PColor Color, PTexture? Texture, PColor Emission, Mesh Mesh);

    // Cells keep each merged mesh in one part of town, so whole meshes are culled and drawn near to
    // far. Software GL pays for pixels and triangles far more than for draws: in 96 m cells (about
    // two blocks) the busiest city frame draws a tenth fewer triangles for half as many draws again,
    // and came out a little faster than in 256 m cells (docs/performance.md).
    private const float CellSize = 96f;
    // Props kept apart go in smaller cells, so the near ones stay while the far ones are dropped.
    private const float PropCellSize = 64f;
    // A static whose world bounds are shorter than this across is a prop.
    private const float PropSize = 8f;
    private const int MaxVertices = ushort.MaxValue;

    private readonly List<Chunk> _chunks = new();
    private readonly List<Baked> _baked = new();
    private int _builtVersion = int.MinValue;
    private bool _builtProps;

    /// <summary>Whether small props go in chunks of their own (the quality drops them nearer than the town).</summary>
    public bool SeparateProps { get; set; }

    /// <summary>The merged meshes, tall ones first; a list so walking it each frame allocates nothing.</summary>
    public List<Chunk> Chunks => _chunks;

    /// <summary>Rebuilds if anything static changed; true when it did.</summary>
    public bool Update(MeshCache meshes)
    {
        if (RenderRegistry.StaticVersion == _builtVersion && SeparateProps == _builtProps && !MaterialsChanged()) return false;
        Rebuild(meshes);
        return true;
    }

    private bool MaterialsChanged()
    {
        foreach (var b in _baked)
        {
            var m = b.Renderer.Material;
            if (!ReferenceEquals(m, b.Material) || m.Color != b.Color || !ReferenceEquals(m.MainTexture, b.Texture) || m.Emission != b.Emission || !ReferenceEquals(b.Renderer.Mesh, b.Mesh))
                return true;
        }
        return false;
    }

    private void Rebuild(MeshCache meshes)
    {
        Dispose();
        _builtVersion = RenderRegistry.StaticVersion;
        _builtProps = SeparateProps;
        var groups = new Dictionary<(Look Look, bool Props), List<Part>>();
        meshes.Prefetch(VisibleMeshes());
        foreach (var r in RenderRegistry.StaticRenderers)
        {
            var m = r.Material;
            _baked.Add(new Baked(r, m, m.Color, m.MainTexture, m.Emission, r.Mesh));
            if (!r.IsVisible) continue;
            var src = meshes.Data(r.Mesh);
            if (src == null) continue;
            var look = new Look(m.MainTexture, m.Emission, m.Unlit, m.Transparent, r.Mesh.DoubleSided);
            bool prop = SeparateProps && IsProp(src, r);
            if (!groups.TryGetValue((look, prop), out var list)) groups[(look, prop)] = list = new();
            var p = r.Transform.Position;
            list.Add(new Part(src, r.Transform.LocalToWorld, m, CellOf(p, prop ? PropCellSize : CellSize)));
        }
        // The merged meshes are planned here one after another as before, baked on all cores (the
        // snow town's ground is most of the work) and uploaded in the planned order, so the batches
        // come out the same whatever order the bakes finish in.
        var plan = new List<(Look Look, bool Props, List<Part> Parts, int Start, int End)>();
        foreach (var ((look, props), list) in groups)
        {
            list.Sort(static (a, b) => a.Cell.CompareTo(b.Cell));
            int start = 0, vertices = 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (vertices > 0 && (list[i].Cell != list[start].Cell || vertices + list[i].Src.VertexCount > MaxVertices))
                {
                    plan.Add((look, props, list, start, i));
                    (start, vertices) = (i, 0);
                }
                vertices += list[i].Src.VertexCount;
            }
            if (vertices > 0) plan.Add((look, props, list, start, list.Count));
        }
        var bakes = new Task<(MeshData Data, Vector3 Min, Vector3 Max)>[plan.Count];
        for (int i = 0; i < plan.Count; i++)
        {
            var (_, _, parts, start, end) = plan[i];
            bakes[i] = Task.Run(() => Bake(parts, start, end));
        }
        for (int i = 0; i < plan.Count; i++)
        {
            var (data, min, max) = bakes[i].Result;
            _chunks.Add(new Chunk { Mesh = GpuMesh.Upload(data), Look = plan[i].Look, Min = min, Max = max, Props = plan[i].Props });
        }
        // Tall things first, the ground last: what the buildings and the road hide of the ground
        // then fails the depth test before it is shaded.
        _chunks.Sort(static (a, b) => b.Max.Y.CompareTo(a.Max.Y));
    }

    private static IEnumerable<Mesh> VisibleMeshes()
    {
        foreach (var r in RenderRegistry.StaticRenderers)
            if (r.IsVisible) yield return r.Mesh;
    }

    private static (MeshData Data, Vector3 Min, Vector3 Max) Bake(List<Part> parts, int start, int end)
    {
        int vertices = 0, indices = 0;
        for (int i = start; i < end; i++)
        {
            vertices += parts[i].Src.VertexCount;
            indices += parts[i].Src.IndexCount;
        }
        var data = new MeshData(vertices, indices);
        for (int i = start; i < end; i++) Append(data, parts[i].Src, parts[i].World, parts[i].Material);
        var (min, max) = data.Bounds();
        return (data, min, max);
    }

    private static bool IsProp(MeshData src, MeshRenderer r)
    {
        var (min, max) = src.Bounds();
        var world = r.Transform.LocalToWorld;
        return Vector3.Distance(Vector3.Transform(min, world), Vector3.Transform(max, world)) < PropSize;
    }

    // Cells are centred on the origin, so a town built around it is not cut in half at x = 0.
    private static long CellOf(Vector3 p, float size) =>
        ((long)MathF.Floor(p.X / size + 0.5f) << 32) ^ (uint)(int)MathF.Floor(p.Z / size + 0.5f);

    /// <summary>Copies <paramref name="src"/> into <paramref name="dst"/> in world space with the renderer's colour and tiling.</summary>
    internal static void Append(MeshData dst, MeshData src, MeshRenderer r) => Append(dst, src, r.Transform.LocalToWorld, r.Material);

    private static void Append(MeshData dst, MeshData src, in Matrix4x4 world, Material m)
    {
        var normalMatrix = NormalMatrix(world);
        bool mirrored = world.GetDeterminant() < 0f;
        var scale = new Vector2(m.TextureScaleU, m.TextureScaleV);
        int baseIndex = dst.VertexCount;
        var verts = src.Vertices;
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            var n = Vector3.TransformNormal(v.Normal, normalMatrix);
            float len = n.Length();
            dst.Add(new Vertex(
                Vector3.Transform(v.Position, world),
                len > 1e-12f ? n / len : Vector3.UnitY,
                v.UV * scale,
                Multiply(v.Color, m.Color)));
        }
        var idx = src.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // A mirrored transform turns the winding over; turn it back.
            if (mirrored) dst.Triangle(baseIndex + idx[i], baseIndex + idx[i + 2], baseIndex + idx[i + 1]);
            else dst.Triangle(baseIndex + idx[i], baseIndex + idx[i + 1], baseIndex + idx[i + 2]);
        }
    }

    /// <summary>The inverse transpose, which keeps normals square to surfaces under uneven scale.</summary>
    internal static Matrix4x4 NormalMatrix(in Matrix4x4 world)
    {
        var m = world;
        m.M41 = m.M42 = m.M43 = 0f;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    private static uint Multiply(uint packed, PColor c)
    {
        var v = new PColor((packed & 0xFF) / 255f, (packed >> 8 & 0xFF) / 255f, (packed >> 16 & 0xFF) / 255f, (packed >> 24) / 255f);
        return Vertex.Pack(v * c);
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Mesh.Dispose();
        _chunks.Clear();
        _baked.Clear();
    }
}
