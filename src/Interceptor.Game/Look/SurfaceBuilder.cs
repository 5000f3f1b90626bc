using System.Numerics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// Builds faceted meshes from quads and triangles, each with its own flat normal and the usual
/// winding (clockwise seen from outside): the caller says which way is out and the builder turns
/// the face to match, so lofted shapes need no care about point order.
/// </summary>
public sealed class SurfaceBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();

    public int TriangleCount => _i.Count / 3;

    /// <summary>A four-cornered face (corners in order round it); degenerate corners make a triangle.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color colour,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default) =>
        Shaded(a, b, c, d, outward, colour, colour, colour, colour, uvA, uvB, uvC, uvD);

    /// <summary>A quad whose corners have their own colours, blended across it (gradients, light pools).</summary>
    public void Shaded(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color ca, Color cb, Color cc, Color cd,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        // The winding a, b, c, d: its normal is the sum of its two triangles' normals.
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        bool flip = Vector3.Dot(n, outward) < 0f;
        if (flip) n = -n;
        int at = _v.Count;
        Add(a, n, uvA, ca); Add(b, n, uvB, cb); Add(c, n, uvC, cc); Add(d, n, uvD, cd);
        if (!flip) _i.AddRange(new[] { at, at + 1, at + 2, at, at + 2, at + 3 });
        else _i.AddRange(new[] { at, at + 2, at + 1, at, at + 3, at + 2 });
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color colour,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        bool flip = Vector3.Dot(n, outward) < 0f;
        if (flip) n = -n;
        int at = _v.Count;
        Add(a, n, uvA, colour); Add(b, n, uvB, colour); Add(c, n, uvC, colour);
        if (!flip) _i.AddRange(new[] { at, at + 1, at + 2 });
        else _i.AddRange(new[] { at, at + 2, at + 1 });
    }

    /// <summary>A box with its top edges chamfered by <paramref name="bevel"/>; no bottom.</summary>
    public void BevelBox(Vector3 centre, Vector3 size, float bevel, Color colour, Color? top = null)
    {
        var h = size / 2f;
        float b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var topColour = top ?? colour;
        float y0 = centre.Y - h.Y, y1 = centre.Y + h.Y - b, y2 = centre.Y + h.Y;
        // Ring of the straight sides and ring of the roof, each corner cut.
        Vector3 P(float x, float y, float z) => new(centre.X + x, y, centre.Z + z);
        var low = new[] { P(-h.X, y0, -h.Z), P(h.X, y0, -h.Z), P(h.X, y0, h.Z), P(-h.X, y0, h.Z) };
        var mid = new[] { P(-h.X, y1, -h.Z), P(h.X, y1, -h.Z), P(h.X, y1, h.Z), P(-h.X, y1, h.Z) };
        var roof = new[] { P(-h.X + b, y2, -h.Z + b), P(h.X - b, y2, -h.Z + b), P(h.X - b, y2, h.Z - b), P(-h.X + b, y2, h.Z - b) };
        for (int k = 0; k < 4; k++)
        {
            int j = (k + 1) % 4;
            var outward = (low[k] + low[j]) / 2f - new Vector3(centre.X, y0, centre.Z);
            Quad(low[k], low[j], mid[j], mid[k], outward, colour);
            Quad(mid[k], mid[j], roof[j], roof[k], outward + Vector3.UnitY * 0.5f, topColour);
        }
        Quad(roof[0], roof[1], roof[2], roof[3], Vector3.UnitY, topColour);
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _v.Add(p); _n.Add(n); _uv.Add(uv); _c.Add(c);
    }

    /// <summary>
    /// The mesh, optionally stored divided by <paramref name="unitScale"/> so that an object scaled by
    /// it draws at true size (the blob shadow takes its footprint from the object's scale).
    /// </summary>
    public Mesh Build(string name, bool withColours, Vector3? unitScale = null)
    {
        var v = _v.ToArray();
        var n = _n.ToArray();
        if (unitScale is { } s)
        {
            for (int k = 0; k < v.Length; k++)
            {
                v[k] /= s;
                n[k] = Vector3.Normalize(n[k] * s);
            }
        }
        return new Mesh(name, v, n, _uv.ToArray(), _i.ToArray(), withColours ? _c.ToArray() : null) { DoubleSided = false };
    }
}
