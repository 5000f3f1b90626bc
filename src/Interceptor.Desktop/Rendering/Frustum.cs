using System.Numerics;

namespace Interceptor.Desktop.Rendering;

/// <summary>The six planes of a view, for throwing away what cannot be seen before drawing it.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a row-vector view-projection matrix (clip = v * m), pointing inward.</summary>
    public static Frustum From(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalize(c3 + c0),
            _right = Normalize(c3 - c0),
            _bottom = Normalize(c3 + c1),
            _top = Normalize(c3 - c1),
            _near = Normalize(c3 + c2),
            _far = Normalize(c3 - c2),
        };
    }

    private static Vector4 Normalize(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();

    /// <summary>True when some of the sphere may be in view.</summary>
    public readonly bool Sphere(Vector3 c, float radius) =>
        Reaches(_left, c, radius) && Reaches(_right, c, radius) && Reaches(_bottom, c, radius) &&
        Reaches(_top, c, radius) && Reaches(_near, c, radius) && Reaches(_far, c, radius);

    private static bool Reaches(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;

    /// <summary>True when some of the box may be in view.</summary>
    public readonly bool Box(Vector3 min, Vector3 max) =>
        BoxIn(_left, min, max) && BoxIn(_right, min, max) && BoxIn(_bottom, min, max) &&
        BoxIn(_top, min, max) && BoxIn(_near, min, max) && BoxIn(_far, min, max);

    /// <summary>The box corner furthest along the plane normal is inside.</summary>
    private static bool BoxIn(Vector4 p, Vector3 min, Vector3 max)
    {
        float x = p.X >= 0 ? max.X : min.X;
        float y = p.Y >= 0 ? max.Y : min.Y;
        float z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0f;
    }
}
