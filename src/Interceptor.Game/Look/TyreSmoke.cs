/*
 * Smokes from a child particle system while the car on the same object slides. Awake builds and
 * starts the system once at rate zero, and Update then switches the smoke on and off through the
 * rate alone. SkidMarks shares SlipFrom but has lower speed and drift limits, so marks can appear
 * before smoke.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Look;

/// <summary>White smoke off the rear tyres while the car slides: a handbrake drift or a skid.</summary>
public sealed class TyreSmoke : Behaviour
{
    /// <summary>Slip angle, degrees, from which a car at speed smokes its tyres.</summary>
    public const float SlipFrom = 12f;

    private CarController _car = null!;
    private ParticleSystem _smoke = null!;

    protected override void Awake()
    {
        _car = GetComponent<CarController>()!;
        var go = new GameObject("TyreSmoke", Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0.3f, -1.5f);
        _smoke = go.AddComponent<ParticleSystem>();
        _smoke.PlayOnAwake = false;
        // The preset goes first so that the settings after it have the last word.
        _smoke.ApplyPreset(ParticleKind.Smoke);
        _smoke.BoxExtents = new Vector3(0.9f, 0.05f, 0.2f);
        _smoke.RateOverTime = 0f;
        _smoke.LifetimeMin = 0.8f;
        _smoke.LifetimeMax = 1.6f;
        _smoke.ColorOverLife = new[]
        {
            new Color(0.92f, 0.92f, 0.92f, 0f), new Color(0.9f, 0.9f, 0.9f, 0.5f), new Color(0.85f, 0.85f, 0.87f, 0f),
        };
        _smoke.Reserve();
        _smoke.Play();
    }

    protected override void Update()
    {
        if (_car == null) return;
        bool sliding = !_car.Frozen && _car.Speed > 6f && (_car.Drift > 0.3f || MathF.Abs(_car.SlipAngle) > SlipFrom);
        _smoke.Looping = true;
        // A slip of 20 degrees either way gives 38; a drift with no slip angle still gives 18.
        _smoke.RateOverTime = sliding ? 18f + MathF.Abs(_car.SlipAngle) : 0f;
    }
}
