/*
 * Checks how a body's motion, pose and mass follow what the game sets on it. Scenes are built in
 * game.Load, then a property is set or a push is given, and the result is read either at once or
 * after simulated time. Reading before the next frame matters in several tests, since it shows
 * that a change needs no step to take effect. Ray and overlap queries serve as a second witness
 * that the collider really is where the body says. Angles are in degrees, with positive yaw
 * turning +z toward +x.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Tests.Support;
using static Interceptor.Tests.Support.PhysicsScene;

namespace Interceptor.Tests.Platform.Physics;

using Physics = Interceptor.Platform.Physics.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void AKinematicBodyHoldsStillUnderAPushAndResumesItsMotionWhenReleased()
    {
        using var game = new TestGame();
        Rigidbody car = null!, pusher = null!;
        BoxCollider kerb = null!;
        ReportRecorder zoneLog = null!;
        game.Load(() =>
        {
            kerb = Box("Kerb", new Vector3(0, 0, 30), new Vector3(2, 1, 2));
            zoneLog = Box("Zone", new Vector3(0, 0, 0), new Vector3(40, 2, 40), trigger: true).Recorder();
            car = Body("Car", Vector3.Zero, new Vector3(2, 1, 4));
            pusher = Body("Pusher", new Vector3(0, 0, -8), new Vector3(2, 1, 2));
            pusher.Mass = 50f;
            car.Velocity = new Vector3(4, 0, 0);
            car.AngularVelocity = 30f;
        });
        // A quarter of a second moves the car about 1 unit along x and turns it by about 7.5
        // degrees, so it is held in mid-motion and not at its starting pose.
        game.RunSeconds(0.25f);

        car.IsKinematic = true;
        var heldAt = car.Position;
        float heldYaw = car.Yaw;
        // The held car is pressed in two ways: a heavy body drives at it from behind, and a static
        // box is placed so that it overlaps the car's side.
        pusher.Transform.Position = heldAt + new Vector3(0, 0, -6);
        kerb.Transform.Position = heldAt + new Vector3(1.5f, 0, 0);
        pusher.Velocity = new Vector3(0, 0, 20);
        game.RunSeconds(1f);

        // The pusher starts 6 units behind, so it must have advanced at least 2. Without this
        // check the car could pass by never being pushed.
        Assert.True(pusher.Position.Z > heldAt.Z - 4f, "the pusher never reached the held car");
        Assert.True(Vector3.Distance(heldAt, car.Position) < 1e-4f, $"held car moved to {car.Position}");
        Assert.True(Vector3.Distance(heldAt, car.Transform.Position) < 1e-4f);
        Assert.Equal(heldYaw, car.Yaw, 1e-3f);
        // The velocity still reads 4 while the body stands still: holding keeps the motion for
        // later and does not zero it.
        Assert.Equal(4f, car.Velocity.X, 1e-3f);

        car.IsKinematic = false;
        // The kerb has to go before the next step, or the released car would start out overlapping
        // it.
        kerb.Transform.Position = new Vector3(0, 0, 30);
        Assert.Equal(4f, car.Velocity.X, 1e-3f);
        Assert.Equal(30f, car.AngularVelocity, 1e-2f);
        float x = car.Position.X;
        game.RunSeconds(0.5f);
        // Speed 4 for 0.5 s gives 2 units, which shows that the kept velocity really drives the
        // body again.
        Assert.InRange(car.Position.X - x, 1.5f, 2.5f);
        // Holding a car inside a trigger and letting it go is no new entry.
        Assert.Equal(new[] { "trigger-enter Car", "trigger-enter Pusher" }, zoneLog.Events.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SettingTheTransformTeleportsTheBodyAtOnce(bool kinematic)
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        ReportRecorder zoneLog = null!;
        game.Load(() =>
        {
            car = Body("Car", Vector3.Zero, new Vector3(2, 1, 4));
            car.IsKinematic = kinematic;
            zoneLog = Box("Zone", new Vector3(50, 0, 50), new Vector3(6, 2, 6), trigger: true).Recorder();
        });
        game.RunFrames(2);

        car.Transform.Position = new Vector3(50, 0.5f, 50);
        car.Transform.Rotation = Mathf.Euler(0, 90, 0);

        // No frame has run since the transform was set, so the body, and the ray below, must
        // already see the new pose.
        Assert.Equal(new Vector3(50, 0.5f, 50), car.Position);
        Assert.Equal(90f, car.Yaw, 1e-3f);
        // Turned a quarter, the 4-long car now spans x 48..52 at z 50.
        Assert.True(Physics.Raycast(new Vector3(40, 0, 50), Vector3.UnitX, 20f, out var hit));
        Assert.Same(car.GameObject, hit.GameObject);
        // The ray starts at x 40 and meets the car at x 48. Unturned, the car would begin at x 49
        // and the distance would be 9. The zone's edge at x 47 is passed over because it is a
        // trigger.
        Assert.Equal(8f, hit.Distance, 0.05f);

        game.RunFrames(2);
        Assert.Equal(new[] { "trigger-enter Car" }, zoneLog.Events);
        Assert.True(Vector3.Distance(new Vector3(50, 0.5f, 50), car.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-45f)]
    [InlineData(180f)]
    public void YawIsTheBodyAngleTurnedTheWayPositiveYawTurns(float yaw)
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        game.Load(() =>
        {
            car = Body("Car", Vector3.Zero, new Vector3(2, 1, 2), yaw);
            Box("Nose", new Vector3(0, 0, 3), new Vector3(1, 1, 1), parent: car.Transform);
        });
        var hits = new List<Collider>();

        Physics.OverlapCircle(Mathf.Forward(yaw) * 3f, 0.2f, hits);
        // Both queries fill one list, so Single demands one find along the line through the body.
        // At -45 degrees a mirrored turn would put the nose at +45, out of reach of both circles.
        Physics.OverlapCircle(Mathf.Forward(yaw) * -3f, 0.2f, hits);

        Assert.Equal("Nose", Assert.Single(hits).Name);
        // Comparing through DeltaAngle lets 180 and -180 count as the same heading.
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, car.Yaw), 1e-3f);
    }

    [Fact]
    public void PositiveSpinAndTorqueTurnForwardFromZTowardX()
    {
        using var game = new TestGame();
        Rigidbody spun = null!, twisted = null!;
        game.Load(() =>
        {
            spun = Body("Spun", Vector3.Zero, new Vector3(2, 1, 2));
            twisted = Body("Twisted", new Vector3(10, 0, 0), new Vector3(2, 1, 2));
            spun.AngularVelocity = 90f;
        });

        // Only the sign of the resulting spin is checked for the torque, while the set spin of 90
        // degrees a second must give a quarter turn in one second.
        twisted.AddTorque(5f);
        game.RunSeconds(1f);

        Assert.Equal(90f, spun.Yaw, 0.5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, spun.Transform.Forward) < 0.01f, $"forward is {spun.Transform.Forward}");
        Assert.True(twisted.AngularVelocity > 0f);
        Assert.True(twisted.Transform.Yaw > 0f);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(6f, false)]
    [InlineData(6f, true)]
    public void MassIsWhatTheGameSetsWhateverTheColliderSize(float side, bool colliderFirst)
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        BoxCollider box = null!;
        game.Load(() =>
        {
            var go = new GameObject("Car");
            // The two orders of adding components must end alike, with the collider attached to
            // the body.
            if (colliderFirst) box = go.AddComponent<BoxCollider>();
            car = go.AddComponent<Rigidbody>();
            if (!colliderFirst) box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(side, 1, side);
            car.Mass = 2f;
        });

        car.AddImpulse(new Vector3(0, 0, 4));

        Assert.Same(car, box.AttachedRigidbody);
        // An impulse of 4 on a mass of 2 gives speed 2 at once, before any step. A mass taken from
        // the collider's size would change this between sides 1 and 6.
        Assert.Equal(2f, car.Velocity.Z, 1e-3f);
        game.RunSeconds(1f);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -20), Vector3.UnitZ, 40f, out var hit));
        // After one second the centre is at z 2 and the rear face half a side behind it. From z
        // -20 that is 21.5 for side 1 and 19 for side 6.
        Assert.Equal(2f - side / 2f + 20f, hit.Distance, 0.05f);
    }
}
