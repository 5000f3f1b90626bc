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
}
