using Interceptor.Game.Look;

namespace Interceptor.Game.Promo;

/// <summary>The maker's other games that ship with this one: what the cross-ad panel shows before a catalogue is known.</summary>
public static class MakerGames
{
    public static MoreAppsListView.BuiltInApp[] BuiltIn() =>
    [
        new(GameIcons.HarbourRush, "Harbour Rush", "com.lanternworks.harbourrush"),
        new(GameIcons.SkyCourier, "Sky Courier", "com.lanternworks.skycourier"),
        new(GameIcons.RallyRidge, "Rally Ridge", "com.lanternworks.rallyridge"),
    ];
}
