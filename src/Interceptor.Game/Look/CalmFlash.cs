using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Look;

/// <summary>A full-screen flash that a player who asked for reduced motion does not see: it shows, but clear.</summary>
public sealed class CalmFlash : Behaviour
{
    private Image? _image;
    private float _alpha;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _alpha = _image?.Color.A ?? 0f;
    }

    protected override void OnEnable()
    {
        if (_image != null) _image.Color = _image.Color.WithAlpha(PlayerOptions.Current.ReducedMotion ? 0f : _alpha);
    }
}
