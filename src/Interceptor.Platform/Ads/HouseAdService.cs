namespace Interceptor.Platform.Ads;

/// <summary>
/// House ads: promotions of the maker's other games, drawn by the game itself on an overlay canvas
/// above every screen. Each ad is "loaded" a moment after it is asked for; nothing is ever ready
/// while the settings say <c>ads: off</c>.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string AdvertiserName = "House";

    private readonly Func<AppSettings> _settings;
    private HouseAdOverlay? _overlay;

    public HouseAdService(Func<AppSettings>? settings = null) => _settings = settings ?? (() => AppSettings.Current);

    private bool On => _settings().Ads == AdMode.House;

    // The overlay lives in the engine's persistent scene; a new engine (a test, a restart) needs a new one.
    private HouseAdOverlay? Live =>
        _overlay is { Exists: true } o && Engine.HasCurrent && o.GameObject.Scene == Engine.Current.PersistentScene ? o : null;

    private HouseAdOverlay Overlay => Live ?? (_overlay = HouseAdOverlay.Create(_settings));

    public void Initialize()
    {
        if (!On) return;
        Overlay.LoadAds();
    }

    public bool IsInterstitialReady() => On && Live?.InterstitialReady == true;

    public void ShowInterstitial()
    {
        if (IsInterstitialReady()) Live!.ShowInterstitial();
    }

    public bool IsRewardedReady() => On && Live?.VideoReady == true;

    public void ShowRewarded(Action<bool, string> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        if (IsRewardedReady()) Live!.ShowVideo(complete);
    }

    public void ShowBanner()
    {
        if (!On) return;
        Overlay.SetBanner(true);
    }

    public void HideBanner() => Live?.SetBanner(false);
}
