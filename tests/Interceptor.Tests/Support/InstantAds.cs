using Interceptor.Platform.Ads;

namespace Interceptor.Tests.Support;

/// <summary>An ad service whose rewarded video ends the moment it is asked for, watched through or left early.</summary>
public sealed class InstantAds : IAdService
{
    public bool WatchToTheEnd { get; set; } = true;
    public int Interstitials { get; private set; }
    public int BannersHidden { get; private set; }

    public void Initialize() { }
    public bool IsInterstitialReady() => true;
    public void ShowInterstitial() => Interstitials++;
    public bool IsRewardedReady() => true;
    public void ShowRewarded(Action<bool, string> complete) => complete(WatchToTheEnd, "test");
    public void ShowBanner() { }
    public void HideBanner() => BannersHidden++;
}
