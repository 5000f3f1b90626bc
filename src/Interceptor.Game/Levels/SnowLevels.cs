namespace Interceptor.Game.Levels;

/// <summary>
/// The snow track's five missions, one level each, mission 1 first; the briefings, time limits and
/// pay stay in the snow catalogue. Criminals start north of the river and the player south of it,
/// so every chase crosses a bridge.
/// </summary>
public static class SnowLevels
{
    public static readonly LevelRow[] Rows =
    {
        //       M  L  cars strength speed  seed    col row facing
        new(1, 1, 1, 2, 11f, 6007, 2, 1, Heading.North),
        new(2, 1, 2, 2, 11.5f, 12011, 3, 1, Heading.North),
        new(3, 1, 3, 2, 12f, 18013, 2, 1, Heading.North),
        new(4, 1, 3, 3, 12.5f, 24019, 4, 1, Heading.North),
        new(5, 1, 4, 3, 13f, 30029, 3, 1, Heading.North),
    };

    /// <summary>Crossings where each mission leaves its cash pickups.</summary>
    public static readonly StreetGrid.Node[][] CashCrossings =
    {
        new StreetGrid.Node[] { new(1, 4), new(4, 5), new(3, 2) },
        new StreetGrid.Node[] { new(2, 5), new(5, 3), new(1, 2) },
        new StreetGrid.Node[] { new(4, 4), new(1, 5), new(3, 3) },
        new StreetGrid.Node[] { new(2, 4), new(5, 5), new(0, 2) },
        new StreetGrid.Node[] { new(3, 5), new(1, 3), new(4, 2) },
    };
}
