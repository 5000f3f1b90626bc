namespace Interceptor.Game.Levels;

/// <summary>The city track's fifteen levels, mission 1 level 1 first; the briefings and time limits stay in the mission catalogue.</summary>
public static class CityLevels
{
    public static readonly LevelRow[] Rows =
    {
        //       M  L  cars strength speed  seed    col row facing
        new(1, 1, 1, 1, 12f, 7919, 2, 1, Heading.North),
        new(1, 2, 1, 2, 12f, 15838, 3, 2, Heading.North),
        new(1, 3, 2, 1, 12f, 23757, 4, 1, Heading.North),
        new(1, 4, 2, 2, 12f, 31676, 5, 2, Heading.North),
        new(1, 5, 2, 2, 12f, 39595, 2, 1, Heading.North),

        new(2, 1, 2, 2, 13f, 47514, 3, 2, Heading.North),
        new(2, 2, 3, 2, 13f, 55433, 4, 1, Heading.North),
        new(2, 3, 2, 3, 13f, 63352, 5, 2, Heading.North),
        new(2, 4, 3, 2, 13f, 71271, 2, 1, Heading.North),
        new(2, 5, 3, 3, 13f, 79190, 3, 2, Heading.North),

        new(3, 1, 2, 3, 14f, 87109, 4, 1, Heading.North),
        new(3, 2, 1, 6, 14f, 95028, 5, 2, Heading.North),
        new(3, 3, 3, 3, 14f, 102947, 2, 1, Heading.North),
        new(3, 4, 3, 3, 14f, 110866, 3, 2, Heading.North),
        new(3, 5, 3, 4, 14f, 118785, 4, 1, Heading.North),
    };
}
