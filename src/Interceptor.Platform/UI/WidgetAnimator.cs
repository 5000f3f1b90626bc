using System.Numerics;

namespace Interceptor.Platform.UI;

/// <summary>
/// Loops a simple animation on its object's widget while enabled (the siren icon, promo panels)
/// and puts back the scale, turn or alpha it touched when disabled.
/// </summary>
public sealed class WidgetAnimator : Behaviour
{
    private Vector3 _restScale;
    private Quaternion _restRotation;
    private float _restImageAlpha;
    private float _restLabelAlpha;
    private bool _touchedScale, _touchedRotation, _touchedAlpha;
    private float _clock;

    public AnimatorKind Kind { get; set; } = AnimatorKind.Pulse;

    /// <summary>Seconds per cycle.</summary>
    public float Period { get; set; } = 1f;

    /// <summary>Pulse: the peak size relative to the rest size.</summary>
    public float PulseScale { get; set; } = 1.15f;

    /// <summary>Blink: the alpha of the off half.</summary>
    public float BlinkAlpha { get; set; }

    /// <summary>Keeps animating while game time is paused (menus over a paused game).</summary>
    public bool UnscaledTime { get; set; }

    protected internal override void OnEnable()
    {
        _restScale = Transform.LocalScale;
        _restRotation = Transform.LocalRotation;
        _restImageAlpha = GameObject.GetComponent<Image>()?.Color.A ?? 1f;
        _restLabelAlpha = GameObject.GetComponent<Label>()?.Color.A ?? 1f;
        _touchedScale = _touchedRotation = _touchedAlpha = false;
        _clock = 0f;
    }

    protected internal override void OnDisable()
    {
        if (_touchedScale) Transform.LocalScale = _restScale;
        if (_touchedRotation) Transform.LocalRotation = _restRotation;
        if (_touchedAlpha) SetAlpha(_restImageAlpha, _restLabelAlpha);
    }

    protected internal override void Update()
    {
        if (Period <= 0f) return;
        _clock += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float phase = Mathf.Repeat(_clock, Period) / Period;
        switch (Kind)
        {
            case AnimatorKind.Pulse:
                float k = 1f + (PulseScale - 1f) * (0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI));
                Transform.LocalScale = new Vector3(_restScale.X * k, _restScale.Y * k, _restScale.Z);
                _touchedScale = true;
                break;
            case AnimatorKind.Blink:
                bool on = phase < 0.5f;
                SetAlpha(on ? _restImageAlpha : BlinkAlpha, on ? _restLabelAlpha : BlinkAlpha);
                _touchedAlpha = true;
                break;
            case AnimatorKind.Spin:
                Transform.LocalRotation = _restRotation * Mathf.Euler(0f, 0f, phase * 360f);
                _touchedRotation = true;
                break;
        }
    }

    private void SetAlpha(float imageAlpha, float labelAlpha)
    {
        var image = GameObject.GetComponent<Image>();
        if (image != null) image.Color = image.Color.WithAlpha(imageAlpha);
        var label = GameObject.GetComponent<Label>();
        if (label != null) label.Color = label.Color.WithAlpha(labelAlpha);
    }
}
