/*
 * Drives rewarded videos, interstitials, the banner and the rate prompt through the house ad
 * service in a headless game. Boot installs settings and a new service, then creates the
 * AdsManager; the tests move time forward and look at or click named UI objects. Timing matters
 * throughout: an ad needs about a second to load, a video runs five seconds, and an interstitial's
 * close button comes after two. Opened addresses and rewards are collected in fields, fed by the
 * replaced App.UrlOpener and the static VideoCompleted event, and Dispose undoes both hooks.
 */
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Core;

public sealed class GameAdsTests : IDisposable
{
    private readonly TestGame _game;
    private readonly List<string> _opened = new();
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body replaces the
    /// opener.
    /// </summary>
    private readonly Action<Uri> _savedOpener = App.UrlOpener;
    private int _rewards;

    public GameAdsTests()
    {
        // The garage scene brings its own AdsManager, which gives the boot-time one a rival as
        // soon as that scene loads.
        var table = new SceneTable()
            .Add(0, "Menu", () => { })
            .Add(1, "Garage", () => new GameObject("SecondAds").AddComponent<AdsManager>());
        _game = new TestGame(table);
        // Addresses are recorded instead of opened, so no browser starts during the tests.
        App.UrlOpener = u => _opened.Add(u.AbsoluteUri);
        AdsManager.VideoCompleted += Reward;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and counting rewards
        // raised by later tests.
        AdsManager.VideoCompleted -= Reward;
        _game.Dispose();
        App.UrlOpener = _savedOpener;
        AppSettings.Reset();
    }

    private void Reward() => _rewards++;

    private AdsManager Boot(AdMode mode)
    {
        // Zero for both delays takes the waiting rules out of play, so an interstitial depends
        // only on whether one has loaded.
        AppSettings.Current = new AppSettings { Ads = mode, FirstInterstitialAfterSeconds = 0f, InterstitialGapSeconds = 0f };
        Advertising.Service = new HouseAdService();
        var ads = AdsManager.CreateForBoot();
        // Ads run on unscaled time: a paused game still sees them load, count down and finish.
        Time.TimeScale = 0f;
        _game.RunFrames(1);
        return ads;
    }

    private bool Shown(string name) => _game.IsActive(name);

    [Fact]
    public void ASecondAdsManagerRemovesItselfAndTheFirstSurvivesSceneChanges()
    {
        var first = Boot(AdMode.House);
        _game.Load("Menu");
        _game.Load("Garage");
        _game.RunFrames(2);

        Assert.True(first.Exists);
        Assert.Same(first, AdsManager.Instance);
        // Passes both when the object can no longer be found and when it is found but already
        // destroyed.
        Assert.False(_game.Find("SecondAds")?.Exists ?? false);
        // Asking for the boot manager again returns the living one instead of building another.
        Assert.Same(first, AdsManager.CreateForBoot());
    }

    // "watch" plays the video out, "early" closes it after 2 s, "unready" asks before anything has loaded.
    [Theory]
    [InlineData(AdMode.House, "watch", 1)]
    [InlineData(AdMode.House, "early", 0)]
    [InlineData(AdMode.House, "unready", 0)]
    [InlineData(AdMode.Off, "watch", 0)]
    public void OnlyAVideoWatchedToItsEndRewards(AdMode mode, string how, int rewards)
    {
        var ads = Boot(mode);
        // 1.1 s is just over the load time of about a second; without this wait the request finds
        // no video.
        if (how != "unready") _game.RunSeconds(1.1f);

        ads.ShowRewardedAd();
        // Taken right after the request, because by the end of the test the video is gone in every
        // case.
        bool played = Shown("AdVideo");
        if (how == "early")
        {
            _game.RunSeconds(2.5f);
            // Half the bar after 2.5 s means the video lasts 5 s. One decimal of precision leaves
            // room for frame rounding.
            Assert.Equal(0.5f, _game.Get("AdVideoBar").GetComponent<Image>()!.FillAmount, 1);
            Assert.True(_game.Click("AdVideoClose"));
        }
        // Longer than a whole video. It lets "watch" finish, gives a closed video time to reward
        // wrongly, and shows that an unready request is not played later once loading is done.
        _game.RunSeconds(5.5f);

        Assert.Equal(mode == AdMode.House && how != "unready", played);
        Assert.False(Shown("AdVideo"));
        Assert.Equal(rewards, _rewards);
    }

    [Fact]
    public void VideoIsReadyAgainAfterAnAskThatFoundNothing()
    {
        var ads = Boot(AdMode.House);
        // Nothing has loaded yet, so this request shows no video; it must not stop the loading
        // either.
        ads.ShowRewardedAd();
        _game.RunSeconds(1.1f);
        Assert.True(Advertising.Service.IsRewardedReady());

        ads.ShowRewardedAd();
        // Showing a video uses it up, so another has to load before the next request.
        Assert.False(Advertising.Service.IsRewardedReady());
        _game.RunSeconds(5.5f);
        Assert.Equal(1, _rewards);
        // The video has ended by now, and a further 1.1 s covers loading its successor.
        _game.RunSeconds(1.1f);
        Assert.True(Advertising.Service.IsRewardedReady());
    }

    [Fact]
    public void InterstitialLoadsShowsItsCloseButtonAfterTwoSecondsAndReloads()
    {
        var ads = Boot(AdMode.House);
        var service = Advertising.Service;
        _game.RunSeconds(0.5f);
        Assert.False(service.IsInterstitialReady());
        // The two waits of 0.5 s and 0.6 s bracket the one-second load time from both sides.
        _game.RunSeconds(0.6f);
        Assert.True(service.IsInterstitialReady());

        ads.ShowInterstitialAd();
        Assert.True(Shown("AdInterstitial"));
        Assert.False(service.IsInterstitialReady());
        // A rewarded video would have had time to load as well, but it does not count as ready
        // while the interstitial is on screen.
        Assert.False(service.IsRewardedReady());
        // 1.9 s and then 0.2 s more straddle the two-second mark at which the close button
        // appears.
        _game.RunSeconds(1.9f);
        Assert.False(Shown("AdInterstitialClose"));
        _game.RunSeconds(0.2f);
        Assert.True(Shown("AdInterstitialClose"));

        // Following the ad opens the store address and leaves the interstitial up, which is why
        // the close button can still be clicked afterwards.
        Assert.True(_game.Click("AdInterstitialGet"));
        Assert.Equal(new[] { AppSettings.DefaultStoreUrl }, _opened);
        Assert.True(_game.Click("AdInterstitialClose"));
        Assert.False(Shown("AdInterstitial"));
        Assert.False(service.IsInterstitialReady());
        _game.RunSeconds(1.1f);
        Assert.True(service.IsInterstitialReady());
    }

    [Theory]
    [InlineData(AdMode.House)]
    [InlineData(AdMode.Off)]
    public void BannerSpansTheBottomOfTheScreen(AdMode mode)
    {
        var ads = Boot(mode);
        // Asked right after boot, before anything has loaded, so even house mode shows no
        // interstitial here.
        ads.ShowInterstitialAd();
        ads.ShowBannerAd();

        Assert.Equal(mode == AdMode.House, Shown("AdBanner"));
        Assert.False(Shown("AdInterstitial"));
        if (mode == AdMode.Off) return;
        var banner = _game.Get("AdBanner").GetComponent<Image>()!;
        var screen = banner.Canvas!.Bounds;
        var rect = banner.ComputeRect();
        Assert.Equal(screen.Width, rect.Width, 3);
        // The bottom edges are compared as Y plus height, so the banner has to touch the screen's
        // lower border whatever its own height.
        Assert.Equal(screen.Y + screen.Height, rect.Y + rect.Height, 3);

        ads.HideBannerAd();
        Assert.False(Shown("AdBanner"));
    }

    [Fact]
    public void RatePromptOpensTheRatePageOnlyFromRateNow()
    {
        Boot(AdMode.Off);
        AppSettings.Current = new AppSettings { RateUrl = "https://store.example.com/app/interceptor?rate=1" };

        var prompt = RatePrompt.Show()!;
        // While a prompt is open, Show returns it instead of stacking a second one.
        Assert.Same(prompt, RatePrompt.Show());
        Assert.True(_game.Click("Star2"));
        Assert.Equal(2, prompt.Rating);

        Assert.True(_game.Click("RateLater"));
        // One frame runs before the lookup, so that the prompt's removal has taken effect.
        _game.RunFrames(1);
        Assert.Null(_game.Find("RatePrompt"));
        // Neither choosing a star nor postponing may open a page.
        Assert.Empty(_opened);

        RatePrompt.Show();
        Assert.True(_game.Click("RateNow"));
        _game.RunFrames(1);
        Assert.Null(_game.Find("RatePrompt"));
        Assert.Equal(new[] { "https://store.example.com/app/interceptor?rate=1" }, _opened);
    }
}
