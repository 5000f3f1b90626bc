using System.Numerics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>Builds custom meshes in code: boxes whose texture coordinates are in metres, so facades tile evenly.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    /// <summary>Adds an axis-aligned box centred at <paramref name="center"/>; UVs count <paramref name="uvSize"/> metres per texture repeat.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Vector2 uvSize, bool top = true, bool bottom = false)
    {
        var h = size / 2f;
        // +Z, -Z, +X, -X faces, then top and bottom.
        Face(center + new Vector3(0, 0, h.Z), Vector3.UnitX * -1, Vector3.UnitY, size.X, size.Y, Vector3.UnitZ, uvSize);
        Face(center + new Vector3(0, 0, -h.Z), Vector3.UnitX, Vector3.UnitY, size.X, size.Y, -Vector3.UnitZ, uvSize);
        Face(center + new Vector3(h.X, 0, 0), Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y, Vector3.UnitX, uvSize);
        Face(center + new Vector3(-h.X, 0, 0), -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y, -Vector3.UnitX, uvSize);
        if (top) Face(center + new Vector3(0, h.Y, 0), Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z, Vector3.UnitY, uvSize, roof: true);
        if (bottom) Face(center - new Vector3(0, h.Y, 0), Vector3.UnitX, Vector3.UnitZ, size.X, size.Z, -Vector3.UnitY, uvSize);
        return this;
    }

    /// <summary>
    /// A rectangle facing <paramref name="normal"/>: <paramref name="u"/> runs along its width and
    /// <paramref name="v"/> along its height. Roofs take a small corner of the texture (plain concrete).
    /// </summary>
    private void Face(Vector3 c, Vector3 u, Vector3 v, float w, float h, Vector3 normal, Vector2 uvSize, bool roof = false)
    {
        int b = _v.Count;
        var hu = u * (w / 2f);
        var hv = v * (h / 2f);
        _v.Add(c - hu - hv); _v.Add(c + hu - hv); _v.Add(c + hu + hv); _v.Add(c - hu + hv);
        for (int k = 0; k < 4; k++) _n.Add(normal);
        if (roof)
        {
            _uv.Add(new(0.01f, 0.99f)); _uv.Add(new(0.02f, 0.99f)); _uv.Add(new(0.02f, 0.98f)); _uv.Add(new(0.01f, 0.98f));
        }
        else
        {
            float uw = MathF.Max(1f, MathF.Round(w / uvSize.X)), vh = MathF.Max(1f, MathF.Round(h / uvSize.Y));
            _uv.Add(new(0, vh)); _uv.Add(new(uw, vh)); _uv.Add(new(uw, 0)); _uv.Add(new(0, 0));
        }
        // Clockwise seen from outside in the left-handed world, as mainstream engines wind front faces.
        _i.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
    }

    /// <summary>
    /// A gable roof over a house of footprint <paramref name="size"/> (x, z) whose eaves sit at
    /// <paramref name="eaves"/>: two slopes rising <paramref name="rise"/> to a ridge along x or z, and the two gable ends.
    /// </summary>
    public MeshBuilder Gable(Vector3 eaves, Vector3 size, float rise, bool ridgeAlongX)
    {
        var hx = new Vector3(size.X / 2f, 0, 0);
        var hz = new Vector3(0, 0, size.Z / 2f);
        var up = new Vector3(0, rise, 0);
        var along = ridgeAlongX ? hx : hz;
        var across = ridgeAlongX ? hz : hx;
        var ridgeA = eaves - along + up;
        var ridgeB = eaves + along + up;
        // Each slope from its eave to the ridge, then the triangles at the ends.
        Quad(eaves - along + across, eaves + along + across, ridgeB, ridgeA, across + up);
        Quad(eaves - along - across, eaves + along - across, ridgeB, ridgeA, -across + up);
        Tri(eaves - along - across, eaves - along + across, ridgeA, -along);
        Tri(eaves + along - across, eaves + along + across, ridgeB, along);
        return this;
    }

    /// <summary>A cone of <paramref name="sides"/> flat faces standing on <paramref name="baseCentre"/>; the base is left open.</summary>
    public MeshBuilder Cone(Vector3 baseCentre, float radius, float height, int sides = 7, float turn = 0f)
    {
        var tip = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            var p0 = baseCentre + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            var mid = (p0 + p1) / 2f - baseCentre;
            Tri(p0, p1, tip, mid + new Vector3(0, radius * radius / MathF.Max(height, 1e-3f), 0));
        }
        return this;
    }

    /// <summary>A flat triangle facing the side <paramref name="outward"/> points to.</summary>
    public MeshBuilder Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _uv.Add(Vector2.Zero); _uv.Add(Vector2.Zero); _uv.Add(Vector2.Zero);
        _i.Add(i); _i.Add(i + 1); _i.Add(i + 2);
        return this;
    }

    /// <summary>A flat four-cornered face, corners in order round its edge, facing <paramref name="outward"/>.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward) => Tri(a, b, c, outward).Tri(a, c, d, outward);

    public bool IsEmpty => _v.Count == 0;

    // Every face is wound the usual way, so the renderer may cull back faces.
    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray()) { DoubleSided = false };
}
