namespace Interceptor.Platform.Ads;

/// <summary>
/// Where the game's advertisements come from. Every call is safe when nothing is ready; the rewarded
/// completion arrives on the main thread, from within an engine frame.
/// </summary>
public interface IAdService
{
    void Initialize();
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool IsRewardedReady();

    /// <summary>Plays a rewarded video; <paramref name="complete"/> gets (watched to the end, advertiser name).</summary>
    void ShowRewarded(Action<bool, string> complete);

    /// <summary>A full-width banner at the bottom of the screen.</summary>
    void ShowBanner();
    void HideBanner();

    /// <summary>True while a full-screen ad (interstitial or video) covers the game.</summary>
    bool IsShowing => false;

    /// <summary>Height of the bottom strip the banner covers now, in canvas units; 0 while no banner shows.</summary>
    float BannerHeight => 0f;
}
