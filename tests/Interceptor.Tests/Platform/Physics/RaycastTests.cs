/*
 * Checks ray and overlap queries against the fixed row of obstacles that Street builds, without
 * advancing the simulation after the load. The queries work in the ground plane and pass over
 * triggers unless asked to include them. Each test owns the game it gets from Street and disposes
 * it.
 */
using System.Numerics;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using static Interceptor.Tests.Support.PhysicsScene;

namespace Interceptor.Tests.Platform.Physics;

using Physics = Interceptor.Platform.Physics.Physics;

public sealed class RaycastTests
{
    // Along +z from the origin: a trigger across z 1.5..2.5, a parked car with its near face at z 4, a wall at z 9.
    private static TestGame Street()
    {
        var game = new TestGame();
        game.Load(() =>
        {
            Box("Checkpoint", new Vector3(0, 0, 2), new Vector3(6, 2, 1), trigger: true);
            var parked = Body("Parked", new Vector3(0, 0, 5), size: null);
            Box("Hull", Vector3.Zero, new Vector3(2, 1, 2), parent: parked.Transform);
            Box("Wall", new Vector3(0, 0, 9.5f), new Vector3(10, 3, 1));
        });
        return game;
    }

    [Theory]
    [InlineData(false, false, 20f, "Hull", 4f)]
    [InlineData(true, false, 20f, "Checkpoint", 1.5f)]
    [InlineData(false, true, 20f, "Wall", 9f)]
    [InlineData(false, false, 3.9f, null, 0f)]
    public void ARayReportsTheNearestColliderItMayHit(bool hitTriggers, bool skipParked, float maxDistance, string? expected, float distance)
    {
        using var game = Street();
        // True means the ray may hit the collider. Without a body the name is null, which differs
        // from "Parked", so such a collider stays eligible.
        Func<Collider, bool>? filter = skipParked ? c => c.AttachedRigidbody?.Name != "Parked" : null;

        // The direction climbs and is not of unit length. Only its heading along z counts, so
        // distances come out in world units and the hit point keeps the starting height of 1.
        bool hit = Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 5, 2), maxDistance, out var result, filter, hitTriggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, distance), result.Point) < 0.02f, $"hit at {result.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, result.Normal) < 1e-3f, $"normal {result.Normal}");
    }

    [Fact]
    public void OverlapsFindTheCollidersTheyTouch()
    {
        using var game = Street();
        var found = new List<Collider>();

        Assert.Equal(1, Physics.OverlapCircle(new Vector3(0, 0, 3.5f), 0.6f, found));
        // The sizes are half extents: z 3 plus or minus 1.5 reaches both the checkpoint and the
        // hull's face at z 4.
        Assert.Equal(2, Physics.OverlapBox(new Vector3(0, 0, 3f), new Vector3(0.5f, 0, 1.5f), 0f, found, hitTriggers: true));
        Assert.Equal(0, Physics.OverlapBox(new Vector3(3f, 0, 5f), new Vector3(0.5f, 0, 3f), 0f, found));
        // Unturned, the box spans x 2.5..3.5 and misses the hull, which ends at x 1. Turned by 90
        // degrees, its long side spans x 0..6 and hits.
        Assert.Equal(1, Physics.OverlapBox(new Vector3(3f, 0, 5f), new Vector3(0.5f, 0, 3f), 90f, found));

        // Queries append to the list without clearing it, so 1 + 2 + 0 + 1 finds leave four
        // entries.
        Assert.Equal(new[] { "Checkpoint", "Hull", "Hull", "Hull" }, found.Select(c => c.Name).Order());
    }
}
