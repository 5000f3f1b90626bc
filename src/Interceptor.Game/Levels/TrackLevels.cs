using System.Numerics;
using Interceptor.Game.Core;

namespace Interceptor.Game.Levels;

/// <summary>
/// The fifteen levels of a track. Each level sets loose as many criminals as its briefing speaks of,
/// each on its own winding route to its own gate; strength and speed rise through the missions.
/// Routes are generated from a fixed seed per level, so every run of a level is the same chase.
/// </summary>
public static class TrackLevels
{
    /// <summary>Seconds a criminal needs to reach its gate, as a share of the level's time limit.</summary>
    public const float EscapeShare = 0.95f;

    public static int CriminalCount(int mission, int level) => CityCareer.Row(mission, level).Criminals;

    public static LevelPlan Build(StreetGrid grid, int mission, int level, float timeLimit) => Build(grid, CityCareer.Row(mission, level), timeLimit);

    /// <summary>The compass way a row's start faces, from its degrees.</summary>
    public static Heading Facing(CareerRow row) => (Heading)(((int)MathF.Round(row.Facing / 90f) % 4 + 4) % 4);

    /// <summary>A row's crossings as nodes of the street plan.</summary>
    public static StreetGrid.Node[] Nodes(IEnumerable<(int Col, int Row)> crossings) => crossings.Select(c => new StreetGrid.Node(c.Col, c.Row)).ToArray();

    public static LevelPlan Build(StreetGrid grid, CareerRow row, float timeLimit)
    {
        int count = row.Criminals, strength = row.Strength;
        float speed = row.Speed;
        var rnd = new Random(row.RouteSeed);
        var heading = Facing(row);
        var facing = StreetGrid.Direction(heading);

        // The player starts near the middle of the south half, facing north into the city.
        var startNode = new StreetGrid.Node(row.Start.Col, row.Start.Row);
        var playerStart = grid.Position(startNode) + StreetGrid.RightOf(facing) * (grid.WidthX[startNode.Col] * StreetGrid.LaneOffsetFraction)
                          - facing * (grid.WidthZ[startNode.Row] / 2f + 4f);

        var exits = ShuffledExits(grid, rnd);
        var criminals = new List<CriminalPlan>();
        var used = new bool[grid.Columns, grid.Rows];
        used[startNode.Col, startNode.Row] = true;
        for (int k = 0; k < count; k++)
        {
            var exit = exits[k];
            // Criminals start a couple of blocks ahead of the player, each at its own crossing.
            StreetGrid.Node from;
            int guard = 0;
            do
            {
                from = new StreetGrid.Node(Math.Clamp(startNode.Col + rnd.Next(-2, 3), 1, grid.Columns - 2), Math.Clamp(startNode.Row + 2 + rnd.Next(0, 2), 1, grid.Rows - 2));
            } while (used[from.Col, from.Row] && ++guard < 50);
            used[from.Col, from.Row] = true;
            float budget = speed * timeLimit * EscapeShare;
            var path = WindingPath(grid, from, exit.From, budget, rnd);
            var route = grid.LanePoints(path, exit);
            criminals.Add(new CriminalPlan(exit.Index, strength, speed, path, route));
        }
        return new LevelPlan(row.Mission, row.Level, playerStart, StreetGrid.Yaw(heading), criminals);
    }

    /// <summary>
    /// The exits in an order drawn from <paramref name="rnd"/>: with more than one, one draw per exit
    /// in the plan's order, then sorted by the draws, ties keeping the plan's order (as the routes
    /// were first made, by a stable sort that draws nothing for a single exit).
    /// </summary>
    private static StreetGrid.Exit[] ShuffledExits(StreetGrid grid, Random rnd)
    {
        var exits = new StreetGrid.Exit[grid.Exits.Count];
        for (int i = 0; i < exits.Length; i++) exits[i] = grid.Exits[i];
        if (exits.Length < 2) return exits;
        var keys = new int[exits.Length];
        for (int i = 0; i < exits.Length; i++) keys[i] = rnd.Next();
        // Insertion sort: stable, and a handful of exits.
        for (int i = 1; i < exits.Length; i++)
        {
            var exit = exits[i];
            int key = keys[i], j = i - 1;
            for (; j >= 0 && keys[j] > key; j--)
            {
                exits[j + 1] = exits[j];
                keys[j + 1] = keys[j];
            }
            exits[j + 1] = exit;
            keys[j + 1] = key;
        }
        return exits;
    }

    /// <summary>
    /// A route that wanders the streets (never turning back, avoiding its own track) for most of
    /// its length budget, then takes the shortest way to the exit node.
    /// </summary>
    private static List<StreetGrid.Node> WindingPath(StreetGrid grid, StreetGrid.Node from, StreetGrid.Node to, float budget, Random rnd)
    {
        var path = new List<StreetGrid.Node> { from };
        var visits = new int[grid.Columns, grid.Rows];
        visits[from.Col, from.Row] = 1;
        var home = new List<StreetGrid.Node>();
        float block = 44f;
        Heading? last = null;
        Span<int> ways = stackalloc int[4];
        while (path.Count < 200)
        {
            var here = path[^1];
            float remaining = budget - block * (path.Count - 1);
            grid.ShortestPath(here, to, home);
            if (remaining <= block * (home.Count - 1) + block) break;
            // Never turn back; prefer streets not driven yet. The ring road is left alone: a car swinging
            // wide there would end up in another gate's exit road.
            int options = 0;
            for (int h = 0; h < 4; h++)
            {
                var way = (Heading)h;
                if (!grid.IsOpen(here, way)) continue;
                if (last != null && way == StreetGrid.Opposite(last.Value)) continue;
                if (IsRing(grid, StreetGrid.Step(here, way))) continue;
                ways[options++] = h;
            }
            if (options == 0) break;
            // With a choice, each way draws its tie-break in turn and the first of the lowest wins;
            // a street with no choice draws nothing (as the routes were first made, by a stable sort).
            var pickWay = (Heading)ways[0];
            if (options > 1)
            {
                int pickKey = int.MaxValue;
                for (int o = 0; o < options; o++)
                {
                    var way = (Heading)ways[o];
                    var next = StreetGrid.Step(here, way);
                    int key = visits[next.Col, next.Row] * 10 + rnd.Next(3) - (way == last ? 1 : 0);
                    if (key >= pickKey) continue;
                    pickWay = way;
                    pickKey = key;
                }
            }
            var chosen = StreetGrid.Step(here, pickWay);
            path.Add(chosen);
            visits[chosen.Col, chosen.Row]++;
            last = pickWay;
        }
        var rest = grid.PathWithoutTurningBack(path[^1], last, to, avoidRing: true);
        for (int i = 1; i < rest.Count; i++) path.Add(rest[i]);
        return path;
    }

    private static bool IsRing(StreetGrid grid, StreetGrid.Node n) => grid.IsRing(n);

}
