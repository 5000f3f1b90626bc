/*
 * Drives a car and its camera through frames stepped by hand and checks where the camera ends up.
 * The constructor builds the scene with the car off the origin and turned 30 degrees, so mixing up
 * world and car axes would show. Each test then moves the car by input or by setting its
 * transform, runs frames and measures.
 */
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
        // Gas off and brake on for seven seconds: the camera is measured only once it has had time
        // to catch up.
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
            // The car jumps about 366 m and turns 170 degrees, yet gets one frame and 1 cm of
            // tolerance, so a camera that glided there would fail.
            _car.Transform.SetPositionAndRotation(new Vector3(-300f, 0f, 200f), Mathf.Euler(0f, 200f, 0f));
            _game.RunFrames(1);
        }

        AssertBehind(tolerance: 0.01f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_arm_in_front_of_it()
    {
        // The car backs up to a wall 3 m behind it: the wanted eye would be inside and beyond it.
        TestRoads.Wall(new Vector3(-20f, 0f, -1f), new Vector3(40f, 0f, 0f));
        _car.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 3f), Quaternion.Identity);
        _game.RunSeconds(1f);

        var eye = _camera.Transform.Position;
        Assert.True(eye.Z > 0.3f, $"the eye at z {eye.Z:0.00} is in or behind the wall");
        Assert.True(_camera.ArmLength < 3f);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, _car.Transform.Position - eye) > 0f, "looks at the car");
    }

    [Fact]
    public void Speed_widens_the_view_and_a_hard_hit_shakes_it()
    {
        var cam = _camera.GameObject.AddComponent<Interceptor.Platform.Rendering.Camera>();
        cam.FieldOfView = 60f;
        // At 30 degrees the car covers about 156 m to reach z 140, at x near 88, so it still meets
        // the wall, which ends at x 100.
        var wall = TestRoads.Wall(new Vector3(-100f, 0f, 140f), new Vector3(200f, 0f, 141f));
        _game.RunFrames(1);
        _car.SetInput(1f, 0f, false);
        _game.RunSeconds(3f);
        Assert.True(cam.FieldOfView > 63f, $"still {cam.FieldOfView:0} degrees at {_car.SpeedKmh:0} km/h");

        Assert.True(_game.RunUntil(() => _camera.Shaking, 15f), "the crash into the wall did not shake the view");
        _game.RunSeconds(1f);
        Assert.False(_camera.Shaking);
        _car.SetInput(0f, 0f, true);
        _game.RunSeconds(4f);
        Assert.InRange(cam.FieldOfView, 60f, 61f);
    }

    /// <summary>
    /// Measures in the car's own axes: an eye straight behind projects to minus Distance on Forward
    /// and to 0 on Right, whatever the car's heading.
    /// </summary>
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
