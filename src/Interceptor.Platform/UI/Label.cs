using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>Text in a rectangle.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    /// <summary>A dark drop shadow so text reads over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Breaks long text into lines that fit the width.</summary>
    public bool Wrap { get; set; }

    public Label() => RaycastTarget = false;
}
