/*
 * Checks the street grid's geometry and its two path searches. The first tests probe chosen points
 * to see which count as street and where the nearest open street lies. The last one runs over
 * every pair of crossings in both towns and compares ShortestPath and PathWithoutTurningBack with
 * a simple search written here. Steps supplies the expected length and AssertWalk checks that the
 * path is one a car could drive, so a path must pass on both length and shape.
 */
using System.Numerics;
using Interceptor.Game.Levels;

namespace Interceptor.Tests.Game.Levels;

public class StreetGridTests
{
    [Fact]
    public void On_street_holds_the_roads_and_their_pavement_but_not_the_blocks_the_river_or_the_country()
    {
        var city = StreetGrid.City();
        float x1 = city.RoadX[1], z1 = city.RoadZ[1], z2 = city.RoadZ[2];
        // Midpoints between neighbouring roads: midZ keeps a probe clear of the cross streets, and
        // blockX puts it as far as it can be from the roads on either side.
        float midZ = (z1 + z2) / 2f, blockX = (city.RoadX[1] + city.RoadX[2]) / 2f;
        Assert.True(city.OnStreet(new Vector3(x1, 0f, z1), 0f), "a crossing");
        Assert.True(city.OnStreet(new Vector3(x1 + 5f, 0f, midZ), 0f), "a lane between crossings");
        // The same point 6.5 units from the centre line is tried with two margins. It is off the
        // street with none and on it with 1, so the second argument must widen the road.
        Assert.False(city.OnStreet(new Vector3(x1 + 6.5f, 0f, midZ), 0f), "the kerb, with no pavement allowed");
        Assert.True(city.OnStreet(new Vector3(x1 + 6.5f, 0f, midZ), 1f), "the kerb, with a metre of pavement");
        Assert.False(city.OnStreet(new Vector3(blockX, 0f, midZ), 1f), "the middle of a block");
        Assert.False(city.OnStreet(new Vector3(city.MinX - 20f, 0f, z1), 1f), "outside the city");

        // The snow town's river has bridges on some roads only.
        var snow = SnowTown.Build();
        float riverZ = (snow.RoadZ[SnowTown.RiverRow] + snow.RoadZ[SnowTown.RiverRow + 1]) / 2f;
        // Both river probes share the same Z, so only the column decides. Column 0 must stay
        // without a bridge for the second one to hold.
        Assert.True(snow.OnStreet(new Vector3(snow.RoadX[SnowTown.Bridges[0]], 0f, riverZ), 1f), "a bridge");
        Assert.False(snow.OnStreet(new Vector3(snow.RoadX[0], 0f, riverZ), 1f), "a road that ends at the ice");
    }

    [Fact]
    public void The_way_back_from_a_park_or_the_ice_is_the_nearest_open_street()
    {
        var city = StreetGrid.City();
        float z = (city.RoadZ[1] + city.RoadZ[2]) / 2f;
        // Just east of the middle of a block: the street to the east is nearest.
        float x = (city.RoadX[1] + city.RoadX[2]) / 2f + 4f;
        // The point is moved sideways only: X snaps to the centre line of road 2 while Z stays as
        // it was.
        Assert.Equal(new Vector3(city.RoadX[2], 0f, z), city.NearestStreetPoint(new Vector3(x, 0f, z)));

        // On the ice beside a road with no bridge, the way back is along the bank, not up the missing road.
        var snow = SnowTown.Build();
        float riverZ = (snow.RoadZ[SnowTown.RiverRow] + snow.RoadZ[SnowTown.RiverRow + 1]) / 2f;
        var back = snow.NearestStreetPoint(new Vector3(snow.RoadX[0] + 1f, 0f, riverZ));
        Assert.True(snow.OnStreet(back, 0f));
        // The X of the missing road's centre line would mean the search had snapped onto a street
        // that is closed here.
        Assert.NotEqual(snow.RoadX[0], back.X);
    }

    public static TheoryData<string> Plans() => new() { "city", "snow town" };

    /// <summary>
    /// Any name but "city" gives the snow town, so a new entry in Plans needs its own branch here.
    /// </summary>
    private static StreetGrid Plan(string name) => name == "city" ? StreetGrid.City() : TrackMap.Snow;

    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_search_finds_a_shortest_street_way_and_the_one_without_turning_back_never_reverses(string name)
    {
        var grid = Plan(name);
        var nodes = new List<StreetGrid.Node>();
        for (int c = 0; c < grid.Columns; c++)
            for (int r = 0; r < grid.Rows; r++) nodes.Add(new StreetGrid.Node(c, r));
        // One list serves every call, so PathWithoutTurningBack has to replace what the last call
        // left. Leftover crossings would upset the count or the first crossing checked below.
        var reused = new List<StreetGrid.Node>();
        foreach (var from in nodes)
            foreach (var to in nodes)
            {
                var shortest = grid.ShortestPath(from, to);
                // A path holds one crossing more than it has steps. When both ends are the same,
                // the search gives 0 and the path must be that single crossing.
                Assert.Equal(Steps(grid, from, to, null), shortest.Count - 1);
                AssertWalk(grid, shortest, from, to, null);
                // Null stands for a car with no heading yet: its first step is free, but later
                // steps still may not reverse.
                foreach (Heading? heading in new Heading?[] { null, Heading.North, Heading.East, Heading.South, Heading.West })
                {
                    grid.PathWithoutTurningBack(from, heading, to, reused);
                    int steps = Steps(grid, from, to, heading);
                    // Where no way on exists without turning, the shortest way stands in.
                    Assert.Equal(steps >= 0 ? steps : shortest.Count - 1, reused.Count - 1);
                    AssertWalk(grid, reused, from, to, steps >= 0 ? heading : null);
                }
            }
    }

    // A plain breadth-first search over (crossing, way in): the steps from one to the other, or -1.
    private static int Steps(StreetGrid grid, StreetGrid.Node from, StreetGrid.Node to, Heading? heading)
    {
        // The way in is part of the state because it decides which ways out are allowed.
        // Remembering crossings alone could throw away the one arrival from which the search can
        // go on.
        var seen = new HashSet<(StreetGrid.Node, Heading?)> { (from, heading) };
        var queue = new Queue<(StreetGrid.Node Node, Heading? Way, int Steps)>();
        queue.Enqueue((from, heading, 0));
        while (queue.Count > 0)
        {
            var (n, way, steps) = queue.Dequeue();
            // The queue hands states out in order of steps, so the first time the target comes up
            // its count is the smallest.
            if (n == to) return steps;
            // The turning-back test comes before seen.Add, so a refused step is not marked as
            // visited. With no way in, the pattern fails to match and every neighbour is allowed.
            foreach (var (next, h) in grid.Neighbours(n))
                if ((way is not { } w || h != StreetGrid.Opposite(w)) && seen.Add((next, h))) queue.Enqueue((next, h, steps + 1));
        }
        return -1;
    }

    private static void AssertWalk(StreetGrid grid, List<StreetGrid.Node> path, StreetGrid.Node from, StreetGrid.Node to, Heading? heading)
    {
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            var way = StreetGrid.HeadingBetween(path[i - 1], path[i]);
            // One step along the heading must land exactly on the next crossing, which rules out
            // jumps and repeated crossings.
            Assert.Equal(path[i], StreetGrid.Step(path[i - 1], way));
            Assert.True(grid.IsOpen(path[i - 1], way));
            // The first step is held against the heading the caller passed, later ones against the
            // step before. A null heading leaves only the first step unchecked.
            var before = i > 1 ? StreetGrid.HeadingBetween(path[i - 2], path[i - 1]) : heading;
            if (before is { } b) Assert.NotEqual(StreetGrid.Opposite(b), way);
        }
    }
}
