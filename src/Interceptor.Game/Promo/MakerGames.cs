using Interceptor.Game.Look;

namespace Interceptor.Game.Promo;

/// <summary>
/// The maker's other games that ship with this one: what the cross-ad panel shows before a
/// catalogue is known, and the promotion panel's three. The house ads promote the same games.
/// </summary>
public static class MakerGames
{
    public static MoreAppsListView.BuiltInApp[] BuiltIn() =>
    [
        new(GameIcons.HarbourPatrol, "Harbour Patrol", "com.lanternworks.harbourpatrol"),
        new(GameIcons.SkyCourier, "Sky Courier", "com.lanternworks.skycourier"),
        new(GameIcons.DesertRallyRush, "Desert Rally Rush", "com.lanternworks.desertrallyrush"),
    ];
}
