using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>The blinding instant of a blast: a few huge glows that add light and are gone in a third of a second.</summary>
public sealed class Flash : Behaviour
{
    public Random Random = new();
    public float Size = 14f;

    protected override void Awake()
    {
        var glow = GameObject.AddComponent<ParticleSystem>();
        glow.Random = Random;
        glow.PlayOnAwake = false;
        (glow.Burst, glow.MaxParticles, glow.LifetimeMin, glow.LifetimeMax) = (3, 3, 0.18f, 0.34f);
        (glow.SpeedMin, glow.SpeedMax, glow.StartSize, glow.EndSize, glow.Additive) = (0f, 0.1f, Size * 0.6f, Size, true);
        glow.ColorOverLife = new[] { new Color(1f, 1f, 0.92f, 1f), new Color(1f, 0.85f, 0.5f, 0.6f), new Color(1f, 0.6f, 0.2f, 0f) };
        // The blinding instant is what a player who asked for reduced motion is spared.
        if (!PlayerOptions.Current.ReducedMotion) glow.Play();
    }
}
