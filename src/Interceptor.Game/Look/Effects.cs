using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>Effect templates of the chase: the explosion of a caught criminal, snowfall.</summary>
public static class Effects
{
    /// <summary>
    /// The blast: a fireball over a hot core, sparks and a flash, then <see cref="Aftermath"/>
    /// leaves debris and a plume of smoke behind; <paramref name="boom"/> plays where it goes off.
    /// </summary>
    public static Prefab ExplosionPrefab(AudioClip boom) => new("Explosion", () =>
    {
        var root = new GameObject("Explosion");
        // The fireball, its first smoke and the sparks draw from the game's random source as they
        // always have; everything added for looks alone draws from its own.
        var fireball = ParticleSystem.Create(root, ParticleKind.Explosion);
        fireball.StartSize = 1.8f;
        fireball.EndSize = 5.2f;
        fireball.SpeedMax = 13f;
        fireball.ColorOverLife = new[]
        {
            new Color(1f, 0.93f, 0.62f, 1f), new Color(1f, 0.55f, 0.1f, 0.95f), new Color(0.62f, 0.2f, 0.05f, 0.85f),
            new Color(0.16f, 0.14f, 0.13f, 0.65f), new Color(0.12f, 0.12f, 0.12f, 0f),
        };
        ParticleSystem.Create(new GameObject("Smoke", root.Transform), ParticleKind.Smoke);
        ParticleSystem.Create(new GameObject("Sparks", root.Transform), ParticleKind.Sparks).SpeedMax = 16f;

        var random = new Random();
        var core = new GameObject("Core", root.Transform);
        core.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var hot = ParticleSystem.Create(core, ParticleKind.Explosion);
        hot.Random = random;
        (hot.Burst, hot.MaxParticles, hot.LifetimeMin, hot.LifetimeMax) = (28, 28, 0.3f, 0.75f);
        (hot.SpeedMin, hot.SpeedMax, hot.StartSize, hot.EndSize, hot.Additive, hot.DestroyWhenFinished) = (1.5f, 7f, 2.4f, 4.6f, true, false);
        hot.ColorOverLife = new[] { new Color(1f, 0.98f, 0.85f, 1f), new Color(1f, 0.7f, 0.2f, 0.8f), new Color(1f, 0.3f, 0.02f, 0f) };

        var flash = new GameObject("Flash", root.Transform);
        flash.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        flash.AddComponent<Flash>().Random = random;

        root.AddComponent<Aftermath>().Random = random;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = boom;
        sound.Spatial = true;
        sound.PlayOnAwake = true;
        return root;
    });

    public static void Snowfall(Transform camera)
    {
        var go = new GameObject("Snowfall", camera);
        go.Transform.LocalPosition = new Vector3(0, 6f, 12f);
        ParticleSystem.Create(go, ParticleKind.Snow);
    }
}
