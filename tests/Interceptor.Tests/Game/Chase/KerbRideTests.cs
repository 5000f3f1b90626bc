using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Levels;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

/// <summary>The police car climbing the city's kerb: the drawn body rises onto the pavement and back down, and a kerb hit at speed is felt.</summary>
public class KerbRideTests
{
    private static (TestGame Game, CarController Car, KerbRide Ride, Transform Body) Drive(float speed)
    {
        TrackMap.Current = TrackMap.City;
        var grid = TrackMap.City;
        var game = new TestGame();
        CarController car = null!;
        KerbRide ride = null!;
        Transform body = null!;
        game.Load(() =>
        {
            // East across the kerb of the second north-south street, half-way between two crossings.
            float z = (grid.RoadZ[1] + grid.RoadZ[2]) / 2f;
            car = TestRoads.Car("Police", new Vector3(grid.RoadX[1] - 3f, 0f, z), 90f);
            var drawn = new GameObject("Body", car.Transform);
            drawn.AddComponent<MeshRenderer>().Mesh = Mesh.Box;
            body = drawn.Transform;
            ride = car.GameObject.AddComponent<KerbRide>();
        });
        game.RunFrames(2);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(speed, 0f, 0f);
        car.SetInput(speed > 8f ? 0.15f : 0f, 0f, false);
        return (game, car, ride, body);
    }

    [Fact]
    public void The_body_rises_onto_the_pavement_and_the_hit_at_speed_costs_a_little_pace()
    {
        var (game, car, ride, body) = Drive(14f);
        using var _ = game;
        // Over the kerb (six metres from the middle) and onto the pavement.
        float before = 0f;
        bool over = game.RunUntil(() =>
        {
            if (ride.OnKerb) return true;
            before = car.Speed;
            return false;
        }, 2f);
        Assert.True(over, "never reached the pavement");
        game.RunSeconds(0.2f);
        Assert.Equal(1, ride.Jolts);
        Assert.Equal(ride.KerbHeight, body.LocalPosition.Y, 3);
        Assert.InRange(car.Speed, before * 0.9f, before * 0.99f);
    }

    [Fact]
    public void Crawling_up_the_kerb_is_no_jolt_and_the_street_brings_the_body_back_down()
    {
        var (game, car, ride, body) = Drive(4f);
        using var _ = game;
        float at = 0f;
        Assert.True(game.RunUntil(() => { at = car.Speed; return ride.OnKerb; }, 4f), "never reached the pavement");
        game.RunSeconds(0.3f);
        Assert.True(ride.Jolts == 0, $"jolted at {at} m/s");
        Assert.Equal(ride.KerbHeight, body.LocalPosition.Y, 3);

        // Put back in the street, it sits on the road again.
        car.Transform.Position = new Vector3(TrackMap.City.RoadX[1], 0f, car.Transform.Position.Z);
        game.RunSeconds(0.3f);
        Assert.False(ride.OnKerb);
        Assert.Equal(0f, body.LocalPosition.Y, 3);
    }
}
