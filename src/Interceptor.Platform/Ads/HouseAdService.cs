namespace Interceptor.Platform.Ads;

/// <summary>
/// House ads: promotions of the maker's other games, drawn by the game itself on an overlay canvas
/// above every screen. Each ad is "loaded" a moment after it is asked for; nothing is ever ready
/// while the settings say <c>ads: off</c>. The game asks for an interstitial at every pause, win and
/// loss; like the ad networks, the service paces them: none in the first minutes of play, then at
/// most one per gap of the settings, and none over the rate prompt.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string AdvertiserName = "House";

    /// <summary>The games the ads take turns promoting, handed over by the game at boot.</summary>
    public static IReadOnlyList<PromotedGame> Games { get; set; } = [];

    private readonly Func<AppSettings> _settings;
    private readonly Func<double> _clock;
    private HouseAdOverlay? _overlay;
    private double _lastInterstitial = double.NegativeInfinity;

    /// <param name="settings">where the mode and the pacing come from</param>
    /// <param name="clock">seconds since the game started; the engine's unscaled time unless a test says</param>
    public HouseAdService(Func<AppSettings>? settings = null, Func<double>? clock = null)
    {
        _settings = settings ?? (() => AppSettings.Current);
        _clock = clock ?? (() => Time.RealTimeSinceStart);
    }

    private bool On => _settings().Ads == AdMode.House;

    /// <summary>True while a house interstitial is up in this engine, whichever service put it there.</summary>
    public static bool InterstitialShowing => HouseAdOverlay.Current?.InterstitialShowing == true;

    /// <summary>True while a house video plays in this engine.</summary>
    public static bool VideoShowing => HouseAdOverlay.Current?.VideoShowing == true;

    /// <summary>Presses the interstitial's close button as a player would: nothing happens until it shows.</summary>
    public static bool PressInterstitialClose() => HouseAdOverlay.Current?.PressClose() == true;

    // A new engine (a test, a restart) needs a new overlay.
    private HouseAdOverlay? Live => HouseAdOverlay.InThisEngine(_overlay) ? _overlay : null;

    private HouseAdOverlay Overlay => Live ?? (_overlay = HouseAdOverlay.Create(_settings));

    public void Initialize()
    {
        if (!On) return;
        Overlay.LoadAds();
    }

    public bool IsInterstitialReady() => On && Live?.InterstitialReady == true && Due() && !RatePromptOpen();

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        _lastInterstitial = _clock();
        Live!.ShowInterstitial();
    }

    public bool IsShowing => Live?.Showing == true;

    public float BannerHeight => Live?.BannerShown == true ? HouseAdOverlay.BannerStrip : 0f;

    private bool Due()
    {
        var s = _settings();
        double now = _clock();
        return now >= s.FirstInterstitialAfterSeconds && now - _lastInterstitial >= s.InterstitialGapSeconds;
    }

    private static bool RatePromptOpen() => Engine.HasCurrent && Objects.FindObjectsOfType<RatePrompt>().Count > 0;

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
