/*
 * Checks which collision and trigger reports reach each side when bodies and colliders meet, part,
 * vanish or return. The tests build a small scene inside game.Load, attach recorders to the
 * objects that should hear something, advance simulated time and compare the logged strings in
 * full, so a duplicate report fails as surely as a missing one. Logs accumulate through a test,
 * which is why later assertions repeat earlier entries. Collision entries name a body by its root
 * object, while trigger entries name the collider that crossed. The last test records nothing and
 * measures allocations instead.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Tests.Support;
using static Interceptor.Tests.Support.PhysicsScene;

namespace Interceptor.Tests.Platform.Physics;

public sealed class ContactReportTests
{
    /// <summary>
    /// The split case has both halves strike the target together, so a count kept per pair of
    /// colliders would log two enters where one is expected.
    /// </summary>
    public enum Hull { OnRoot, OnChild, TwoChildrenSideBySide }

    [Theory]
    [InlineData(Hull.OnRoot)]
    [InlineData(Hull.OnChild)]
    [InlineData(Hull.TwoChildrenSideBySide)]
    public void ACarDrivenIntoABoxHearsOneEnterThenOneExitOnItsRoot(Hull hull)
    {
        using var game = new TestGame();
        Rigidbody car = null!, target = null!;
        ReportRecorder carLog = null!, targetLog = null!, childLog = null!;
        game.Load(() =>
        {
            // The root has its own collider only in the OnRoot case. The others pass null and hang
            // boxes under it, so all three present the same 2 by 4 outline.
            car = Body("Car", Vector3.Zero, hull == Hull.OnRoot ? new Vector3(2, 1, 4) : null);
            if (hull == Hull.OnChild) childLog = Box("Hull", Vector3.Zero, new Vector3(2, 1, 4), parent: car.Transform).Recorder();
            if (hull == Hull.TwoChildrenSideBySide)
            {
                Box("Left", new Vector3(-0.5f, 0, 0), new Vector3(1, 1, 4), parent: car.Transform);
                Box("Right", new Vector3(0.5f, 0, 0), new Vector3(1, 1, 4), parent: car.Transform);
            }
            target = Body("Target", new Vector3(0, 0, 10), new Vector3(4, 1, 2));
            car.Velocity = new Vector3(0, 0, 10);
            carLog = car.Recorder();
            targetLog = target.Recorder();
        });

        // The car's nose starts at z 2 and the target's near face is at z 9, so at 10 units a
        // second they meet after about 0.7 s.
        game.RunSeconds(1.5f);
        Assert.Equal(new[] { "enter Target" }, carLog.Events);
        Assert.Equal(new[] { "enter Car" }, targetLog.Events);
        // The hull may sit on a child, yet the report leads back to the car's root object and its
        // body.
        Assert.Same(car.GameObject, targetLog.Collisions[0].GameObject);
        Assert.Same(car, targetLog.Collisions[0].Collider.AttachedRigidbody);
        // The target starts at rest, so this is the car's speed of 10 from before the impact, not
        // what is left after it.
        Assert.InRange(carLog.Collisions[0].RelativeVelocity.Length(), 9f, 11f);
        // A recorder on the child that owns the collider hears the hit as well as the one on the
        // root.
        if (hull == Hull.OnChild) Assert.Equal(new[] { "enter Target" }, childLog.Events);

        car.Velocity = new Vector3(0, 0, -10);
        target.Velocity = new Vector3(0, 0, 10);
        game.RunSeconds(1f);
        Assert.Equal(new[] { "enter Target", "exit Target" }, carLog.Events);
        Assert.Equal(new[] { "enter Car", "exit Car" }, targetLog.Events);
    }

    [Fact]
    public void ACarCrossingATriggerIsReportedOnceEachWayAndIsNotStopped()
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        BoxCollider hull = null!, gate = null!;
        ReportRecorder carLog = null!, gateLog = null!;
        game.Load(() =>
        {
            car = Body("Car", Vector3.Zero);
            hull = Box("Hull", Vector3.Zero, new Vector3(2, 1, 4), parent: car.Transform);
            gate = Box("Gate", new Vector3(0, 0, 10), new Vector3(6, 2, 1), trigger: true);
            car.Velocity = new Vector3(0, 0, 10);
            carLog = car.Recorder();
            gateLog = gate.Recorder();
        });

        // The nose meets the gate's near face at z 9.5 after 0.75 s and the tail clears the far
        // face at z 10.5 after 1.25 s, so both reports fall inside the run.
        game.RunSeconds(2f);

        Assert.Equal(new[] { "trigger-enter Hull", "trigger-exit Hull" }, gateLog.Events);
        Assert.Same(hull, gateLog.Others[0]);
        Assert.Equal(new[] { "trigger-enter Gate", "trigger-exit Gate" }, carLog.Events);
        Assert.Same(gate, carLog.Others[0]);
        // Unhindered, the car covers 20 units in 2 s, so passing 18 rules out a stop at the gate.
        Assert.True(car.Position.Z > 18f, $"the trigger held the car back at {car.Position.Z}");
    }

    /// <summary>
    /// Switching the car off must look the same to the wall as destroying it.
    /// </summary>
    public enum Ending { DestroyWall, DestroyCar, DeactivateCar }

    [Theory]
    [InlineData(Ending.DestroyWall)]
    [InlineData(Ending.DestroyCar)]
    [InlineData(Ending.DeactivateCar)]
    public void RemovingOneSideEndsTheContactForTheOtherOnly(Ending ending)
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        BoxCollider wall = null!;
        ReportRecorder carLog = null!, wallLog = null!;
        game.Load(() =>
        {
            car = Body("Car", Vector3.Zero, new Vector3(2, 1, 2));
            wall = Box("Wall", new Vector3(0, 0, 4), new Vector3(10, 3, 1));
            car.Velocity = new Vector3(0, 0, 5);
            carLog = car.Recorder();
            wallLog = wall.Recorder();
        });
        // The car's front at z 1 has 2.5 units to go to the wall's face at z 3.5, which takes 0.5
        // s at speed 5.
        game.RunSeconds(1f);
        Assert.Equal(new[] { "enter Wall" }, carLog.Events);

        switch (ending)
        {
            case Ending.DestroyWall: Objects.Destroy(wall.GameObject); break;
            case Ending.DestroyCar: Objects.Destroy(car.GameObject); break;
            case Ending.DeactivateCar: car.GameObject.SetActive(false); break;
        }
        game.RunSeconds(0.5f);

        // The recorders are still referenced after their objects go, so the removed side's log can
        // be read too, and it must have gained nothing.
        bool wallGone = ending == Ending.DestroyWall;
        Assert.Equal(wallGone ? new[] { "enter Wall", "exit Wall" } : new[] { "enter Wall" }, carLog.Events);
        Assert.Equal(wallGone ? new[] { "enter Car" } : new[] { "enter Car", "exit Car" }, wallLog.Events);
    }

    [Fact]
    public void ReactivatedCarTouchesAgain()
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        ReportRecorder wallLog = null!;
        game.Load(() =>
        {
            car = Body("Car", Vector3.Zero, new Vector3(2, 1, 2));
            // The wall's near face is at z 1, exactly where the car's front is. They touch from
            // the start without any speed, so the later reports come from the switching alone.
            wallLog = Box("Wall", new Vector3(0, 0, 1.5f), new Vector3(10, 3, 1)).Recorder();
        });
        game.RunSeconds(0.2f);
        car.GameObject.SetActive(false);
        game.RunSeconds(0.2f);
        car.GameObject.SetActive(true);
        game.RunSeconds(0.2f);

        Assert.Equal(new[] { "enter Car", "exit Car", "enter Car" }, wallLog.Events);
    }

    [Fact]
    public void MovingAStaticTriggerRebuildsItWithoutAFalseExit()
    {
        using var game = new TestGame();
        BoxCollider zone = null!;
        ReportRecorder zoneLog = null!;
        game.Load(() =>
        {
            Body("Car", Vector3.Zero, new Vector3(2, 1, 4));
            zone = Box("Zone", Vector3.Zero, new Vector3(6, 2, 6), trigger: true);
            zoneLog = zone.Recorder();
        });
        game.RunFrames(2);

        // Moved and enlarged, the zone spans x -3..5 and z -4..4. That still holds the car at x
        // -1..1 and z -2..2, so nothing new may be logged.
        zone.Transform.Position = new Vector3(1, 0, 0);
        zone.Size = new Vector3(8, 2, 8);
        game.RunFrames(2);
        Assert.Equal(new[] { "trigger-enter Car" }, zoneLog.Events);

        // Here the zone begins at x 26, clear of the car, so the exit is real and coming back is a
        // second enter.
        zone.Transform.Position = new Vector3(30, 0, 0);
        game.RunFrames(2);
        zone.Transform.Position = Vector3.Zero;
        game.RunFrames(2);
        Assert.Equal(new[] { "trigger-enter Car", "trigger-exit Car", "trigger-enter Car" }, zoneLog.Events);
    }

    [Fact]
    public void ACarStaysInTouchWhileAnyOfItsCollidersIs()
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        BoxCollider left = null!, right = null!;
        ReportRecorder wallLog = null!;
        game.Load(() =>
        {
            car = Body("Car", Vector3.Zero);
            left = Box("Left", new Vector3(-0.5f, 0, 0), new Vector3(1, 1, 4), parent: car.Transform);
            right = Box("Right", new Vector3(0.5f, 0, 0), new Vector3(1, 1, 4), parent: car.Transform);
            wallLog = Box("Wall", new Vector3(0, 0, 5), new Vector3(10, 3, 1)).Recorder();
            car.Velocity = new Vector3(0, 0, 5);
        });
        game.RunSeconds(1f);

        // The right half still touches the wall, so losing the left one must stay silent.
        left.GameObject.SetActive(false);
        game.RunSeconds(0.2f);
        Assert.Equal(new[] { "enter Car" }, wallLog.Events);

        // This destroys the collider component, not its object. It was the last one touching, so
        // the wall hears an exit although the car itself remains.
        Objects.Destroy(right);
        game.RunSeconds(0.2f);
        Assert.Equal(new[] { "enter Car", "exit Car" }, wallLog.Events);
    }

    [Fact]
    public void ATriggerSwitchedOnOverAParkedCarReportsIt()
    {
        using var game = new TestGame();
        BoxCollider zone = null!;
        ReportRecorder zoneLog = null!;
        game.Load(() =>
        {
            Body("Car", Vector3.Zero, new Vector3(2, 1, 4));
            zone = Box("Zone", Vector3.Zero, new Vector3(6, 2, 6), trigger: true);
            zone.GameObject.SetActive(false);
            zoneLog = zone.Recorder();
        });
        // The car lies still for two seconds with the zone off, so the enter can only come from
        // switching the zone on, not from movement.
        game.RunSeconds(2f);

        zone.GameObject.SetActive(true);
        game.RunFrames(2);

        Assert.Equal(new[] { "trigger-enter Car" }, zoneLog.Events);
    }
    public enum Leaving { Car, Zone, CarSwitchedOff }

    [Theory]
    [InlineData(Leaving.Car)]
    [InlineData(Leaving.Zone)]
    [InlineData(Leaving.CarSwitchedOff)]
    public void WhenOneSideOfATriggerGoesTheOtherHearsTheExit(Leaving leaving)
    {
        using var game = new TestGame();
        Rigidbody car = null!;
        BoxCollider zone = null!;
        ReportRecorder carLog = null!, zoneLog = null!;
        game.Load(() =>
        {
            car = Body("Car", Vector3.Zero, new Vector3(2, 1, 4));
            zone = Box("Zone", Vector3.Zero, new Vector3(6, 2, 6), trigger: true);
            // The wall's face at z 2 meets the car's front, giving the car a second contact that
            // must outlast the end of the trigger.
            Box("Wall", new Vector3(0, 0, 2.5f), new Vector3(10, 3, 1));
            carLog = car.Recorder();
            zoneLog = zone.Recorder();
        });
        game.RunFrames(2);
        // Both reports arise within the same two frames. Sorting keeps the test from depending on
        // which comes first.
        Assert.Equal(new[] { "enter Wall", "trigger-enter Zone" }, carLog.Events.Order());

        switch (leaving)
        {
            case Leaving.Car: Objects.Destroy(car.GameObject); break;
            case Leaving.Zone: Objects.Destroy(zone.GameObject); break;
            case Leaving.CarSwitchedOff: car.GameObject.SetActive(false); break;
        }
        game.RunFrames(2);

        bool zoneGone = leaving == Leaving.Zone;
        Assert.Equal(zoneGone ? new[] { "trigger-enter Car" } : new[] { "trigger-enter Car", "trigger-exit Car" }, zoneLog.Events);
        Assert.Equal(zoneGone ? new[] { "enter Wall", "trigger-enter Zone", "trigger-exit Zone" } : new[] { "enter Wall", "trigger-enter Zone" }, carLog.Events.Order());
    }

    [Fact]
    public void CarsDrivingThroughTriggersAllocateNothingPerStep()
    {
        using var game = new TestGame();
        var cars = new List<Rigidbody>();
        game.Load(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var car = Body($"Car{i}", new Vector3(i * 8f, 0, 0));
                Box("Hull", Vector3.Zero, new Vector3(2, 1, 4), parent: car.Transform);
                cars.Add(car);
            }
            // The gates span x -7..23, which covers the cars' lanes at x 0, 8 and 16, and stand 6
            // units apart along z.
            for (int z = 0; z < 5; z++) Box($"Gate{z}", new Vector3(8, 0, z * 6f - 12f), new Vector3(30, 2, 2), trigger: true);
        });
        void Drive(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // The heading flips every 120 frames: forward at 0 and 240, back at 120 and 360. A
                // car is therefore back where it began after 240 frames and keeps crossing the
                // same gates.
                if (f % 120 == 0)
                    foreach (var car in cars) car.Velocity = new Vector3(0, 0, f % 240 == 0 ? 12f : -12f);
                game.RunFrames(1);
            }
        }
        // This warm-up lets buffers reach their working size and methods get compiled. As 480
        // frames are two full round trips, the measured run repeats the same path.
        Drive(480);

        // The counter covers the current thread only. The loop in Drive adds nothing to it,
        // because a List is enumerated through a struct.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(480);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
