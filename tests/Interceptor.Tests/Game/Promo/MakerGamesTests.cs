/*
 * Checks that the promotion panel, the cross-ad list and the house ads all draw on MakerGames.All,
 * in the same order. Clicked pages are caught by a replaced URL opener, and ad titles are read
 * from the overlay's labels. For the ads, the service is installed first, GameBoot.Start then
 * hands it the list, and Initialize and a short wait come before the first ad. Ad service, opener
 * and settings are static, so they are saved or reset around each test.
 */
using Interceptor.Game;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Promo;

/// <summary>The promotion panel, the cross-ad panel and the house ads promote the same games, from one list.</summary>
public sealed class MakerGamesTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Saved because the tests install their own house ad service in this static slot.
    /// </summary>
    private readonly IAdService _savedAds = Advertising.Service;
    private readonly Action<Uri> _savedOpener = App.UrlOpener;
    private readonly List<string> _opened = new();

    public MakerGamesTests()
    {
        App.UrlOpener = u => _opened.Add(u.AbsoluteUri);
        // No promotion addresses set: each button opens its game's page by the page form.
        AppSettings.Current = new AppSettings { AppPageUrl = "https://games.example.org/p/{id}", FirstInterstitialAfterSeconds = 0f, InterstitialGapSeconds = 0f };
    }

    public void Dispose()
    {
        _game.Dispose();
        Advertising.Service = _savedAds;
        App.UrlOpener = _savedOpener;
        AppSettings.Reset();
    }

    [Fact]
    public void Every_promotion_shows_the_makers_games_in_one_order_and_opens_their_own_pages()
    {
        CrossPromotion promo = null!;
        MoreAppsListView view = null!;
        _game.Load(() =>
        {
            var canvas = new GameObject("Screen").AddComponent<Canvas>().Transform;
            promo = PromotionPanel.Build(canvas);
            view = CrossAd.Build(canvas).GetComponent<MoreAppsListView>()!;
        });
        var titles = MakerGames.All.Select(g => g.Title).ToArray();
        // Expected addresses are the page form with {id} replaced by the store id.
        var pages = MakerGames.All.Select(g => "https://games.example.org/p/" + g.StoreId).ToArray();

        PromotionPanel.Show(promo);
        _game.RunFrames(1);
        for (int n = 1; n <= 3; n++) Assert.True(_game.Click($"PromoGame{n}"));
        // The whole list is compared, so the three buttons have to cover the games exactly, in
        // list order.
        Assert.Equal(pages, _opened);
        // The panel holds other labels too; only those on objects called Name carry a game's
        // title.
        Assert.Equal(titles, promo.GameObject.GetComponentsInChildren<Label>().Where(l => l.GameObject.Name == "Name").Select(l => l.Text));
        Assert.Equal(titles, view.Items.Select(i => i.Name));
        Assert.Equal(MakerGames.All.Select(g => g.StoreId), view.Items.Select(i => i.Id));

        // The game hands its list to the house ads at boot; their interstitials take turns through it.
        var ads = new HouseAdService();
        Advertising.Service = ads;
        GameBoot.Start(_game.Engine);
        ads.Initialize();
        // The ad is not ready at once after Initialize, so time has to run before the readiness
        // check.
        _game.RunSeconds(1.2f);
        var shown = new List<string>();
        // One round more than there are games: with three games the fourth ad must show the first
        // title again, which proves that the turn wraps round.
        for (int i = 0; i < titles.Length + 1; i++)
        {
            Assert.True(ads.IsInterstitialReady());
            ads.ShowInterstitial();
            _game.RunFrames(1);
            shown.Add(_game.LabelText("AdInterstitialTitle"));
            // The close button works only after its delay, and the extra tenth of a second keeps
            // the click clear of that limit.
            _game.RunSeconds(HouseAdOverlay.CloseAfterSeconds + 0.1f);
            Assert.True(_game.Click("AdInterstitialClose"));
            _game.RunSeconds(1.2f);
        }
        Assert.Equal(titles.Append(titles[0]), shown);
    }

    // The house ads show the game itself: its painted icon on the poster, and a video that moves
    // and tells the player something new every second or two instead of one still picture.
    [Fact]
    public void The_house_ads_show_each_games_icon_and_the_video_moves_through_its_highlights()
    {
        var ads = new HouseAdService();
        Advertising.Service = ads;
        _game.Load(() => { });
        GameBoot.Start(_game.Engine);
        ads.Initialize();
        _game.RunSeconds(1.2f);
        var first = MakerGames.All[0];

        ads.ShowInterstitial();
        _game.RunFrames(1);
        var icon = _game.Get("AdInterstitialIcon").GetComponent<Image>()!;
        Assert.True(icon.GameObject.ActiveInHierarchy);
        // Same object, not equal pixels: this relies on PaintIcon giving the same texture on
        // repeated calls.
        Assert.Same(first.PaintIcon().Texture, icon.Sprite!.Texture);
        _game.RunSeconds(HouseAdOverlay.CloseAfterSeconds + 0.1f);
        _game.Click("AdInterstitialClose");
        _game.RunSeconds(1.2f);

        // Null means the callback has not run, so the last check tells a missing answer from a
        // refusal.
        bool? rewarded = null;
        ads.ShowRewarded((done, _) => rewarded = done);
        var videoIcon = _game.Get("AdVideoIcon").GetComponent<Image>()!;
        var lines = new List<string>();
        var places = new List<System.Numerics.Vector2>();
        for (float t = 0; t < HouseAdOverlay.VideoSeconds - 0.2f; t += 0.25f)
        {
            _game.RunSeconds(0.25f);
            string line = _game.LabelText("AdVideoLine");
            // A line is added only when it differs from the one before, so the count below is the
            // number of texts shown in turn and not the number of samples.
            if (lines.Count == 0 || lines[^1] != line) lines.Add(line);
            places.Add(videoIcon.Offset);
        }
        // The interstitial above used the first game's turn, and the rewarded video takes the next
        // one from the same list.
        Assert.Equal(MakerGames.All[1].Title, _game.LabelText("AdVideoTitle"));
        Assert.Same(MakerGames.All[1].PaintIcon().Texture, videoIcon.Sprite!.Texture);
        Assert.True(lines.Count >= 3, $"the video showed only {string.Join(" / ", lines)}");
        Assert.True(places.Distinct().Count() > 5, "the video's picture stood still");
        // The sampling stops around the end of the video; this half second carries it past the end
        // so that the reward is reported.
        _game.RunSeconds(0.5f);
        Assert.True(rewarded);
    }
}
