using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>
/// The high-contrast HUD: the see-through panels and pedals behind the HUD's text turn solid black
/// and the text pure white or yellow, so nothing of the street shows through what must be read.
/// Follows the option at once, and gives the look back when it is turned off.
/// </summary>
public sealed class HudContrast : Behaviour
{
    public static readonly Color Solid = new(0f, 0f, 0f, 0.97f);

    public Transform Hud = null!;

    private readonly List<(Image Image, Color Colour)> _backs = new();
    private readonly List<(Label Label, Color Colour)> _texts = new();
    private bool? _shown;

    protected override void Start()
    {
        foreach (var image in Hud.GameObject.GetComponentsInChildren<Image>(true))
            if (image.Sprite == null && image.Color.A is > 0.05f and < 0.95f) _backs.Add((image, image.Color));
        foreach (var label in Hud.GameObject.GetComponentsInChildren<Label>(true)) _texts.Add((label, label.Color));
        Follow();
    }

    protected override void OnEnable() => PlayerOptions.Changed += Follow;

    protected override void OnDisable() => PlayerOptions.Changed -= Follow;

    private void Follow()
    {
        bool on = PlayerOptions.Current.HighContrast;
        if (_shown == on || _backs.Count + _texts.Count == 0) return;
        _shown = on;
        foreach (var (image, colour) in _backs) if (image.Exists) image.Color = on ? Solid : colour;
        foreach (var (label, colour) in _texts)
        {
            if (!label.Exists) continue;
            label.Color = on ? Bright(colour) : colour;
            label.Shadow = true;
        }
    }

    // Gold stays gold (cash, titles); every other text goes white, keeping its fade.
    private static Color Bright(Color c) => c.R > 0.9f && c.G > 0.7f && c.B < 0.4f ? new Color(1f, 0.85f, 0f, c.A) : new Color(1f, 1f, 1f, c.A);
}
