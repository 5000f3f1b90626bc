using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Platform.Ads;

/// <summary>The house ad service paces the interstitials the game asks for at every pause, win and loss.</summary>
public sealed class AdCadenceTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly IAdService _saved = Advertising.Service;
    private double _now;
    private HouseAdService _ads = null!;

    public void Dispose()
    {
        Advertising.Service = _saved;
        AppSettings.Reset();
        _game.Dispose();
    }

    private void Boot(float first = 180f, float gap = 240f)
    {
        var settings = new AppSettings { FirstInterstitialAfterSeconds = first, InterstitialGapSeconds = gap };
        _ads = new HouseAdService(() => settings, () => _now);
        Advertising.Service = _ads;
        _game.Load(() => { });
        _ads.Initialize();
        _game.RunSeconds(1.2f);
    }

    /// <summary>What a pause, a win or a loss does: asks for an interstitial. True when one showed; it is then closed.</summary>
    private bool AskAt(double t)
    {
        _now = t;
        if (_ads.IsInterstitialReady()) _ads.ShowInterstitial();
        _game.RunFrames(1);
        bool shown = _game.IsActive("AdInterstitial");
        if (shown)
        {
            _game.RunSeconds(HouseAdOverlay.CloseAfterSeconds + 0.1f);
            Assert.True(_game.Click("AdInterstitialClose"));
            _game.RunSeconds(1.2f);
        }
        return shown;
    }

    [Fact]
    public void None_in_the_first_minutes_then_at_most_one_per_gap_over_a_stretch_of_pauses_wins_and_losses()
    {
        Boot();
        //                      pause  loss   win    pause  loss   win    pause  loss   win    pause
        double[] at = /*    */ { 5, 40, 100, 179, 181, 190, 300, 421, 430, 700 };
        bool[] expected = /**/ { false, false, false, false, true, false, false, true, false, true };

        var shown = at.Select(AskAt).ToArray();

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_rate_prompt_waits_for_an_ad_to_close_and_holds_the_next_ad_off()
    {
        Boot(first: 0f, gap: 0f);
        _now = 10;
        _ads.ShowInterstitial();
        _game.RunFrames(1);
        Assert.True(_game.IsActive("AdInterstitial"));

        // A win asks for the prompt while the ad is up: it waits under the ad, unseen.
        var prompt = RatePrompt.Show()!;
        _game.RunFrames(1);
        Assert.True(prompt.Waiting);
        Assert.False(_game.IsActive("RatePanel"));

        _game.RunSeconds(HouseAdOverlay.CloseAfterSeconds + 0.1f);
        Assert.True(_game.Click("AdInterstitialClose"));
        _game.RunFrames(2);
        Assert.False(prompt.Waiting);
        Assert.True(_game.IsActive("RatePanel"));

        // While the prompt is open no ad may cover it.
        _game.RunSeconds(1.2f);
        Assert.False(AskAt(20));
        prompt.Later();
        _game.RunFrames(1);
        Assert.True(AskAt(21));
    }

    [Theory]
    [InlineData("{\"firstInterstitialAfterSeconds\": 60, \"interstitialGapSeconds\": 90}", 60f, 90f)]
    [InlineData("{}", AppSettings.DefaultFirstInterstitialAfter, AppSettings.DefaultInterstitialGap)]
    [InlineData("{\"firstInterstitialAfterSeconds\": -5, \"interstitialGapSeconds\": \"soon\"}", AppSettings.DefaultFirstInterstitialAfter, AppSettings.DefaultInterstitialGap)]
    public void The_pacing_comes_from_the_settings_file(string json, float first, float gap)
    {
        var s = AppSettings.Parse(json);
        Assert.Equal(first, s.FirstInterstitialAfterSeconds);
        Assert.Equal(gap, s.InterstitialGapSeconds);
    }
}
