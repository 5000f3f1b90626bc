using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>A fireball that swells and fades in under a second.</summary>
public sealed class Flash : Behaviour
{
    public MeshRenderer Renderer = null!;
    public float Duration = 0.7f;
    public float Size = 7f;
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float k = Math.Clamp(_t / Duration, 0f, 1f);
        Transform.LocalScale = Vector3.One * (1f + Size * MathF.Sqrt(k));
        var c = Renderer.Material.Color;
        Renderer.Material.Color = c with { A = 0.8f * (1f - k) };
        if (k >= 1f) GameObject.SetActive(false);
    }
}
