using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Game.Drivers;

/// <summary>The look ahead that keeps the autopilot off the civilians: it leaves a clear road alone and never drives into a car it can see coming.</summary>
public class TrafficGuardTests
{
    // The first police car's figures; a bare controller, since only its numbers are read.
    private static CarController Car()
    {
        var h = PoliceCars.Of(1).Handling;
        return new CarController
        {
            TopSpeed = h.TopSpeed,
            Acceleration = h.Acceleration,
            BrakeForce = h.BrakeForce,
            MaxSteerAngle = h.MaxSteerAngle,
            SteerFade = h.SteerFade,
            Grip = h.Grip,
            CorneringLimit = h.CorneringLimit,
            WheelBase = h.WheelBase,
        };
    }

    // Driving north up x = 0 at the given speed.
    private static TrafficGuard.Self North(float speed) =>
        new(Vector3.Zero, 0f, new Vector3(0f, 0f, speed), 0f, 0f, 1f, 1f);

    [Fact]
    public void A_clear_road_and_a_car_passing_in_the_next_lane_leave_the_driver_alone()
    {
        var guard = new TrafficGuard();
        Assert.Equal((1f, 0.3f), guard.Choose(Car(), North(20f), 1f, 0.3f));

        // Coming the other way six metres to the left, lane to lane.
        guard.Add(new TrafficGuard.Other(new Vector3(-6f, 0f, 40f), -Vector3.UnitZ, new Vector3(0f, 0f, -9f)));
        Assert.Equal((1f, 0f), guard.Choose(Car(), North(20f), 1f, 0f));
    }

    public static IEnumerable<object[]> Conflicts() => new[]
    {
        // Stopped dead ahead in our lane.
        new object[] { new TrafficGuard.Other(new Vector3(0f, 0f, 22f), Vector3.UnitZ, Vector3.Zero) },
        // Crossing the street in front of us from the right.
        new object[] { new TrafficGuard.Other(new Vector3(10f, 0f, 22f), -Vector3.UnitX, new Vector3(-9f, 0f, 0f)) },
        // Coming at us in our own lane.
        new object[] { new TrafficGuard.Other(new Vector3(0f, 0f, 45f), -Vector3.UnitZ, new Vector3(0f, 0f, -9f)) },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void Full_throttle_into_a_car_is_turned_into_a_move_that_stays_clear(TrafficGuard.Other other)
    {
        var guard = new TrafficGuard();
        guard.Add(other);
        var car = Car();
        var (throttle, steer) = guard.Choose(car, North(20f), 1f, 0f);

        Assert.NotEqual((1f, 0f), (throttle, steer));
        // Whatever it chose keeps the two cars apart over the next two seconds, as the tyres would drive it.
        var pos = Vector3.Zero;
        var vel = new Vector3(0f, 0f, 20f);
        float yaw = 0f;
        for (float t = 0.05f; t <= 2f; t += 0.05f)
        {
            float v = MathF.Max(0f, vel.Length() + (throttle > 0f ? car.Acceleration * throttle : car.BrakeForce * throttle) * 0.05f);
            yaw += v * MathF.Tan(steer * car.SteerLockAt(v) * MathF.PI / 180f) / car.WheelBase * 0.05f * 180f / MathF.PI;
            vel = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f)) * v;
            pos += vel * 0.05f;
            var (where, facing) = other.At(t);
            Assert.True(TrafficGuard.Gap(pos, Vector3.Normalize(vel + new Vector3(0f, 0f, 1e-4f)), where, facing) > 0f, $"touched at {t:0.00} s");
        }
    }

    [Fact]
    public void A_car_on_a_route_is_expected_to_turn_where_its_route_turns()
    {
        // Heading north at 10 m/s, turning east at (0, 10).
        var other = new TrafficGuard.Other(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 10f), new Vector3(30f, 0f, 10f));
        var (at, facing) = other.At(2f);
        Assert.Equal(10f, at.X, 3);
        Assert.Equal(10f, at.Z, 3);
        Assert.Equal(Vector3.UnitX, facing);
        // Past its last point it goes on the way it was going.
        Assert.Equal(new Vector3(40f, 0f, 10f), other.At(5f).Position);
        // Without a route it goes straight on.
        Assert.Equal(new Vector3(0f, 0f, 20f), (other with { Next = null }).At(2f).Position);
    }
}
