using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Physics;

namespace Interceptor.Bench;

/// <summary>A car-sized body that drives around the arena and turns back at its edge, so bodies keep meeting.</summary>
internal sealed class Roamer : Behaviour
{
    public const float ArenaHalfSize = 60f;
    private Rigidbody _body = null!;

    protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

    protected internal override void FixedUpdate()
    {
        var p = Transform.Position;
        if (MathF.Abs(p.X) < ArenaHalfSize && MathF.Abs(p.Z) < ArenaHalfSize) return;
        var home = Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z));
        _body.AddForce(home * _body.Mass * 20f);
    }
}
