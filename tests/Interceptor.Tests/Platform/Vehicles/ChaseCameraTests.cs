using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Vehicles;

public sealed class ChaseCameraTests : IDisposable
{
    private readonly TestGame _game = new();
    private CarController _car = null!;
    private ChaseCamera _camera = null!;

    public ChaseCameraTests() => _game.Load(() =>
    {
        _car = TestRoads.Car("Car", new Vector3(10f, 0f, 5f), yaw: 30f);
        _camera = new GameObject("Camera").AddComponent<ChaseCamera>();
        _camera.Target = _car;
    });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void It_settles_behind_and_above_a_car_that_has_driven_a_curve()
    {
        _car.SetInput(1f, 0.4f, false);
        _game.RunSeconds(3f);
        _car.SetInput(0f, 0f, true);
        _game.RunSeconds(7f);

        AssertBehind(tolerance: 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_cuts_to_the_car_on_the_first_frame_and_after_a_teleport(bool teleport)
    {
        _game.RunFrames(1);
        if (teleport)
        {
            _car.Transform.SetPositionAndRotation(new Vector3(-300f, 0f, 200f), Mathf.Euler(0f, 200f, 0f));
            _game.RunFrames(1);
        }

        AssertBehind(tolerance: 0.01f);
    }

    private void AssertBehind(float tolerance)
    {
        var car = _car.Transform;
        var offset = _camera.Transform.Position - car.Position;
        var flat = new Vector3(offset.X, 0f, offset.Z);
        Assert.Equal(-_camera.Distance, Vector3.Dot(flat, car.Forward), tolerance);
        Assert.Equal(0f, Vector3.Dot(flat, car.Right), tolerance);
        Assert.Equal(_camera.Height, offset.Y, tolerance);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, car.Position - _camera.Transform.Position) > 0f, "looks at the car");
    }
}
