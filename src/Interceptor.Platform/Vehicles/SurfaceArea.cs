using System.Numerics;

namespace Interceptor.Platform.Vehicles;

/// <summary>
/// A patch of ground with its own <see cref="Surface"/>: a box in the ground plane (x, z of
/// <see cref="Size"/>, turned with its object), or the whole scene when <see cref="Everywhere"/>.
/// Where patches overlap the smallest one holds, so a lawn laid on a snowfield is a lawn. Cars ask
/// <see cref="At"/> once per step; ground nobody covered is <see cref="Surface.Road"/>.
/// </summary>
public sealed class SurfaceArea : Behaviour
{
    private static readonly List<SurfaceArea> Live = new();
    private Engine? _engine;

    public Surface Surface { get; set; } = Surface.Road;

    /// <summary>Size of the patch, m; only x and z count.</summary>
    public Vector3 Size { get; set; } = new(10f, 0f, 10f);

    /// <summary>Covers the whole scene, under every smaller patch.</summary>
    public bool Everywhere { get; set; }

    private float Footprint => Everywhere ? float.PositiveInfinity : MathF.Abs(Size.X * Size.Z);

    protected internal override void OnEnable()
    {
        _engine = Engine.Current;
        Live.Add(this);
    }

    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>The surface under a world point.</summary>
    public static Surface At(Vector3 point)
    {
        SurfaceArea? best = null;
        var engine = Engine.HasCurrent ? Engine.Current : null;
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var a = Live[i];
            // A patch left behind by an engine that is gone says nothing about this one's ground.
            if (!a.Exists || a._engine != engine)
            {
                if (!a.Exists || a._engine == null) Live.RemoveAt(i);
                continue;
            }
            if (!a.Contains(point)) continue;
            if (best == null || a.Footprint < best.Footprint) best = a;
        }
        return best?.Surface ?? Surface.Road;
    }

    private bool Contains(Vector3 point)
    {
        if (Everywhere) return true;
        var local = Transform.InverseTransformPoint(point);
        var scale = Transform.LocalScale;
        return MathF.Abs(local.X * scale.X) <= Size.X * 0.5f && MathF.Abs(local.Z * scale.Z) <= Size.Z * 0.5f;
    }
}
