namespace Interceptor.Platform.UI;

/// <summary>What a <see cref="WidgetAnimator"/> does to its widget.</summary>
public enum AnimatorKind
{
    /// <summary>Grows to <see cref="WidgetAnimator.PulseScale"/> and back, smoothly, once per period.</summary>
    Pulse,
    /// <summary>Shown for the first half of each period, faded to <see cref="WidgetAnimator.BlinkAlpha"/> for the second.</summary>
    Blink,
    /// <summary>Turns clockwise a full circle per period.</summary>
    Spin,
}
