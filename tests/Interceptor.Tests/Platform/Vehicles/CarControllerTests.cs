using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Vehicles;

public sealed class CarControllerTests : IDisposable
{
    private readonly TestGame _game = new();
    private CarController _car = null!;

    public void Dispose() => _game.Dispose();

    private void Load(Action? more = null) => _game.Load(() =>
    {
        _car = TestRoads.Car("Car", Vector3.Zero);
        more?.Invoke();
    });

    [Theory]
    [InlineData(1f, 20f, 8f)]
    [InlineData(1f, 36f, 11f)]
    [InlineData(1f, 55f, 14f)]
    [InlineData(-1f, 36f, 11f)] // holding the brake from rest backs up to the reverse limit
    public void Full_pedal_reaches_the_limit_and_never_passes_it(float pedal, float topSpeed, float acceleration)
    {
        Load();
        _car.TopSpeed = topSpeed;
        _car.Acceleration = acceleration;
        _car.SetInput(pedal, 0f, false);
        float limit = pedal > 0f ? topSpeed : _car.ReverseSpeed;

        float fastest = 0f;
        for (int i = 0; i < 60 * 15; i++)
        {
            _game.RunFrames(1);
            fastest = MathF.Max(fastest, _car.Speed);
        }

        Assert.InRange(fastest, limit - 0.05f, limit + 1e-3f);
        Assert.Equal(limit, MathF.Abs(_car.ForwardSpeed), 1);
        Assert.Equal(MathF.Sign(pedal), MathF.Sign(_car.ForwardSpeed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frozen_car_stays_put_under_a_push(bool rammed)
    {
        CarController other = null!;
        Load(() => other = TestRoads.Car("Other", new Vector3(0f, 0f, -12f)));
        _game.RunFrames(1);
        var body = _car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        _car.SetInput(1f, 1f, false);
        if (rammed) other.SetInput(1f, 0f, false);

        for (int i = 0; i < 120; i++)
        {
            if (!rammed) body.AddForce(new Vector3(5e5f, 0f, 5e5f));
            _game.RunFrames(1);
        }

        Assert.InRange(_car.Transform.Position.Length(), 0f, 1e-3f);
        Assert.Equal(0f, _car.Transform.Yaw, 3);

        // Nothing may have built up while it was held: released, it is still at rest.
        _car.SetInput(0f, 0f, false);
        other.SetInput(0f, 0f, false);
        body.IsKinematic = false;
        _game.RunFrames(1);
        Assert.InRange(_car.Speed, 0f, 0.1f);
    }

    [Theory]
    [InlineData(1f, 1f, 1)]
    [InlineData(1f, -1f, -1)]
    [InlineData(-1f, 1f, -1)] // backing up with the wheel right swings the nose left
    public void Steering_turns_the_car_the_right_way(float pedal, float steer, int yawSign)
    {
        Load();
        _car.SetInput(pedal, steer, false);

        _game.RunSeconds(1.5f);

        float turned = Mathf.DeltaAngle(0f, _car.Transform.Yaw);
        Assert.Equal(yawSign, MathF.Sign(turned));
        Assert.InRange(MathF.Abs(turned), 10f, 170f);
    }

    [Fact]
    public void The_handbrake_lets_the_tail_slide()
    {
        float Slip(bool handbrake)
        {
            Load();
            _car.SetInput(1f, 0f, false);
            _game.RunSeconds(3f);
            _car.SetInput(0f, 1f, handbrake);
            float most = 0f;
            for (int i = 0; i < 45; i++)
            {
                _game.RunFrames(1);
                most = MathF.Max(most, MathF.Abs(Vector3.Dot(_car.Velocity, _car.Transform.Right)));
            }
            return most;
        }

        float gripping = Slip(false);
        float sliding = Slip(true);

        Assert.True(sliding > gripping * 2f + 0.5f, $"slide {sliding:0.00} m/s vs grip {gripping:0.00} m/s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // placed while frozen: releasing it must not give the old motion back
    public void A_placed_car_starts_from_rest_where_it_was_put(bool frozen)
    {
        Load();
        var body = _car.GetComponent<Rigidbody>()!;
        _car.SetInput(1f, 0.3f, false);
        _game.RunSeconds(2f);
        _car.SetInput(0f, 0f, false);

        if (frozen) body.IsKinematic = true;
        var spot = new Vector3(100f, 0f, -40f);
        _car.Transform.SetPositionAndRotation(spot, Mathf.Euler(0f, 90f, 0f));
        _game.RunFrames(1);
        body.IsKinematic = false;
        _game.RunFrames(2);

        Assert.InRange(Vector3.Distance(_car.Transform.Position, spot), 0f, 0.05f);
        Assert.Equal(90f, _car.Transform.Yaw, 1);
        Assert.InRange(_car.Speed, 0f, 0.05f);
    }
}
