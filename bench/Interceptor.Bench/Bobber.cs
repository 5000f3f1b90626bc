using System.Numerics;
using Interceptor.Platform;

namespace Interceptor.Bench;

/// <summary>Scenery that bobs and turns a little every frame: the typical small Update.</summary>
internal sealed class Bobber : Behaviour
{
    private Vector3 _home;
    private float _phase;

    protected internal override void Start()
    {
        _home = Transform.LocalPosition;
        _phase = Rng.Range(0f, MathF.Tau);
    }

    protected internal override void Update()
    {
        _phase += Time.DeltaTime * 2f;
        Transform.LocalPosition = _home + new Vector3(0f, MathF.Sin(_phase) * 0.25f, 0f);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }
}
