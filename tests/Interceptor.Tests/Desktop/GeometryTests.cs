/*
 * Pins the conventions that meshes, camera matrices and culling share, using plain maths and no
 * window. Primitives.Build supplies meshes whose winding, normals and extents are checked in
 * object space. CameraMath then carries points to normalised device coordinates as view times
 * projection, in that order, to check axes, depth range and on-screen winding. The last tests
 * cover the letterboxed viewport and the frustum built from the same matrix product. A sign
 * flipped in one of these places has to be matched in the others.
 */
using System.Numerics;
using Interceptor.Desktop.Rendering;
using Interceptor.Platform.Rendering;

namespace Interceptor.Tests.Desktop;

/// <summary>The engine's world is left-handed and GL's is not: positions, windings and culling must agree.</summary>
public class GeometryTests
{
    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Cone)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Dome)]
    [InlineData(PrimitiveKind.Plane)]
    [InlineData(PrimitiveKind.Quad)]
    public void Primitive_triangles_are_wound_to_face_along_their_normals(PrimitiveKind kind)
    {
        var mesh = Primitives.Build(kind);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Assert.NotEmpty(idx.ToArray());
        for (int i = 0; i < idx.Length; i += 3)
        {
            var (a, b, c) = (v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]);
            var face = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
            // A triangle collapsed to a line or point has no facing, and its zero cross product
            // would fail the strict test below. The limit corresponds to an area of about
            // 0.000005.
            if (face.LengthSquared() < 1e-10f) continue;
            // The three vertex normals are summed because on a curved surface they differ from the
            // flat face's own direction; the sum need only point to the same side.
            Assert.True(Vector3.Dot(face, a.Normal + b.Normal + c.Normal) > 0f, $"{kind} triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// The rows also fix the origin: box and sphere are centred on it, while cylinder, cone and
    /// dome stand on y = 0. Scaling or placing code that assumes otherwise would sink or lift the
    /// shape.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveKind.Box, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, -0.5f, 0.5f, 0f, 1f)]
    [InlineData(PrimitiveKind.Cone, -0.5f, 0.5f, 0f, 1f)]
    [InlineData(PrimitiveKind.Sphere, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Dome, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveKind.Plane, -0.5f, 0.5f, 0f, 0f)]
    public void Primitives_have_the_engine_sizes(PrimitiveKind kind, float minX, float maxX, float minY, float maxY)
    {
        var (min, max) = Primitives.Build(kind).Bounds();
        Assert.Equal(minX, min.X, 3);
        Assert.Equal(maxX, max.X, 3);
        Assert.Equal(minY, min.Y, 3);
        Assert.Equal(maxY, max.Y, 3);
    }

    [Theory]
    [InlineData(2f, 0f, 10f, 1, 0)]
    [InlineData(-2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, 1)]
    [InlineData(0f, -2f, 10f, 0, -1)]
    public void A_camera_looking_along_z_sees_x_on_the_right_and_y_up(float x, float y, float z, int sideX, int sideY)
    {
        var viewProj = CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Projection(60f, 1.6f, 0.3f, 1000f);
        var ndc = CameraMath.ToNdc(new Vector3(x, y, z), viewProj);
        // Rounding first turns tiny float noise on the centred axis into an exact 0, which
        // Math.Sign would otherwise report as 1 or -1.
        Assert.Equal(sideX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(ndc.Y, 4)));
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far_whichever_way_the_camera_turns()
    {
        // A turned and shifted camera is used so that a mistake in the view matrix's rotation or
        // translation cannot hide, as it could at the origin.
        var rotation = Interceptor.Platform.Mathf.Euler(10, 135, 0);
        var position = new Vector3(5, 2, -3);
        var viewProj = CameraMath.View(position, rotation) * CameraMath.Projection(50f, 1f, 0.5f, 200f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(-1f, CameraMath.ToNdc(position + forward * 0.5f, viewProj).Z, 3);
        Assert.Equal(1f, CameraMath.ToNdc(position + forward * 200f, viewProj).Z, 3);
        Assert.Equal(0f, CameraMath.ToNdc(position + forward * 20f, viewProj).X, 3);
    }

    /// <summary>
    /// Faces turned to the camera come out clockwise on screen, faces turned away anticlockwise:
    /// that is why the renderer culls GL's front (anticlockwise) faces.
    /// </summary>
    [Fact]
    public void Faces_toward_the_camera_are_clockwise_on_screen()
    {
        // The camera looks from the eye back at the origin, so the direction is the eye negated.
        // The eye repeated below must stay equal to this position.
        var viewProj = CameraMath.View(new Vector3(1.5f, 2f, -4f), Interceptor.Platform.Mathf.LookRotation(new Vector3(-1.5f, -2f, 4f))) * CameraMath.Projection(60f, 1.6f, 0.3f, 100f);
        var box = Primitives.Build(PrimitiveKind.Box);
        var v = box.Vertices;
        var idx = box.Indices;
        var eye = new Vector3(1.5f, 2f, -4f);
        int toward = 0, away = 0;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = CameraMath.ToNdc(v[idx[i]].Position, viewProj);
            var b = CameraMath.ToNdc(v[idx[i + 1]].Position, viewProj);
            var c = CameraMath.ToNdc(v[idx[i + 2]].Position, viewProj);
            // Twice the signed area with y up, negative for clockwise: (0,0), (0,1), (1,0) gives
            // 0·0 − 1·1 = −1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // A box face is flat, so any one of its corners answers for the whole triangle. The
            // eye lies beyond the box on x, y and z, so no face is seen edge-on with an area near
            // zero.
            bool facesCamera = Vector3.Dot(v[idx[i]].Normal, eye - v[idx[i]].Position) > 0f;
            if (facesCamera) { Assert.True(signedArea < 0f); toward++; }
            else { Assert.True(signedArea > 0f); away++; }
        }
        // Proves that both branches ran; with one kind of face missing, half of the rule would go
        // untested.
        Assert.True(toward > 0 && away > 0);
    }

    /// <summary>
    /// 1920×800 at 1.6 leaves a view 800 × 1.6 = 1280 wide with bars of (1920 − 1280) / 2 = 320;
    /// 1280×1024 is limited by width instead, giving bars of 112 above and below. An aspect of 0
    /// means the whole window.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 1.6f, 0, 0, 1280, 800)]
    [InlineData(1920, 800, 1.6f, 320, 0, 1280, 800)]
    [InlineData(1280, 1024, 1.6f, 0, 112, 1280, 800)]
    [InlineData(800, 800, 0f, 0, 0, 800, 800)]
    [InlineData(1000, 1000, 2f, 0, 250, 1000, 500)]
    public void The_view_keeps_its_camera_aspect_with_bars(int w, int h, float aspect, int x, int y, int vw, int vh) =>
        Assert.Equal((x, y, vw, vh), CameraMath.Viewport(w, h, aspect));

    [Fact]
    public void The_frustum_keeps_what_is_in_front_and_drops_what_is_behind_or_aside()
    {
        var frustum = Frustum.From(CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Projection(60f, 1.6f, 0.3f, 100f));
        Assert.True(frustum.Sphere(new Vector3(0, 0, 10), 1f));
        Assert.False(frustum.Sphere(new Vector3(0, 0, -10), 1f));
        Assert.False(frustum.Sphere(new Vector3(60, 0, 10), 1f));
        Assert.False(frustum.Sphere(new Vector3(0, 0, 150), 1f));
        // All eight corners of this ground slab lie outside the view, behind the camera or past
        // the far plane at 100, yet it passes right through. Testing corners for visibility would
        // wrongly drop it.
        Assert.True(frustum.Box(new Vector3(-500, -1, -500), new Vector3(500, 0, 500)));
        Assert.False(frustum.Box(new Vector3(-10, -1, -30), new Vector3(10, 1, -20)));
    }
}
