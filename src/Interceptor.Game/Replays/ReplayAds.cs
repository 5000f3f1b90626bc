using Interceptor.Platform.Ads;

namespace Interceptor.Game.Replays;

/// <summary>No ads in a replay: nothing is ever ready, and the videos the run watched are replayed as events.</summary>
public sealed class ReplayAds : IAdService
{
    public void Initialize() { }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() { }
    public bool IsRewardedReady() => false;
    public void ShowRewarded(Action<bool, string> complete) { }
    public void ShowBanner() { }
    public void HideBanner() { }
}
