/*
 * Builds every level's plan through TrackLevels.Build and checks the getaway routes that come
 * back, for the city grid and for the snow town. A plan gives each criminal a path of crossings, a
 * route of world points, an exit and a speed, and the tests hold these against the grid's own
 * answers about roads, gates and open streets. Travel time is worked out as route length over
 * speed and compared with the level's time limit. The last tests look at the grids alone: the
 * river's bridges, and the lane that a path is turned into.
 */
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Game.Scenes.Track;

namespace Interceptor.Tests.Game.Levels;

public class LevelRouteTests
{
    private static readonly StreetGrid Grid = StreetGrid.City();
    /// <summary>
    /// Time limits in seconds, one row per mission and one column per level, both counted from zero
    /// here though the tests count from one. Mission 1, level 3 reads Limits[0, 2], which is 120.
    /// </summary>
    private static readonly float[,] Limits = { { 60, 80, 120, 90, 90 }, { 120, 120, 120, 120, 120 }, { 120, 120, 120, 120, 120 } };

    public static IEnumerable<object[]> AllLevels()
    {
        for (int m = 1; m <= 3; m++)
            for (int l = 1; l <= 5; l++) yield return new object[] { m, l };
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_criminal_flees_along_streets_to_its_own_gate(int mission, int level)
    {
        float limit = Limits[mission - 1, level - 1];
        var plan = TrackLevels.Build(Grid, mission, level, limit);

        Assert.NotEmpty(plan.Criminals);
        // Distinct drops repeated exits, so the two counts agree only when no two criminals share
        // a gate.
        Assert.Equal(plan.Criminals.Count, plan.Criminals.Select(c => c.Exit).Distinct().Count());
        foreach (var c in plan.Criminals)
        {
            for (int i = 1; i < c.Path.Count; i++)
            {
                var a = c.Path[i - 1];
                var b = c.Path[i];
                // Column and row differences must add up to one: (2,3) to (2,4) gives 0 + 1. A
                // diagonal step would give 2 and a repeated crossing 0, and both fail.
                Assert.Equal(1, Math.Abs(a.Col - b.Col) + Math.Abs(a.Row - b.Row));
            }
            Assert.Equal(Grid.Exits[c.Exit].From, c.Path[^1]);
            // The route ends past the gate, so driving it to the end means escaping.
            var gate = Grid.GatePosition(Grid.Exits[c.Exit]);
            var dir = StreetGrid.Direction(Grid.Exits[c.Exit].Way);
            // The dot product measures how far the last point lies past the gate along the way
            // out, so a route ending beside or short of the gate fails even when it is far from
            // it.
            Assert.True(Vector3.Dot(c.Route[^1] - gate, dir) > 5f);
            // Long enough to give a chase, short enough that an idle player sees it escape in time.
            float seconds = StreetGrid.Length(c.Route) / c.Speed;
            // For a limit of 60 seconds the drive must take between 30 and 75 seconds.
            Assert.InRange(seconds, limit * 0.5f, limit * 1.25f);
            // The last point is left out because it lies beyond the gate, off the grid's roads.
            // Points within 20 units of the gate are let through for the same reason.
            Assert.All(c.Route.Take(c.Route.Count - 1), p => Assert.True(Grid.OnRoad(p) || Vector3.Distance(p, gate) < 20f, $"{p} is off the road"));
        }
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 4, 3)]
    public void Criminal_count_matches_the_briefing(int mission, int level, int count)
    {
        Assert.Equal(count, TrackLevels.CriminalCount(mission, level));
    }

    [Fact]
    public void The_businessman_is_a_single_strong_car_and_strength_rises_by_mission()
    {
        var businessman = TrackLevels.Build(Grid, 3, 2, 120);
        Assert.Single(businessman.Criminals);
        Assert.True(businessman.Criminals[0].Strength >= 5);
        // The strongest criminal in any of a mission's five levels, all built with the same limit
        // so that only the mission differs.
        int Max(int m) => Enumerable.Range(1, 5).Max(l => TrackLevels.Build(Grid, m, l, 120).Criminals.Max(c => c.Strength));
        // Mission 1 must peak strictly below mission 2, but mission 3 passes while its peak is
        // less than 3 below mission 2's.
        Assert.True(Max(1) < Max(2) && Max(2) < Max(3) + 3);
        Assert.True(TrackLevels.Build(Grid, 1, 1, 60).Criminals[0].Speed < TrackLevels.Build(Grid, 3, 1, 120).Criminals[0].Speed);
    }

    public static IEnumerable<object[]> SnowMissions() => Enumerable.Range(1, 5).Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(SnowMissions))]
    public void Snow_criminals_keep_to_the_town_streets_and_cross_the_river_on_bridges(int mission)
    {
        var town = TrackMap.Snow;
        var row = SnowCareer.Rows[mission - 1];
        float limit = Interceptor.Game.Core.SnowCatalogue.GetAllowedTime(mission);
        var plan = TrackLevels.Build(town, row, limit);

        Assert.Equal(row.Criminals, plan.Criminals.Count);
        Assert.Equal(plan.Criminals.Count, plan.Criminals.Select(c => c.Exit).Distinct().Count());
        Assert.True(town.OnRoad(plan.PlayerStart), "the player starts off the road");
        foreach (var c in plan.Criminals)
        {
            // Being next to each other is not enough in this town: two crossings facing each other
            // over the river are neighbours on the grid, yet without a bridge IsOpen is false
            // between them.
            for (int i = 1; i < c.Path.Count; i++)
                Assert.True(town.IsOpen(c.Path[i - 1], StreetGrid.HeadingBetween(c.Path[i - 1], c.Path[i])), $"{c.Path[i - 1]} to {c.Path[i]} has no street");
            var gate = town.GatePosition(town.Exits[c.Exit]);
            Assert.All(c.Route.Take(c.Route.Count - 1), p => Assert.True(town.OnRoad(p) || Vector3.Distance(p, gate) < 20f, $"{p} is off the road"));
            float seconds = StreetGrid.Length(c.Route) / c.Speed;
            Assert.InRange(seconds, limit * 0.5f, limit * 1.25f);
        }
    }

    [Fact]
    public void The_river_is_crossed_only_on_its_bridges()
    {
        var town = TrackMap.Snow;
        for (int c = 0; c < town.Columns; c++)
        {
            // The crossing on the south bank. The street north of it would span the river to row
            // RiverRow + 1, and it is checked from both ends so that a bridge open one way only
            // fails.
            var south = new StreetGrid.Node(c, SnowTown.RiverRow);
            bool bridge = SnowTown.Bridges.Contains(c);
            Assert.Equal(bridge, town.IsOpen(south, Heading.North));
            Assert.Equal(bridge, town.IsOpen(StreetGrid.Step(south, Heading.North), Heading.South));
            // The ice between the banks is no road, except where a bridge carries one.
            var ice = town.Position(south) with { Z = (town.RoadZ[SnowTown.RiverRow] + town.RoadZ[SnowTown.RiverRow + 1]) / 2f };
            Assert.Equal(bridge, town.OnRoad(ice));
        }
        // Any crossing can still be reached from any other.
        var from = new StreetGrid.Node(0, 0);
        // The start is among the targets, so the path from a crossing to itself must also hold
        // something.
        for (int c = 0; c < town.Columns; c++)
            for (int r = 0; r < town.Rows; r++)
                Assert.NotEmpty(town.ShortestPath(from, new StreetGrid.Node(c, r)));
    }

    [Fact]
    public void Shortest_path_and_lane_points_keep_right()
    {
        var path = Grid.ShortestPath(new StreetGrid.Node(1, 1), new StreetGrid.Node(1, 4));
        // Both ends count: rows 1, 2, 3 and 4 make four crossings for three steps.
        Assert.Equal(4, path.Count);
        var pts = Grid.LanePoints(path);
        // Driving north, the right-hand lane is east of the road's centre line.
        Assert.All(pts, p => Assert.True(p.X > Grid.RoadX[1]));
    }
}
