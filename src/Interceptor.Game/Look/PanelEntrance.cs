using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Look;

/// <summary>
/// Lets a moment pass before a modal panel comes in: the panel is up (its buttons are live) from
/// the moment it is shown, but it stays out of sight for <see cref="Hold"/> seconds, so what ended
/// the run (the crash, its sparks and thump) is seen first, then the panel pops up over a dimming
/// screen.
/// </summary>
public sealed class PanelEntrance : Behaviour
{
    /// <summary>Seconds, on the clock that ignores the game's time scale, before the panel shows.</summary>
    public float Hold = 0.9f;

    /// <summary>Seconds the pop-in takes once the hold is over.</summary>
    public float PopIn = 0.22f;

    /// <summary>The screen-wide shade behind the panel.</summary>
    public Image Shade = null!;

    /// <summary>The panel itself.</summary>
    public Transform Panel = null!;

    private float _shadeAlpha = -1f;
    private float _t;

    /// <summary>True while the panel is still held out of sight.</summary>
    public bool Holding => _t < Hold;

    protected override void OnEnable()
    {
        if (_shadeAlpha < 0f) _shadeAlpha = Shade.Color.A;
        _t = 0f;
        Apply(0f);
    }

    protected override void OnDisable()
    {
        if (_shadeAlpha >= 0f) Apply(1f);
    }

    protected override void Update()
    {
        if (_t >= Hold + PopIn) return;
        _t += Time.UnscaledDeltaTime;
        Apply(Mathf.Clamp01((_t - Hold) / MathF.Max(PopIn, 1e-3f)));
    }

    private void Apply(float k)
    {
        Shade.Color = Shade.Color with { A = _shadeAlpha * k };
        // A little overshoot, so it lands rather than slides.
        float s = k <= 0f ? 0f : k >= 1f ? 1f : 1f + 0.12f * MathF.Sin(k * MathF.PI) - (1f - k) * (1f - k) * 0.6f;
        Panel.LocalScale = new Vector3(MathF.Max(0f, s), MathF.Max(0f, s), 1f);
    }
}
