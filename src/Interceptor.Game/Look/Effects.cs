using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>Effect templates of the chase: the explosion of a caught criminal, snowfall.</summary>
public static class Effects
{
    /// <summary>The blast, its smoke, sparks and flash, and <paramref name="boom"/> played where it goes off.</summary>
    public static Prefab ExplosionPrefab(AudioClip boom) => new("Explosion", () =>
    {
        var root = new GameObject("Explosion");
        ParticleSystem.Create(root, ParticleKind.Explosion);
        ParticleSystem.Create(new GameObject("Smoke", root.Transform), ParticleKind.Smoke);
        ParticleSystem.Create(new GameObject("Sparks", root.Transform), ParticleKind.Sparks);
        var flashObject = new GameObject("Flash", root.Transform);
        flashObject.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var r = flashObject.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        r.Material = new Material(new Color(1f, 0.6f, 0.15f, 0.8f)) { Unlit = true, Emission = new Color(1f, 0.5f, 0.1f) };
        flashObject.AddComponent<Flash>().Renderer = r;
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
