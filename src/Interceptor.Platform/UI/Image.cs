using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.UI;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A coloured or textured rectangle; <see cref="FillAmount"/> crops it for bars and gauges.</summary>
public sealed class Image : Widget
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Portion shown, 0..1, from the fill origin (left, bottom or 12 o'clock).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>A horizontal fill grows from the right edge instead of the left.</summary>
    public bool FillFromRight { get; set; }

    /// <summary>Corner radius in reference pixels for untextured panels and buttons.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
