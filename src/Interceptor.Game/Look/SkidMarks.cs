using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Look;

/// <summary>Dark strips laid behind the rear wheels while the car slides, kept in a pool of fixed size.</summary>
public sealed class SkidMarks : Behaviour
{
    /// <summary>Marks one car keeps: about 90 m of both rear tyres' strips.</summary>
    public const int Capacity = 240;

    /// <summary>Length of one mark; the strip is laid in pieces this long.</summary>
    public const float Step = 0.75f;

    private const float TyreWidth = 0.3f;
    private const float Lift = 0.025f;

    private static readonly Vector3[] Wheels = { new(-0.78f, 0f, -1.3f), new(0.78f, 0f, -1.3f) };

    private CarController _car = null!;
    private readonly Vector3[] _last = new Vector3[2];
    private bool _laying;

    public GroundMarks Pool { get; private set; } = null!;

    protected override void Awake()
    {
        _car = GetComponent<CarController>()!;
        var go = new GameObject("SkidMarks", Transform);
        Pool = go.AddComponent<GroundMarks>();
        Pool.Capacity = Capacity;
        // A car's first slide comes in the chase, where nothing should be allocated.
        Pool.Reserve();
    }

    protected override void Update()
    {
        if (_car == null) return;
        bool sliding = !_car.Frozen && _car.Speed > 5f && (_car.Drift > 0.25f || MathF.Abs(_car.SlipAngle) > TyreSmoke.SlipFrom);
        if (!sliding)
        {
            _laying = false;
            return;
        }
        float strength = Math.Clamp(0.45f + _car.Drift * 0.4f + MathF.Abs(_car.SlipAngle) / 120f, 0f, 1f);
        var rotation = Transform.Rotation;
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        side = Vector3.Normalize(new Vector3(side.X, 0f, side.Z)) * (TyreWidth / 2f);
        for (int w = 0; w < Wheels.Length; w++)
        {
            var p = Transform.Position + Vector3.Transform(Wheels[w], rotation);
            p.Y = Lift;
            if (!_laying)
            {
                _last[w] = p;
                continue;
            }
            if (Vector3.DistanceSquared(p, _last[w]) < Step * Step) continue;
            var a = _last[w];
            Pool.Add(new GroundMark { A = a - side, B = a + side, C = p + side, D = p - side, Strength = strength });
            _last[w] = p;
        }
        _laying = true;
    }
}
