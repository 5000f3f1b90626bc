/*
 * Checks the rotation helpers in Mathf and the position, rotation and parent handling of Transform
 * against values worked out by hand. Unit vectors turned by a quaternion show the axis convention,
 * and small trees of GameObjects show how world and local poses are derived from each other. The
 * constructor loads an empty scene first, which gives the created objects a scene to belong to.
 * Comparisons allow for rounding and treat angles a full turn apart as equal.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Platform.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly TestGame _game = new();

    public TransformTests() => _game.Load(() => { });

    public void Dispose() => _game.Dispose();

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// DeltaAngle takes the short way round, so -90 and 270 match; the last loop then requires the
    /// result itself to lie from 0 up to, but not at, 360.
    /// </summary>
    private static void AssertSameAngles(Vector3 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected.X, actual.X)) < 0.01f, $"pitch: expected {expected}, got {actual}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected.Y, actual.Y)) < 0.01f, $"yaw: expected {expected}, got {actual}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected.Z, actual.Z)) < 0.01f, $"roll: expected {expected}, got {actual}");
        foreach (var a in new[] { actual.X, actual.Y, actual.Z }) Assert.InRange(a, 0f, 360f - 1e-4f);
    }

    /// <summary>
    /// At pitch 90 or 270 yaw and roll turn about the same line and cannot be told apart, so those
    /// rows use roll 0 and expect the whole turn back as yaw.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 120f, 30f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(90f, 10f, 0f)]
    [InlineData(270f, 60f, 0f)]
    [InlineData(270f, 330f, 0f)]
    [InlineData(0f, 0f, 90f)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        AssertSameAngles(angles, Mathf.ToEuler(Mathf.Euler(angles)));

        var t = new GameObject("T").Transform;
        t.LocalEulerAngles = angles;
        AssertSameAngles(angles, t.LocalEulerAngles);
        AssertSameAngles(angles, t.EulerAngles);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void Euler_axes_follow_the_left_handed_convention(float yaw)
    {
        AssertClose(Mathf.Forward(yaw), Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, yaw, 0)));
        // Pitch 270 stands a flat marker up: its forward points at the sky, its up back along the heading.
        var arrow = Mathf.Euler(270, yaw + 60, 0);
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, arrow));
        AssertClose(-Mathf.Forward(yaw + 60), Vector3.Transform(Vector3.UnitY, arrow));
        // Positive pitch tips forward down, 90 pointing it at the ground, which is why 270 above
        // points it at the sky.
        AssertClose(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Mathf.Euler(90, yaw, 0)));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, -0.5f, 2f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_upward(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Mathf.LookRotation(dir);

        AssertClose(dir, Vector3.Transform(Vector3.UnitZ, q));
        // Straight up there is no heading, so the row (0, 1, 0) ends after the forward check.
        if (MathF.Abs(dir.Y) > 0.99f) return;
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(Mathf.YawOf(dir), Mathf.ToEuler(q).Y)) < 0.01f);
    }

    /// <summary>
    /// With the parent turned 90, its local z runs along world x and its local x along world -z.
    /// Third row: the child's z of 3, doubled, gives x 10 + 6 = 16; its own 90 makes 180 in all, so
    /// the grandchild's z of 1, doubled, gives z -2.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3> Hierarchies => new()
    {
        // parent scale, child local position, child local yaw, grandchild local position, grandchild world position
        { Vector3.One, new(1, 0, 0), 0f, Vector3.Zero, new(10, 0, -1) },
        { new(2, 2, 2), new(1, 0, 0), 0f, Vector3.Zero, new(10, 0, -2) },
        { new(2, 2, 2), new(0, 0, 3), 90f, new(0, 0, 1), new(16, 0, -2) },
        { new(1, 1, 3), new(0, 0, 1), 0f, new(0, 1, 0), new(13, 1, 0) },
        { new(2, 2, 2), new(0, 1, 0), -90f, new(1, 0, 0), new(12, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Hierarchies))]
    public void World_positions_compose_through_rotated_and_scaled_parents(Vector3 parentScale, Vector3 childLocal, float childYaw, Vector3 grandLocal, Vector3 grandWorld)
    {
        // The parent sits at (10, 0, 0) turned a quarter to the right.
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = parentScale;
        var child = new GameObject("Child", parent).Transform;
        child.LocalPosition = childLocal;
        child.LocalEulerAngles = new Vector3(0, childYaw, 0);
        var grand = new GameObject("Grand", child).Transform;
        grand.LocalPosition = grandLocal;

        AssertClose(grandWorld, grand.Position);
        AssertSameAngles(new Vector3(0, 90 + childYaw, 0), grand.EulerAngles);
        // The same point worked out by hand in the parent's space; the child's scale is 1, so its
        // rotation and position are enough.
        AssertClose(grandWorld, parent.TransformPoint(child.LocalPosition + Vector3.Transform(grandLocal, child.LocalRotation)), 1e-3f);

        var target = new Vector3(-4, 2, 7);
        grand.Position = target;
        AssertClose(target, grand.Position);
        // Setting the world position must solve for the local one: going back to the first place
        // has to give grandLocal again.
        grand.Position = grandWorld;
        AssertClose(grandLocal, grand.LocalPosition);

        // Moving the parent drags the whole tree along.
        parent.Position += new Vector3(0, 0, 5);
        AssertClose(grandWorld + new Vector3(0, 0, 5), grand.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(5, 0, 5);
        parent.LocalEulerAngles = new Vector3(0, 180, 0);
        var item = new GameObject("Item").Transform;
        item.LocalPosition = new Vector3(1, 2, 3);
        item.LocalEulerAngles = new Vector3(0, 30, 0);

        // By default the world pose stays. Seen from the parent the item lies at (1-5, 2, 3-5) =
        // (-4, 2, -2), and undoing the 180 turn flips x and z to (4, 2, 2).
        item.SetParent(parent);
        AssertClose(new Vector3(1, 2, 3), item.Position);
        AssertSameAngles(new Vector3(0, 30, 0), item.EulerAngles);
        AssertClose(new Vector3(4, 2, 2), item.LocalPosition);
        Assert.Same(parent, item.Parent);
        Assert.Same(item, parent.Find("Item"));
        Assert.Same(parent, item.Root);

        // With the flag false the local numbers stay and are read from the world instead, so the
        // item jumps to (4, 2, 2).
        item.SetParent(null, worldPositionStays: false);
        AssertClose(new Vector3(4, 2, 2), item.Position);
        Assert.Null(parent.Find("Item"));
        Assert.Contains(item.GameObject, SceneManager.ActiveScene.RootObjects);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }
}
