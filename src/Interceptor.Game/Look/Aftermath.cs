using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// What a blast leaves behind where it went off: chunks flung out that fall, bounce and settle,
/// and a column of smoke that thins out over several seconds. It stands on its own in the world,
/// so it outlasts the fireball and the wreck it may be parented to.
/// </summary>
public sealed class Aftermath : Behaviour
{
    /// <summary>Seconds the smoke and debris stay.</summary>
    public const float Lifetime = 14f;

    public const int Chunks = 7;

    public Random Random = new();

    protected override void Start()
    {
        var at = Transform.Position;
        var go = new GameObject("Aftermath");
        go.Transform.Position = new Vector3(at.X, 0f, at.Z);

        var smokeObject = new GameObject("Plume", go.Transform);
        smokeObject.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.Random = Random;
        smoke.PlayOnAwake = false;
        smoke.ApplyPreset(ParticleKind.Smoke);
        (smoke.RateOverTime, smoke.MaxParticles, smoke.LifetimeMin, smoke.LifetimeMax) = (7f, 32, 3.5f, 5f);
        (smoke.SpeedMin, smoke.SpeedMax, smoke.StartSize, smoke.EndSize, smoke.Gravity) = (1.2f, 2.4f, 1.6f, 5.5f, new Vector3(0.35f, 0.35f, 0.15f));
        smoke.BoxExtents = new Vector3(0.8f, 0.3f, 0.8f);
        smoke.ColorOverLife = new[]
        {
            new Color(0.1f, 0.09f, 0.09f, 0f), new Color(0.12f, 0.11f, 0.1f, 0.7f), new Color(0.25f, 0.24f, 0.24f, 0.45f), new Color(0.4f, 0.4f, 0.42f, 0f),
        };
        smoke.Play();

        var debris = go.AddComponent<Debris>();
        debris.Build(Random, Chunks);
        debris.Plume = smoke;
        Objects.Destroy(go, Lifetime);
    }
}
