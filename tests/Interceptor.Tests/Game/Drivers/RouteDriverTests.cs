/*
 * Runs the route-following drivers in small purpose-built scenes: corridors, a crate, a wall, a
 * parked car and a police car. Each test builds its scene in the load callback, where the Driver
 * helper puts a driver on a test car and gives it a route. The simulation then runs for a set time
 * or until a condition holds, and the test checks position, speed and the contacts logged on the
 * car. The plain RouteDriver is tested first, then what criminals and civilians do beyond it.
 */
using System.Numerics;
using Interceptor.Game.Drivers;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Drivers;

public sealed class RouteDriverTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Called from within the load callback, so the route is in place before the simulation runs.
    /// The new() constraint lets the same helper make plain, criminal and civilian drivers.
    /// </summary>
    private T Driver<T>(string name, Vector3 at, float yaw, Vector3[] route) where T : RouteDriver, new()
    {
        var car = TestRoads.Car(name, at, yaw);
        var driver = car.GameObject.AddComponent<T>();
        driver.Route = route;
        return driver;
    }

    /// <summary>
    /// Reads the contact log on the driver's own car; a car without one throws here instead of
    /// passing as untouched.
    /// </summary>
    private static List<string> Hits(Component c) => c.GetComponent<ContactLog>()!.Hits;

    [Theory]
    [InlineData(12f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(20f, -1f)]
    [InlineData(28f, -1f)]
    public void It_drives_an_L_shaped_corridor_to_the_end_without_touching_the_walls(float speed, float turn)
    {
        // Straight on for 80 m, then 60 m to the side; turn is 1 for right and -1 for left.
        var route = new[] { new Vector3(0, 0, 20), new Vector3(0, 0, 80), new Vector3(turn * 60f, 0, 80) };
        RouteDriver driver = null!;
        _game.Load(() =>
        {
            // The walls start 10 m behind the car and run 10 m past the last point, so the route's
            // end is not the corridor's end.
            TestRoads.Corridor(new[] { new Vector3(0, 0, -10), route[1], route[2] + new Vector3(turn * 10f, 0, 0) }, width: 10f);
            driver = Driver<RouteDriver>("Car", Vector3.Zero, 0f, route);
            driver.TargetSpeed = speed;
        });

        Assert.True(_game.RunUntil(() => driver.Arrived, 30f), "reaches the end");
        Assert.Empty(Hits(driver));
        // Arriving is not enough: after three more seconds the car must still be near the end and
        // not have rolled on.
        _game.RunSeconds(3f);
        Assert.InRange(Vector3.Distance(driver.Transform.Position, route[2]), 0f, driver.ArriveRadius + 2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1.2f)]
    [InlineData(1.2f)]
    public void It_steers_round_an_obstacle_on_its_route(float offset)
    {
        RouteDriver driver = null!;
        _game.Load(() =>
        {
            // The crate is 2 m wide. Offset 0 blocks the line x = 0 squarely, while 1.2 covers x
            // from 0.2 to 2.2 and leaves that line free by only 0.2 m.
            TestRoads.Wall(new Vector3(offset - 1f, 0, 50), new Vector3(offset + 1f, 0, 54), "Crate");
            driver = Driver<RouteDriver>("Car", Vector3.Zero, 0f, new[] { new Vector3(0, 0, 120) });
            driver.TargetSpeed = 14f;
        });

        Assert.True(_game.RunUntil(() => driver.Arrived, 20f), "gets past");
        Assert.Empty(Hits(driver));
    }

    [Fact]
    public void A_pinned_driver_backs_out_and_goes_on()
    {
        RouteDriver driver = null!;
        _game.Load(() =>
        {
            // A wall straight across its nose, the route beyond it to the right.
            TestRoads.Wall(new Vector3(-6, 0, 3.2f), new Vector3(6, 0, 4f));
            driver = Driver<RouteDriver>("Car", Vector3.Zero, 0f, new[] { new Vector3(0, 0, 30), new Vector3(40, 0, 30) });
        });

        // The three waits follow on from each other: noticing within 5 s, rolling backwards faster
        // than 1 m/s within one more, then finishing the route. Contacts are not checked, as the
        // car starts with its nose to the wall.
        Assert.True(_game.RunUntil(() => driver.BackingOut, 5f), "notices it is stuck");
        Assert.True(_game.RunUntil(() => driver.GetComponent<CarController>()!.ForwardSpeed < -1f, 1f), "reverses");
        Assert.True(_game.RunUntil(() => driver.Arrived, 30f), "gets round the wall");
    }

    [Theory]
    [InlineData("freeze")]
    [InlineData("stop engine")]
    public void Freezing_or_stopping_the_engine_brings_a_driver_to_rest(string how)
    {
        RouteDriver driver = null!;
        _game.Load(() => driver = Driver<RouteDriver>("Car", Vector3.Zero, 0f, new[] { new Vector3(0, 0, 400) }));
        var car = driver.GetComponent<CarController>()!;
        _game.RunSeconds(3f);
        // Makes sure the car was really moving, or coming to rest would prove nothing.
        Assert.True(car.Speed > 10f);

        if (how == "freeze") car.GetComponent<Rigidbody>()!.IsKinematic = true;
        else car.StopEngine();
        // Leaves time to roll out before the resting place is noted. Position is then compared
        // over 2 s as well, because a car could report no speed and still creep.
        _game.RunSeconds(8f);
        var restedAt = car.Transform.Position;
        _game.RunSeconds(2f);

        Assert.InRange(car.Speed, 0f, 0.01f);
        Assert.InRange(Vector3.Distance(car.Transform.Position, restedAt), 0f, 0.01f);
    }

    [Theory]
    [InlineData(-10f, 1.35f)]  // police close behind: flee faster
    [InlineData(-40f, 1f)]     // too far back to worry about
    [InlineData(10f, 1f)]      // ahead is not a chase
    public void A_criminal_speeds_up_with_the_police_close_behind(float chaserAt, float factor)
    {
        CriminalDriver criminal = null!;
        _game.Load(() =>
        {
            // The only route point is 1000 m away. Even at 20.25 m/s the criminal covers about 160
            // m in the 8 s, so slowing for the end plays no part.
            criminal = Driver<CriminalDriver>("Enemy", Vector3.Zero, 0f, new[] { new Vector3(0, 0, 1000) });
            criminal.TargetSpeed = 15f;
            // Riding along keeps the police at the same spot relative to the criminal.
            var police = new GameObject("Police", criminal.Transform);
            police.Transform.LocalPosition = new Vector3(0, 0, chaserAt);
            criminal.Chaser = police.Transform;
        });

        _game.RunSeconds(8f);

        // Precision 0 compares whole numbers: 15 * 1.35 = 20.25 rounds to 20, so about 19.5 to
        // 20.5 passes, and without the boost about 14.5 to 15.5.
        Assert.Equal(15f * factor, criminal.GetComponent<CarController>()!.ForwardSpeed, 0);
    }

    [Fact]
    public void A_civilian_queues_behind_a_stopped_car()
    {
        CivilianDriver civilian = null!;
        CarController parked = null!;
        _game.Load(() =>
        {
            parked = TestRoads.Car("Parked", new Vector3(0, 0, 40));
            civilian = Driver<CivilianDriver>("Civilian", Vector3.Zero, 0f, new[] { new Vector3(0, 0, 100), new Vector3(0, 0, -100) });
        });
        // A kinematic body cannot be pushed, so the civilian has to stop by itself and not shove
        // the parked car along.
        parked.GetComponent<Rigidbody>()!.IsKinematic = true;

        _game.RunSeconds(12f);

        var car = civilian.GetComponent<CarController>()!;
        Assert.InRange(car.Speed, 0f, 0.2f);
        // Between 4 and 10 m behind the parked car, centre to centre. The lower bound also fails a
        // civilian that never set off or stopped far too early.
        Assert.InRange(civilian.Transform.Position.Z, 30f, 36f);
        Assert.Empty(Hits(civilian));
    }

    // A civilian round a block turns right at (0, 40) into a street along +x, past a police car standing still.
    // In or half in its way, before or round the corner, it stops short; clear of its lane, it drives by.
    [Theory]
    [InlineData(4f, 40f, 0f, false)]
    [InlineData(6f, 40f, 90f, false)]
    [InlineData(8f, 40f, 60f, false)]
    [InlineData(10f, 38.5f, 0f, false)]
    [InlineData(6f, 42f, 30f, false)]
    [InlineData(2.5f, 20f, 0f, true)]
    [InlineData(-2.5f, 36f, 0f, true)]
    [InlineData(14f, 37f, 90f, true)]
    public void A_civilian_gives_a_stopped_police_car_room_and_drives_by_one_clear_of_its_lane(float x, float z, float yaw, bool passes)
    {
        // Distance from the route line decides: on the street along z = 40, a police car 1.5 or 2
        // m off the line holds the civilian and one 3 m off does not. Beside the first leg, 2.5 m
        // to either side is clear.
        CivilianDriver civilian = null!;
        CarController police = null!;
        _game.Load(() =>
        {
            police = TestRoads.Car("Police", new Vector3(x, 0, z), yaw);
            // A square block with sides of 80 m; the civilian starts halfway up its left side, 40
            // m short of the first corner.
            civilian = Driver<CivilianDriver>("Civilian", Vector3.Zero, 0f, new[] { new Vector3(0, 0, 40), new Vector3(80, 0, 40), new Vector3(80, 0, -40), new Vector3(0, 0, -40) });
            civilian.GiveWayTo = police.Transform;
        });

        _game.RunSeconds(12f);

        Assert.Empty(Hits(civilian));
        var car = civilian.GetComponent<CarController>()!;
        // Passing means being 10 m beyond the police car along x, which also proves the corner was
        // taken: for a car at x = 2.5 the civilian must be past 12.5. Otherwise it must be
        // practically at rest after the 12 s.
        if (passes) Assert.True(civilian.Transform.Position.X > x + 10f, $"held at {civilian.Transform.Position}");
        else Assert.InRange(car.Speed, 0f, 0.3f);
    }
}
