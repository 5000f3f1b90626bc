using Interceptor.Platform;

namespace Interceptor.Game.Promo;

/// <summary>Owns a screen's cross-ad panel. The catalogue that fills it comes later.</summary>
public sealed class MoreAppsHandler : Behaviour
{
    public GameObject CrossAdPanel = null!;

    public void ShowMyCrossAd() => CrossAdPanel.SetActive(true);

    public void CancelMyCrossAd() => CrossAdPanel.SetActive(false);
}
