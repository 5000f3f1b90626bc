namespace Interceptor.Game.Core;

/// <summary>
/// The snow track's five missions of one level each, mission 1 first, and what opening the track
/// costs. Criminals start north of the river and the player south of it, so every chase crosses a bridge.
/// </summary>
public static class SnowCareer
{
    /// <summary>Cash that opens the snow track in the mission select.</summary>
    public const float Price = 1000f;

    private const float North = 0f;

    private static readonly (int, int)[] Traffic = { (0, 3), (4, 3), (1, 4), (3, 5), (0, 5), (4, 5) };

    private static readonly (int, int, float)[] Wrecks = { (1, 4, 40f), (4, 1, -70f) };

    private static CareerRow Row(int mission, string title, string description, float seconds, float pay,
        int criminals, int strength, float speed, int seed, (int, int) start, (int, int)[] cash) =>
        new(mission, 1, title, description, seconds, pay, criminals, strength, speed, seed, start, North, cash, Traffic, Wrecks);

    public static readonly CareerRow[] Rows =
    {
        //  M  title, description                                                         secs  pay  cars str speed  seed   start   cash crossings
        Row(1, "Frozen Getaway", "A robber is fleeing along the icy roads of the town. Catch him before he reaches the forest.", 100f, 800f, 1, 2, 11f, 6007, (2, 1), new[] { (1, 4), (4, 5), (3, 2) }),
        Row(2, "Ski Lodge Robbery", "Two thieves have robbed the ski lodge. Catch them before they get away with the money.", 110f, 1000f, 2, 2, 11.5f, 12011, (3, 1), new[] { (2, 5), (5, 3), (1, 2) }),
        Row(3, "River Smugglers", "Smugglers in three cars are crossing the frozen river. Stop them before they vanish into the forest.", 120f, 1250f, 3, 2, 12f, 18013, (2, 1), new[] { (4, 4), (1, 5), (3, 3) }),
        Row(4, "Snowstorm Escape", "Prisoners have escaped under cover of the snowstorm. Catch them before the storm is over.", 130f, 1500f, 3, 3, 12.5f, 24019, (4, 1), new[] { (2, 4), (5, 5), (0, 2) }),
        Row(5, "Winter Cartel", "The cartel boss and his gang are leaving the town for good. Catch them all before they reach the gates.", 140f, 2000f, 4, 3, 13f, 30029, (3, 1), new[] { (3, 5), (1, 3), (4, 2) }),
    };
}
