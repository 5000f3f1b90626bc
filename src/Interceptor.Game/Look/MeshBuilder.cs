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

    public bool IsEmpty => _v.Count == 0;

    // Every face is wound the usual way, so the renderer may cull back faces.
    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray()) { DoubleSided = false };
}
