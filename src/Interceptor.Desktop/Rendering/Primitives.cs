/*
 * Turns shapes into CPU triangle lists that MeshCache keeps and uploads to GL when they are drawn
 * on their own. Build picks a generator for a built-in kind, while FromMesh converts a custom
 * mesh. Generators add vertices first and then hand the returned indices to Quad or Facing, which
 * read the stored positions and choose the winding from an outward direction. Corners therefore
 * only need to go round the edge, in either sense. Each call fills its own MeshData and no mutable
 * state is shared, so MeshCache.Prefetch can run FromMesh on several threads.
 */
using System.Numerics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// Geometry of the engine's unit primitives: box 1×1×1 about the origin, cylinder and cone 1 wide
/// on y 0..1, sphere 1 across, dome its upper half, plane 1×1 in x/z facing up, quad 1×1 in x/y facing -z. Texture
/// v runs up the faces.
/// </summary>
internal static class Primitives
{
    // Software GL pays for every vertex; twelve sides read as round at the sizes things are seen at.
    private const int Segments = 12;

    /// <summary>
    /// Builds a new mesh on each call; MeshCache.Get keeps the result per kind. Custom has no fixed
    /// shape and ends in the throw, so callers must send such meshes to FromMesh.
    /// </summary>
    public static MeshData Build(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box(),
        PrimitiveKind.Cylinder => Cylinder(),
        PrimitiveKind.Cone => Cone(),
        PrimitiveKind.Sphere => Sphere(upperHalf: false),
        PrimitiveKind.Dome => Sphere(upperHalf: true),
        PrimitiveKind.Plane => Flat(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        PrimitiveKind.Quad => Flat(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        _ => throw new ArgumentException($"{kind} is not a primitive.", nameof(kind)),
    };

    /// <summary>The mesh of a custom engine mesh, colours taken as they are.</summary>
    public static MeshData FromMesh(Mesh mesh)
    {
        var data = new MeshData(mesh.Vertices.Length, mesh.Indices.Length);
        // Normals, UVs and, when present, Colors are read by vertex index, so each needs at least
        // as many items as Vertices or this throws.
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            uint color = mesh.Colors != null ? Vertex.Pack(mesh.Colors[i]) : 0xFFFFFFFFu;
            data.Add(new Vertex(mesh.Vertices[i], mesh.Normals[i], mesh.UVs[i], color));
        }
        // Index order is copied without Facing, so the mesh must already have the engine's
        // winding. One or two indices left over at the end are dropped: 8 indices give 2
        // triangles.
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            data.Triangle(mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
        return data;
    }

    private static MeshData Box()
    {
        // Six faces of 4 vertices and 6 indices. Corners are not shared between faces, because
        // each face needs its own normal and UVs.
        var d = new MeshData(24, 36);
        Face(d, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(d, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(d, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(d, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(d, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(d, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return d;
    }

    /// <summary>One face of the unit box: u runs along <paramref name="right"/> and v along <paramref name="up"/> as seen from outside.</summary>
    private static void Face(MeshData d, Vector3 normal, Vector3 right, Vector3 up)
    {
        var c = normal * 0.5f;
        int a = d.Add(new Vertex(c - right * 0.5f - up * 0.5f, normal, new Vector2(0, 0)));
        int b = d.Add(new Vertex(c + right * 0.5f - up * 0.5f, normal, new Vector2(1, 0)));
        int e = d.Add(new Vertex(c + right * 0.5f + up * 0.5f, normal, new Vector2(1, 1)));
        int f = d.Add(new Vertex(c - right * 0.5f + up * 0.5f, normal, new Vector2(0, 1)));
        d.Quad(a, b, e, f);
    }

    private static MeshData Flat(Vector3 normal, Vector3 right, Vector3 up)
    {
        var d = new MeshData(4, 6);
        int a = d.Add(new Vertex(-right * 0.5f - up * 0.5f, normal, new Vector2(0, 0)));
        int b = d.Add(new Vertex(right * 0.5f - up * 0.5f, normal, new Vector2(1, 0)));
        int c = d.Add(new Vertex(right * 0.5f + up * 0.5f, normal, new Vector2(1, 1)));
        int e = d.Add(new Vertex(-right * 0.5f + up * 0.5f, normal, new Vector2(0, 1)));
        d.Quad(a, b, c, e);
        return d;
    }

    /// <summary>
    /// Angle 0 points along +Z and grows towards +X, so i = 3 of 12 gives (radius, y, 0). With
    /// radius 1 and y 0 the result doubles as a unit side normal.
    /// </summary>
    private static Vector3 Ring(int i, float radius, float y)
    {
        float a = i * MathF.Tau / Segments;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    private static MeshData Cylinder()
    {
        var d = new MeshData();
        for (int i = 0; i < Segments; i++)
        {
            var n0 = Ring(i, 1f, 0f);
            var n1 = Ring(i + 1, 1f, 0f);
            // u ends at 1 on the last side instead of wrapping to 0, which would squeeze the whole
            // texture backwards into that side.
            float u0 = i / (float)Segments, u1 = (i + 1) / (float)Segments;
            int a = d.Add(new Vertex(Ring(i, 0.5f, 0f), n0, new Vector2(u0, 0)));
            int b = d.Add(new Vertex(Ring(i + 1, 0.5f, 0f), n1, new Vector2(u1, 0)));
            int c = d.Add(new Vertex(Ring(i + 1, 0.5f, 1f), n1, new Vector2(u1, 1)));
            int e = d.Add(new Vertex(Ring(i, 0.5f, 1f), n0, new Vector2(u0, 1)));
            d.Quad(a, b, c, e);
        }
        Cap(d, 1f, Vector3.UnitY);
        Cap(d, 0f, -Vector3.UnitY);
        return d;
    }

    private static MeshData Cone()
    {
        var d = new MeshData();
        // The slope normal of a cone of radius 0.5 and height 1 leans up by atan(0.5).
        float ny = 0.5f / MathF.Sqrt(1.25f), nr = 1f / MathF.Sqrt(1.25f);
        for (int i = 0; i < Segments; i++)
        {
            var r0 = Ring(i, 1f, 0f);
            var r1 = Ring(i + 1, 1f, 0f);
            float u0 = i / (float)Segments, u1 = (i + 1) / (float)Segments;
            int a = d.Add(new Vertex(Ring(i, 0.5f, 0f), r0 * nr + Vector3.UnitY * ny, new Vector2(u0, 0)));
            int b = d.Add(new Vertex(Ring(i + 1, 0.5f, 0f), r1 * nr + Vector3.UnitY * ny, new Vector2(u1, 0)));
            // The apex is added once per side, since each side needs its own normal there: the
            // direction midway between its two base corners, tilted by the same slope.
            var apexNormal = Vector3.Normalize(Vector3.Normalize(r0 + r1) * nr + Vector3.UnitY * ny);
            int c = d.Add(new Vertex(new Vector3(0, 1, 0), apexNormal, new Vector2((u0 + u1) / 2, 1)));
            d.Facing(a, b, c, (r0 + r1) * nr + Vector3.UnitY * ny * 2f);
        }
        Cap(d, 0f, -Vector3.UnitY);
        return d;
    }

    private static void Cap(MeshData d, float y, Vector3 normal)
    {
        // Caps add their own vertices because the sides' normals point outwards, not along the
        // axis.
        int center = d.Add(new Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f)));
        int first = -1, prev = -1;
        // Runs one step past the last rim point to close the fan: step 0 only records the first
        // vertex, and step 12 reuses it, giving 12 triangles from 13 vertices.
        for (int i = 0; i <= Segments; i++)
        {
            var p = Ring(i, 0.5f, y);
            int v = i == Segments ? first : d.Add(new Vertex(p, normal, new Vector2(0.5f + p.X, 0.5f + p.Z)));
            if (i == 0) first = v;
            else d.Facing(center, prev, v, normal);
            prev = v;
        }
    }

    // The dome is the sphere's rows down to the equator, vertex for vertex, so it looks the same above it.
    private static MeshData Sphere(bool upperHalf)
    {
        const int rings = 8;
        int lastRow = upperHalf ? rings / 2 : rings;
        var d = new MeshData((lastRow + 1) * (Segments + 1), lastRow * Segments * 6);
        for (int r = 0; r <= lastRow; r++)
        {
            float polar = MathF.PI * r / rings;
            // The extra column repeats the first one's positions with u = 1, so the texture seam
            // closes properly.
            for (int s = 0; s <= Segments; s++)
            {
                float az = MathF.Tau * s / Segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(az));
                d.Add(new Vertex(n * 0.5f, n, new Vector2(s / (float)Segments, 1f - r / (float)rings)));
            }
        }
        int row = Segments + 1;
        for (int r = 0; r < lastRow; r++)
            for (int s = 0; s < Segments; s++)
            {
                // Rows are 13 vertices long, so r = 1, s = 2 gives a = 15, b = 16, c = 29, e = 28.
                int a = r * row + s, b = a + 1, c = a + row + 1, e = a + row;
                var outward = d[a].Normal + d[b].Normal + d[c].Normal + d[e].Normal;
                // At the top pole a and b coincide, and at the bottom pole c and e do, so the
                // triangle with no area is skipped. The second test uses rings, not lastRow,
                // because the dome ends at the equator, where both triangles are real.
                if (r > 0) d.Facing(a, b, c, outward);
                if (r < rings - 1) d.Facing(a, c, e, outward);
            }
        return d;
    }
}
