using Interceptor.Platform.Ads;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Promo;

/// <summary>
/// One of the maker's other games as this one promotes it: the name and line the house ads show,
/// the colour of its poster, its icon, and its store identifier, from which its page follows.
/// </summary>
public sealed record MakerGame(string Title, string Tagline, Color Tint, string StoreId, Func<Sprite> PaintIcon)
{
    /// <summary>The game's store page, by the settings' page form.</summary>
    public string PageUrl => AppSettings.Current.AppPageFor(StoreId);
}
