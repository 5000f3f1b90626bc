/*
 * Drives a smoke particle system hung behind a car, working out its emission rate anew each frame
 * from the car's velocity. AddTo builds the child object, sets the look once and fills in both
 * fields. Update reads them without a null check, so a spray made any other way needs both set
 * first.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Look;

/// <summary>Powder thrown up behind a car on snow: more the faster it goes, most when it slides.</summary>
public sealed class SnowSpray : Behaviour
{
    public CarController Car = null!;
    public ParticleSystem Spray = null!;

    /// <summary>A spray behind the rear wheels of <paramref name="car"/>.</summary>
    public static SnowSpray AddTo(GameObject car)
    {
        var go = new GameObject("SnowSpray", car.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0.25f, -2.1f);
        var ps = ParticleSystem.Create(go, ParticleKind.Smoke);
        ps.RateOverTime = 0f;
        ps.MaxParticles = 28;
        ps.Direction = new Vector3(0, 0.8f, -1f);
        ps.Spread = 35f;
        (ps.SpeedMin, ps.SpeedMax, ps.Gravity, ps.Drag) = (1.5f, 3.5f, new Vector3(0, -2.5f, 0), 1.8f);
        (ps.LifetimeMin, ps.LifetimeMax, ps.StartSize, ps.EndSize, ps.SpinMax) = (0.3f, 0.65f, 0.35f, 1.2f, 60f);
        ps.BoxExtents = new Vector3(0.8f, 0.05f, 0.1f);
        ps.ColorOverLife = new[] { new Color(0.96f, 0.97f, 1f, 0.7f), new Color(0.95f, 0.96f, 1f, 0.45f), new Color(0.95f, 0.96f, 1f, 0f) };
        var spray = go.AddComponent<SnowSpray>();
        spray.Car = car.GetComponent<CarController>()!;
        spray.Spray = ps;
        return spray;
    }

    protected override void Update()
    {
        var v = Car.Velocity;
        float speed = v.Length();
        if (speed < 3f)
        {
            // The rate keeps its last value until written, so leaving without this would let a
            // stopped car go on spraying.
            Spray.RateOverTime = 0f;
            return;
        }
        var f = Car.Transform.Forward;
        // Forward given a quarter turn on the ground points sideways, so the dot product is the
        // sideways part of the velocity, its sign dropped.
        float slide = MathF.Abs(Vector3.Dot(v, Vector3.Normalize(new Vector3(f.Z, 0, -f.X))));
        // At speed 20 with 3 of it sideways: 16 + 24 = 40, just under the cap.
        Spray.RateOverTime = MathF.Min(45f, speed * 0.8f + slide * 8f);
    }
}
