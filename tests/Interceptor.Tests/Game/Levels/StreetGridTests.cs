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
        float midZ = (z1 + z2) / 2f, blockX = (city.RoadX[1] + city.RoadX[2]) / 2f;
        Assert.True(city.OnStreet(new Vector3(x1, 0f, z1), 0f), "a crossing");
        Assert.True(city.OnStreet(new Vector3(x1 + 5f, 0f, midZ), 0f), "a lane between crossings");
        Assert.False(city.OnStreet(new Vector3(x1 + 6.5f, 0f, midZ), 0f), "the kerb, with no pavement allowed");
        Assert.True(city.OnStreet(new Vector3(x1 + 6.5f, 0f, midZ), 1f), "the kerb, with a metre of pavement");
        Assert.False(city.OnStreet(new Vector3(blockX, 0f, midZ), 1f), "the middle of a block");
        Assert.False(city.OnStreet(new Vector3(city.MinX - 20f, 0f, z1), 1f), "outside the city");

        // The snow town's river has bridges on some roads only.
        var snow = SnowTown.Build();
        float riverZ = (snow.RoadZ[SnowTown.RiverRow] + snow.RoadZ[SnowTown.RiverRow + 1]) / 2f;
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
        Assert.Equal(new Vector3(city.RoadX[2], 0f, z), city.NearestStreetPoint(new Vector3(x, 0f, z)));

        // On the ice beside a road with no bridge, the way back is along the bank, not up the missing road.
        var snow = SnowTown.Build();
        float riverZ = (snow.RoadZ[SnowTown.RiverRow] + snow.RoadZ[SnowTown.RiverRow + 1]) / 2f;
        var back = snow.NearestStreetPoint(new Vector3(snow.RoadX[0] + 1f, 0f, riverZ));
        Assert.True(snow.OnStreet(back, 0f));
        Assert.NotEqual(snow.RoadX[0], back.X);
    }
}
