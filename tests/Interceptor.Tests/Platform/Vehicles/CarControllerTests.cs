/*
 * Drives a car through pedal, steering and handbrake input and checks its speed, heading and slip
 * against ranges. Load builds a scene with one car at the origin, plus whatever a test adds, and a
 * test then sets input, steps the game and reads the car. Input stays in force until the next
 * SetInput. Placing a car through its transform stops it, so tests that need a given speed run a
 * frame after placing it and only then set the body's velocity.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Vehicles;

public sealed class CarControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the game is not shared
    /// between cases; Dispose ends it.
    /// </summary>
    private readonly TestGame _game = new();
    private CarController _car = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Can be called more than once in a test; _car then refers to the newest car. The extra setup
    /// runs after that car has been made, within the same load.
    /// </summary>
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
        // Backing up has a limit of its own, so the top speed given in the -1 row plays no part in
        // its result.
        float limit = pedal > 0f ? topSpeed : _car.ReverseSpeed;

        float fastest = 0f;
        // Fifteen seconds at 60 frames a second. The speed is sampled on every frame, because a
        // brief overshoot would not show in the final value.
        for (int i = 0; i < 60 * 15; i++)
        {
            _game.RunFrames(1);
            fastest = MathF.Max(fastest, _car.Speed);
        }

        // The upper margin is only 0.001, so passing the limit fails, while the car may stay up to
        // 0.05 short of it.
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
        // Twelve metres behind the car and facing the same way, so full throttle drives it into
        // the car's tail.
        Load(() => other = TestRoads.Car("Other", new Vector3(0f, 0f, -12f)));
        _game.RunFrames(1);
        var body = _car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        // The frozen car also has full throttle and full lock, so its own input must not move it
        // either.
        _car.SetInput(1f, 1f, false);
        if (rammed) other.SetInput(1f, 0f, false);

        for (int i = 0; i < 120; i++)
        {
            // Applied anew on each frame; force stored up while the body is kinematic would show
            // as speed after the release below.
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

        // Brought to a signed angle, so a left turn comes out negative.
        float turned = Mathf.DeltaAngle(0f, _car.Transform.Yaw);
        Assert.Equal(yawSign, MathF.Sign(turned));
        // At least 10 degrees is a real turn; staying under 170 makes sure the car has not gone so
        // far round that the sign flips.
        Assert.InRange(MathF.Abs(turned), 10f, 170f);
    }

    [Fact]
    public void The_handbrake_lets_the_tail_slide()
    {
        // Repeats the same run with and without the handbrake: 3 s of full throttle, then full
        // lock with no pedal. The result is the largest sideways speed in the next 45 frames,
        // taken as the part of the velocity along the car's right.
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

        // The fixed 0.5 matters when the gripping car hardly slips: twice almost nothing would be
        // too easy to beat.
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

        // Frozen before it is moved, so the old velocity must be dropped even though the body is
        // not being simulated at the time.
        if (frozen) body.IsKinematic = true;
        var spot = new Vector3(100f, 0f, -40f);
        _car.Transform.SetPositionAndRotation(spot, Mathf.Euler(0f, 90f, 0f));
        _game.RunFrames(1);
        body.IsKinematic = false;
        // Two frames are enough to show leftover motion: at 10 m/s the car would already be 0.33 m
        // away, against the 0.05 allowed.
        _game.RunFrames(2);

        Assert.InRange(Vector3.Distance(_car.Transform.Position, spot), 0f, 0.05f);
        Assert.Equal(90f, _car.Transform.Yaw, 1);
        Assert.InRange(_car.Speed, 0f, 0.05f);
    }

    [Fact]
    public void A_handbrake_slide_is_held_while_pulled_and_caught_once_let_go()
    {
        Load();
        _car.SetInput(1f, 0f, false);
        _game.RunSeconds(4f);
        float entry = _car.Speed;

        // Pull it with the wheel turned: the tail comes out and stays out, but the car never spins.
        _car.SetInput(0.6f, 1f, true);
        float most = 0f;
        for (int i = 0; i < 60; i++)
        {
            _game.RunFrames(1);
            most = MathF.Max(most, MathF.Abs(_car.SlipAngle));
        }
        // The lower bound asks for a real slide and the upper one rules out a spin.
        Assert.InRange(most, 15f, 50f);
        // The peak alone could come from a slide that has since ended, so the slip at the end of
        // the second is checked too.
        Assert.True(MathF.Abs(_car.SlipAngle) > 10f, $"the slide died while the handbrake was held ({_car.SlipAngle:0} deg)");
        Assert.True(_car.Drift > 0.9f);

        // Let go and straighten the wheel: grip returns and the car runs straight on, still quick.
        _car.SetInput(1f, 0f, false);
        _game.RunSeconds(1.5f);
        Assert.InRange(MathF.Abs(_car.SlipAngle), 0f, 3f);
        Assert.Equal(0f, _car.Drift);
        Assert.True(_car.Speed > entry * 0.5f, $"{_car.Speed:0.0} m/s left of {entry:0.0}");
    }

    [Fact]
    public void The_handbrake_at_a_crawl_holds_the_car_instead_of_spinning_it()
    {
        Load();
        _car.SetInput(0.3f, 0f, false);
        _game.RunSeconds(0.8f);
        // Full lock with the handbrake on at walking pace: the car has to stop, and may turn no
        // more than 25 degrees on the way.
        _car.SetInput(0f, 1f, true);
        _game.RunSeconds(2f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, _car.Transform.Yaw)), 0f, 25f);
        Assert.InRange(_car.Speed, 0f, 0.3f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    public void A_glancing_wall_hit_slides_along_the_wall_and_keeps_most_of_the_speed(float angle)
    {
        // A wall along x = 12; the car comes at it from the left, angled in.
        Load(() => TestRoads.Wall(new Vector3(12f, 0f, -200f), new Vector3(13f, 0f, 400f)));
        _car.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -60f), Mathf.Euler(0f, angle, 0f));
        // The placement has to be taken up first; a velocity set before this frame would be lost
        // with the car's old motion.
        _game.RunFrames(1);
        // At 20 degrees about 8.6 of the 25 m/s points at the wall, and at 30 degrees 12.5, so the
        // car arrives well within the 5 s allowed.
        _car.GetComponent<Rigidbody>()!.Velocity = Mathf.Forward(angle) * 25f;
        _car.SetInput(1f, 0f, false);
        bool hit = _game.RunUntil(() => _car.Touching, 5f);
        Assert.True(hit, "never reached the wall");
        float atImpact = _car.Speed;

        _game.RunSeconds(1f);

        Assert.True(_car.Speed > atImpact * 0.55f, $"{_car.Speed:0.0} m/s after the hit, {atImpact:0.0} before");
        // Nine tenths of the speed along Z means a heading within about 26 degrees of the wall's
        // direction.
        Assert.True(_car.Velocity.Z > _car.Speed * 0.9f, "the car does not run along the wall");
        // The upper bound shows that the car did not go through the wall, the lower that it was
        // not thrown far back from it.
        Assert.InRange(_car.Transform.Position.X, 8f, 12f);
    }

    [Fact]
    public void Grass_holds_a_corner_less_well_and_drags_the_car_down()
    {
        (float Top, float Turned, float Slide) Drive(bool grass)
        {
            Load(() =>
            {
                if (!grass) return;
                var lawn = new GameObject("Lawn").AddComponent<SurfaceArea>();
                lawn.Surface = Surface.Grass;
                lawn.Size = new Vector3(4000f, 0f, 4000f);
            });
            _car.SetInput(1f, 0f, false);
            _game.RunSeconds(15f);
            float top = _car.Speed;

            // The same corner from the same speed: full lock for a second.
            _car.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            _game.RunFrames(1);
            // Both runs enter the corner at 20 m/s, whatever top speed they reached, so only the
            // surface can make them differ.
            _car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 20f);
            _car.SetInput(0f, 1f, false);
            float slide = 0f;
            for (int i = 0; i < 60; i++)
            {
                _game.RunFrames(1);
                slide = MathF.Max(slide, MathF.Abs(_car.SlipAngle));
            }
            return (top, Mathf.DeltaAngle(0f, _car.Transform.Yaw), slide);
        }

        var road = Drive(false);
        var grass = Drive(true);
        // Here _car is the car from the second Drive, so the grass run has to come last for this
        // check to hold.
        Assert.Equal(Surface.Grass, _car.Surface);
        Assert.True(grass.Top < road.Top * 0.9f, $"top {grass.Top:0.0} m/s on grass vs {road.Top:0.0}");
        Assert.True(grass.Turned < road.Turned * 0.8f, $"turned {grass.Turned:0} deg on grass vs {road.Turned:0}");
        Assert.True(grass.Slide > road.Slide, $"slip {grass.Slide:0.0} deg on grass vs {road.Slide:0.0}");
    }
}
