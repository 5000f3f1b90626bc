using Interceptor.Game.Look;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Promo;

/// <summary>
/// The maker's other games that ship with this one, in the promotion panel's order: what the
/// cross-ad panel shows before a catalogue is known, the promotion panel's three, and what the
/// house ads take turns promoting.
/// </summary>
public static class MakerGames
{
    public static readonly MakerGame[] All =
    [
        new("Harbour Patrol", "Chase smugglers across the bay in a fast police boat.", new Color(0.1f, 0.45f, 0.85f), "com.lanternworks.harbourpatrol", () => GameIcons.HarbourPatrol),
        new("Sky Courier", "Fly parcels between rooftops against the clock.", new Color(0.55f, 0.3f, 0.85f), "com.lanternworks.skycourier", () => GameIcons.SkyCourier),
        new("Desert Rally Rush", "Twelve dune stages, one sandstorm and no brakes.", new Color(0.9f, 0.5f, 0.15f), "com.lanternworks.desertrallyrush", () => GameIcons.DesertRallyRush),
    ];

    /// <summary>The games as the cross-ad panel's app view knows them without a download.</summary>
    public static MoreAppsListView.BuiltInApp[] BuiltIn() => All.Select(g => new MoreAppsListView.BuiltInApp(g.PaintIcon(), g.Title, g.StoreId)).ToArray();

    /// <summary>The games as the house ads show them.</summary>
    public static PromotedGame[] ForHouseAds() =>
        All.Select(g => new PromotedGame(g.Title, g.Tagline, g.Tint, g.PaintIcon(), [g.Tagline, "Free to play", $"Get {g.Title} on the store"])).ToArray();

    /// <summary>
    /// The page the promotion panel's button <paramref name="n"/> (0 to 2) opens: the address the
    /// settings give for it, else that game's own store page.
    /// </summary>
    public static string PromotionPage(int n)
    {
        var s = AppSettings.Current;
        var set = n switch { 0 => s.PromoUrl1, 1 => s.PromoUrl2, _ => s.PromoUrl3 };
        return set ?? All[n].PageUrl;
    }
}
