using System.Numerics;

namespace Interceptor.Game.Scenes.Track;

/// <summary>
/// The fifteen levels of a track. Each level sets loose as many criminals as its briefing speaks of,
/// each on its own winding route to its own gate; strength and speed rise through the missions.
/// Routes are generated from a fixed seed per level, so every run of a level is the same chase.
/// </summary>
public static class TrackLevels
{
    /// <summary>Criminal count and strength per level, in briefing order (mission 1 level 1 first).</summary>
    private static readonly (int Count, int Strength)[] Roster =
    {
        (1, 1), (1, 2), (2, 1), (2, 2), (2, 2),
        (2, 2), (3, 2), (2, 3), (3, 2), (3, 3),
        (2, 3), (1, 6), (3, 3), (3, 3), (3, 4),
    };

    private static readonly float[] MissionSpeed = { 12f, 13f, 14f };

    /// <summary>Seconds a criminal needs to reach its gate, as a share of the level's time limit.</summary>
    public const float EscapeShare = 0.95f;

    public static int CriminalCount(int mission, int level) => Roster[5 * (mission - 1) + (level - 1)].Count;

    public static LevelPlan Build(StreetGrid grid, int mission, int level, float timeLimit)
    {
        int index = 5 * (mission - 1) + (level - 1);
        var (count, strength) = Roster[index];
        var rnd = new Random(7919 * (index + 1));
        float speed = MissionSpeed[mission - 1];

        // The player starts near the middle of the south half, facing north into the city.
        var startNode = new StreetGrid.Node(2 + index % 4, 1 + index % 2);
        var playerStart = grid.Position(startNode) + StreetGrid.RightOf(StreetGrid.Direction(Heading.North)) * (grid.WidthX[startNode.Col] * StreetGrid.LaneOffsetFraction)
                          - StreetGrid.Direction(Heading.North) * (grid.WidthZ[startNode.Row] / 2f + 4f);

        var exits = grid.Exits.OrderBy(_ => rnd.Next()).Take(count).ToList();
        var criminals = new List<CriminalPlan>();
        var used = new HashSet<StreetGrid.Node> { startNode };
        for (int k = 0; k < count; k++)
        {
            var exit = exits[k];
            // Criminals start a couple of blocks ahead of the player, each at its own crossing.
            StreetGrid.Node from;
            int guard = 0;
            do
            {
                from = new StreetGrid.Node(Math.Clamp(startNode.Col + rnd.Next(-2, 3), 1, grid.Columns - 2), Math.Clamp(startNode.Row + 2 + rnd.Next(0, 2), 1, grid.Rows - 2));
            } while (used.Contains(from) && ++guard < 50);
            used.Add(from);
            float budget = speed * timeLimit * EscapeShare;
            var path = WindingPath(grid, from, exit.From, budget, rnd);
            var route = grid.LanePoints(path, exit);
            criminals.Add(new CriminalPlan(exit.Index, strength, speed, path, route));
        }
        return new LevelPlan(mission, level, playerStart, 0f, criminals);
    }

    /// <summary>
    /// A route that wanders the streets (never turning back, avoiding its own track) for most of
    /// its length budget, then takes the shortest way to the exit node.
    /// </summary>
    private static List<StreetGrid.Node> WindingPath(StreetGrid grid, StreetGrid.Node from, StreetGrid.Node to, float budget, Random rnd)
    {
        var path = new List<StreetGrid.Node> { from };
        var visits = new Dictionary<StreetGrid.Node, int> { [from] = 1 };
        float block = 44f;
        Heading? last = null;
        while (path.Count < 200)
        {
            var here = path[^1];
            float remaining = budget - block * (path.Count - 1);
            var home = grid.ShortestPath(here, to);
            if (remaining <= block * (home.Count - 1) + block) break;
            // Never turn back; prefer streets not driven yet. The ring road is left alone: a car swinging
            // wide there would end up in another gate's exit road.
            var options = grid.Neighbours(here)
                .Where(n => last == null || n.Way != StreetGrid.Opposite(last.Value))
                .Where(n => !IsRing(grid, n.Next))
                .OrderBy(n => visits.GetValueOrDefault(n.Next) * 10 + rnd.Next(3) - (n.Way == last ? 1 : 0))
                .ToList();
            if (options.Count == 0) break;
            var pick = options[0];
            path.Add(pick.Next);
            visits[pick.Next] = visits.GetValueOrDefault(pick.Next) + 1;
            last = pick.Way;
        }
        var rest = grid.PathWithoutTurningBack(path[^1], last, to, avoidRing: true);
        for (int i = 1; i < rest.Count; i++) path.Add(rest[i]);
        return path;
    }

    private static bool IsRing(StreetGrid grid, StreetGrid.Node n) => grid.IsRing(n);

}
