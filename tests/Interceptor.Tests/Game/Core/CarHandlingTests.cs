using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Game.Core;

/// <summary>The six police cars driven headless on open ground: each has its own figures, and they rise through the garage.</summary>
public sealed class CarHandlingTests(ITestOutputHelper output)
{
    private sealed record Figures(float TopKmh, float ZeroTo100, float TurningCircle);

    private static Figures Measure(Handling handling)
    {
        using var game = new TestGame();
        CarController car = null!;
        game.Load(() =>
        {
            car = TestRoads.Car("Car", Vector3.Zero);
            car.Apply(handling);
        });

        // Full throttle from rest: the time to 100 km/h, then the speed it settles at.
        car.SetInput(1f, 0f, false);
        float t = 0f, zeroTo100 = float.NaN;
        for (int i = 0; i < 60 * 40; i++)
        {
            game.RunFrames(1);
            t += 1f / 60f;
            if (float.IsNaN(zeroTo100) && car.SpeedKmh >= 100f) zeroTo100 = t;
        }
        float top = car.SpeedKmh;

        // Full lock at a walking pace: the circle the car drives, from its speed and turn rate.
        car.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        game.RunFrames(1);
        float circle = float.NaN;
        for (int i = 0; i < 60 * 8; i++)
        {
            float speed = car.Speed;
            car.SetInput(speed < 4f ? 0.6f : speed > 4.3f ? -0.2f : 0.05f, 1f, false);
            float yaw0 = car.Transform.Yaw;
            game.RunFrames(1);
            float rate = MathF.Abs(Mathf.DeltaAngle(yaw0, car.Transform.Yaw)) * Mathf.Deg2Rad * 60f;
            if (i > 60 * 6 && rate > 1e-3f) circle = 2f * car.Speed / rate;
        }
        return new Figures(top, zeroTo100, circle);
    }

    [Fact]
    public void Each_car_is_faster_than_the_one_before_and_all_drive_like_chase_cars()
    {
        var cars = PoliceCars.All.Select(c => Measure(c.Handling)).ToArray();
        output.WriteLine("car  top km/h  0-100 s  turning circle m");
        for (int i = 0; i < cars.Length; i++)
            output.WriteLine($"{i + 1,3}  {cars[i].TopKmh,8:0}  {cars[i].ZeroTo100,7:0.0}  {cars[i].TurningCircle,16:0.0}");

        Assert.Equal(6, cars.Length);
        // The first car is already quicker than traffic; the last one is a proper pursuit car.
        Assert.InRange(cars[0].TopKmh, 105f, 125f);
        Assert.InRange(cars[5].TopKmh, 170f, 200f);
        for (int i = 1; i < cars.Length; i++)
        {
            Assert.True(cars[i].TopKmh > cars[i - 1].TopKmh + 8f, $"car {i + 1} is not clearly faster than car {i}");
            Assert.True(cars[i].ZeroTo100 <= cars[i - 1].ZeroTo100 + 0.05f, $"car {i + 1} pulls slower than car {i}");
        }
        // Speed builds: no car gets to 100 km/h in the blink of an eye, and none dawdles.
        Assert.All(cars, c => Assert.InRange(c.ZeroTo100, 3.2f, 7f));
        Assert.True(cars[0].ZeroTo100 > cars[5].ZeroTo100 + 1.2f);
        // Round a city crossing at full lock.
        Assert.All(cars, c => Assert.InRange(c.TurningCircle, 6f, 14f));
    }
}
