using Interceptor.Platform;
using Interceptor.Platform.Ads;

namespace Interceptor.Game.Core;

/// <summary>
/// The one advertising wrapper of the process: registered by the first instance, kept across every
/// scene, reached by the screens through <see cref="Instance"/>. Later instances remove themselves.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private static AdsManager? _instance;

    public static AdsManager Instance =>
        _instance ?? throw new InvalidOperationException("No AdsManager is live: the program creates one with AdsManager.CreateForBoot() before the first scene.");

    /// <summary>Raised once for each rewarded video watched to its end; screens subscribe while active.</summary>
    public static event RewarededVideoCompleteAction? VideoCompleted;

    /// <summary>Creates the process-wide instance before the first scene loads, or returns the live one.</summary>
    public static AdsManager CreateForBoot()
    {
        if (_instance is { Exists: true } live) return live;
        return new GameObject("AdsManager").AddComponent<AdsManager>();
    }

    protected override void Awake()
    {
        if (_instance is { Exists: true } && _instance != this)
        {
            Objects.Destroy(GameObject);
            return;
        }
        _instance = this;
        Objects.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // A duplicate may live one more frame before its destruction; it takes no part.
        if (_instance != this) return;
        Advertising.Service.Initialize();
    }

    public void ShowInterstitialAd()
    {
        var ads = Advertising.Service;
        if (ads.IsInterstitialReady()) ads.ShowInterstitial();
    }

    public void ShowRewardedAd()
    {
        var ads = Advertising.Service;
        if (ads.IsRewardedReady()) ads.ShowRewarded(CompleteMethod);
        else ads.Initialize();
    }

    public void ShowBannerAd() => Advertising.Service.ShowBanner();

    public void HideBannerAd() => Advertising.Service.HideBanner();

    /// <summary>The service's verdict on a rewarded video; only a video watched to the end rewards.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        if (!completed) return;
        VideoCompleted?.Invoke();
    }
}
