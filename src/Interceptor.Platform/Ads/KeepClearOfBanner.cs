using System.Numerics;
using Interceptor.Platform.UI;

namespace Interceptor.Platform.Ads;

/// <summary>
/// Sits on a control anchored to the bottom of the screen: while the ad banner shows, the control
/// rises above its strip, so the banner never covers a button.
/// </summary>
public sealed class KeepClearOfBanner : Behaviour
{
    private Widget? _widget;
    private Vector2 _rest;
    private float _lift;

    protected internal override void Awake()
    {
        _widget = GetComponent<Widget>();
        if (_widget != null) _rest = _widget.Offset;
    }

    protected internal override void LateUpdate()
    {
        if (_widget == null) return;
        float lift = Advertising.Service.BannerHeight;
        if (lift == _lift) return;
        _lift = lift;
        _widget.Offset = _rest - new Vector2(0f, lift);
    }
}
