using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>Flashes the roof lights red and blue while the car's siren plays.</summary>
public sealed class LightBar : Behaviour
{
    public MeshRenderer Red = null!;
    public MeshRenderer Blue = null!;
    public AudioSource? Siren;

    /// <summary>Flashes even without a siren (showroom, attract screens).</summary>
    public bool AlwaysOn;

    private static readonly Color RedGlow = new(2.2f, 0.15f, 0.1f);
    private static readonly Color BlueGlow = new(0.1f, 0.35f, 2.4f);

    protected override void Update()
    {
        bool on = AlwaysOn || (Siren != null && Siren.IsPlaying);
        float t = Time.TimeSinceStart * 6f;
        bool phase = ((int)t & 1) == 0;
        Red.Material.Emission = on && phase ? RedGlow : Color.Black;
        Blue.Material.Emission = on && !phase ? BlueGlow : Color.Black;
    }
}
