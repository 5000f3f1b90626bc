/*
 * Checks the promotion panel: the pulsing scale of its picture over time, and what its buttons
 * open and hide. The constructor swaps the URL opener for a recorder and sets three addresses
 * before it builds the panel, so clicks end up in a list and no browser starts. Opener and
 * settings are static and are put back in Dispose. The panel is built hidden, and a test calls
 * Show before it runs time or clicks.
 */
using System.Numerics;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Promo;

public sealed class CrossPromotionTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener from before the
    /// swap.
    /// </summary>
    private readonly Action<Uri> _savedOpener = App.UrlOpener;
    private CrossPromotion _promo = null!;

    public CrossPromotionTests()
    {
        App.UrlOpener = u => _opened.Add(u.AbsoluteUri);
        AppSettings.Current = new AppSettings
        {
            PromoUrl1 = "https://store.example.com/app/one",
            PromoUrl2 = "https://store.example.com/app/two",
            PromoUrl3 = "https://store.example.com/app/three",
        };
        _game.Load(() => _promo = PromotionPanel.Build(new GameObject("Screen").AddComponent<Canvas>().Transform));
    }

    public void Dispose()
    {
        _game.Dispose();
        App.UrlOpener = _savedOpener;
        AppSettings.Reset();
    }

    private Vector3 PicScale => _promo.Pic.Transform.LocalScale;

    // Ease-out cubic: half way through a one-second pulse, seven eighths of the way there; just
    // before each whole second, a pulse has all but ended.
    [Theory]
    [InlineData(0.98f, 1f)]
    [InlineData(1.5f, 1f - 0.7f * 0.875f)]
    [InlineData(1.98f, 0.3f)]
    [InlineData(2.5f, 0.3f + 0.7f * 0.875f)]
    [InlineData(2.98f, 1f)]
    [InlineData(3.5f, 1f - 0.7f * 0.875f)]
    public void The_picture_shrinks_from_one_second_grows_from_two_and_shrinks_again_from_three(float seconds, float scale)
    {
        Assert.False(_promo.GameObject.ActiveSelf);
        PromotionPanel.Show(_promo);
        _game.RunFrames(1);
        _game.RunSeconds(seconds);

        // Half way through a pulse 0.875 of the 0.7 change is done: at 1.5 seconds 1 - 0.6125 =
        // 0.3875, at 2.5 seconds 0.3 + 0.6125 = 0.9125. The tolerance of 0.02 absorbs the extra
        // frame and the tail of the easing.
        Assert.Equal(scale, PicScale.X, 0.02f);
        Assert.Equal(PicScale.X, PicScale.Y);
        Assert.Equal(1f, PicScale.Z);
    }

    [Fact]
    public void Each_game_button_opens_its_own_page_and_only_close_hides_the_whole_panel()
    {
        PromotionPanel.Show(_promo);
        _game.RunFrames(1);

        foreach (var button in new[] { "PromoGame1", "PromoGame2", "PromoGame3" }) Assert.True(_game.Click(button));
        Assert.Equal(new[] { "https://store.example.com/app/one", "https://store.example.com/app/two", "https://store.example.com/app/three" }, _opened);
        Assert.True(_game.IsActive(PromotionPanel.PanelName));

        Assert.True(_game.Click("PromoClose"));
        Assert.False(_promo.GameObject.ActiveSelf);
        Assert.False(_game.IsActive("PromoGame1"));
        // The picture goes out of sight with its parent and keeps its own active flag, so showing
        // the panel again brings back its children without switching them on one by one.
        Assert.True(_promo.Pic.ActiveSelf);

        PromotionPanel.Show(_promo);
        Assert.True(_game.IsActive("PromoGame1"));
    }
}
