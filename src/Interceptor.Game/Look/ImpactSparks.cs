using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Look;

/// <summary>Sparks where the car's body strikes something, and a thump as loud as the hit was hard.</summary>
public sealed class ImpactSparks : Behaviour
{
    /// <summary>Slower touches than this, m/s, are nudges: no sparks.</summary>
    public const float MinSpeed = 3.5f;

    public AudioClip? Thump;

    private CarController? _car;

    protected override void OnEnable()
    {
        _car = GetComponent<CarController>();
        if (_car != null) _car.Hit += OnHit;
    }

    protected override void OnDisable()
    {
        if (_car != null) _car.Hit -= OnHit;
    }

    // Emitters whose sparks have died out, used again for the next hit: a chase is full of knocks,
    // and a new object for each would be made mid-chase.
    private readonly List<ParticleSystem> _emitters = new();

    // The first emitter is made on the scene's first frame, so even a car's first knock makes nothing.
    protected override void Start() => FreeEmitter();

    protected override void OnDestroy()
    {
        foreach (var e in _emitters)
            if (e.Exists) Objects.Destroy(e.GameObject);
        _emitters.Clear();
    }

    private ParticleSystem FreeEmitter()
    {
        foreach (var e in _emitters)
            if (e.Exists && !e.IsPlaying && e.ParticleCount == 0) return e;
        var go = new GameObject("ImpactSparks");
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.ApplyPreset(ParticleKind.Sparks);
        sparks.DestroyWhenFinished = false;
        sparks.Reserve();
        _emitters.Add(sparks);
        return sparks;
    }

    private void OnHit(Collision hit)
    {
        float speed = hit.RelativeVelocity.Length();
        if (speed < MinSpeed) return;
        var at = hit.Point + new Vector3(0f, 0.6f, 0f);
        var sparks = FreeEmitter();
        sparks.Transform.Position = at;
        sparks.Burst = (int)Math.Clamp(speed * 2.5f, 10f, 48f);
        // Thrown back off what was hit, and up.
        var away = hit.RelativeVelocity.LengthSquared() > 1e-4f ? -Vector3.Normalize(hit.RelativeVelocity) : Vector3.Zero;
        sparks.Direction = Vector3.Normalize(away + Vector3.UnitY);
        sparks.Play();
        if (Thump != null) AudioSource.PlayClipAtPoint(Thump, at, Math.Clamp(speed / 20f, 0.25f, 1f));
    }
}
