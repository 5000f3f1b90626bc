/*
 * Moves the car along scripted lines through a town and checks after each frame that the chase
 * camera's position is outside the drawn props. `Paths` yields the lines as points, and the test
 * places the car at each point, runs one frame so that the camera follows, and reads the eye.
 * `DrawnProps` is gathered once from the static renderers after the scene has loaded; `Near`
 * narrows the props by their boxes and `Contains` decides by shape. The test works from meshes and
 * not colliders, so a prop without a collider is covered too.
 */
using System.Numerics;
using Interceptor.Game;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Levels;
using Interceptor.Game.Scenes;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Tests.Support;
using Xunit.Abstractions;

namespace Interceptor.Tests.Game.Scenes;

/// <summary>
/// The chase camera over scripted drives past every kind of prop of both towns: through the city's
/// parks under their trees, hugging the kerbs past buildings and houses, over the snow town's
/// bridges and out every road to the gates between the hills and the forest. The eye never lies
/// inside anything drawn.
/// </summary>
public sealed class CameraSceneryTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each pair names a block by its lower road indices: (1, 5) lies between road columns 1 and 2
    /// and road rows 5 and 6.
    /// </summary>
    private static readonly (int C, int R)[] CityParks = { (1, 5), (4, 2), (5, 5), (2, 1) };

    [Theory]
    [InlineData("City")]
    [InlineData("Snow")]
    public void The_eye_never_lies_inside_a_drawn_prop(string track)
    {
        var table = track == "City" ? CityTable.Create() : new SceneTable()
            .Add(SceneIds.MainMenu, SceneIds.MainMenuName, () => { })
            .Add(SceneIds.MissionSelect, SceneIds.MissionSelectName, () => { })
            .Add(SceneIds.City, SceneIds.CityName, () => { })
            .Add(TrackScene.Snow());
        using var game = new TestGame(table, throwOnCallbackException: true);
        AppSettings.Current = new AppSettings { Ads = AdMode.Off };
        if (track == "Snow")
        {
            // The preferences are set before the boot and the scene load, so that the run starts
            // with them in place.
            Prefs.SetInt(Keys.Levels, 2);
            Prefs.SetInt(Keys.Track, 2);
        }
        Prefs.SetInt(Keys.Mission, 1);
        Prefs.SetInt(Keys.Level, 1);
        GameBoot.Start(game.Engine, AutopilotMode.Idle);
        game.Engine.Scenes.LoadImmediately(track == "City" ? TrackScene.City() : TrackScene.Snow());
        var gm = GameManager.Instance!;
        Assert.True(game.RunUntil(() => gm.RunIsLive && !GameManager.Paused, 15f), "the run never started");
        var grid = TrackMap.Current!;
        // The drive is the camera's alone: no traffic to run into, no clock to run out.
        game.Get(ObjectNames.Traffic).SetActive(false);
        foreach (var c in gm.EnemyCarsToDisplay) c.SetActive(false);
        var props = DrawnProps.Of(RenderRegistry.StaticRenderers);
        var car = gm.ActiveCar.Transform;
        var eye = gm.ChaseCam.Transform;
        int frames = 0;
        var kinds = new HashSet<string>();
        var inside = new List<string>();
        var near = new List<Collider>();
        // Accepts only colliders with no `Rigidbody` on their object or its parents, so movable
        // bodies do not rule out a point.
        Func<Collider, bool> solid = c => c.GameObject.GetComponentInParent<Rigidbody>() == null;

        foreach (var path in Paths(grid, track))
        {
            for (int i = 0; i + 1 < path.Count; i++)
            {
                var dir = path[i + 1] - path[i];
                // `Both` repeats the point where it turns round, which leaves a step of zero
                // length that cannot be normalised into a direction.
                if (dir.LengthSquared() < 1e-6f) continue;
                // Only where a car can be: not inside a wall, a trunk or the fountain.
                near.Clear();
                // Skipping a point leaves the car where it was, so the next free point may be a
                // jump of several metres for the camera to cope with.
                if (Physics.OverlapCircle(path[i], 1.2f, near, solid) > 0) continue;
                // Set again on each frame, so the clock cannot end the run however long the drive
                // takes.
                gm.GT.CurrentTime = 1000f;
                car.SetPositionAndRotation(path[i], Mathf.LookRotation(Vector3.Normalize(dir)));
                game.RunFrames(1);
                frames++;
                // Read after the frame has run, because `eye` is the live transform and only then
                // reflects the car's new place.
                foreach (var p in props.Near(eye.Position))
                {
                    kinds.Add(p.Name);
                    // The list stops at ten entries to keep a failure message readable; one is
                    // enough to fail.
                    if (p.Contains(eye.Position) && inside.Count < 10) inside.Add($"{p.Name} at eye {eye.Position}, car {path[i]}");
                }
            }
        }
        output.WriteLine($"{frames} frames; props passed: {string.Join(", ", kinds.Order())}");
        // Guards against an empty pass: if nearly all points were blocked, no eye position would
        // have been tested. At 0.25 m a frame, 2000 frames are about 500 m.
        Assert.True(frames > 2000, "the drive hardly went anywhere");
        Assert.True(inside.Count == 0, "the eye went inside: " + string.Join("; ", inside));
    }

    /// <summary>Lines to drive, 0.25 m a frame: across the parks, along kerbs, over the bridges, out to the gates.</summary>
    private static IEnumerable<List<Vector3>> Paths(StreetGrid grid, string track)
    {
        // Gives both ends and the points between them: 10 m makes 40 steps and 41 points. The ends
        // have to be at least 0.25 m apart, because `n` is also the divisor.
        static List<Vector3> Line(Vector3 a, Vector3 b)
        {
            var list = new List<Vector3>();
            int n = (int)(Vector3.Distance(a, b) / 0.25f);
            for (int i = 0; i <= n; i++) list.Add(Vector3.Lerp(a, b, i / (float)n));
            return list;
        }

        // There and back, so the camera trails the car from either side of the same props.
        // `Enumerable.Reverse` is named in full because the list's own `Reverse` works in place
        // and returns nothing.
        List<Vector3> Both(List<Vector3> l) => l.Concat(Enumerable.Reverse(l)).ToList();

        foreach (var e in grid.Exits)
        {
            var d = StreetGrid.Direction(e.Way);
            // Starts 20 m on the town side of the junction, so the car is already under way when
            // it enters the exit road.
            var from = grid.Position(e.From) - d * 20f;
            yield return Both(Line(from, grid.EdgePoint(e) + d * (grid.ExitLength + 36f)));
        }
        if (track == "City")
        {
            foreach (var (c, r) in CityParks)
            {
                // The block's edges are the road centres moved in by half a road's width: roads at
                // 0 and 60, each 10 wide, leave 5 to 55.
                float x0 = grid.RoadX[c] + grid.WidthX[c] / 2f, x1 = grid.RoadX[c + 1] - grid.WidthX[c + 1] / 2f;
                float z0 = grid.RoadZ[r] + grid.WidthZ[r] / 2f, z1 = grid.RoadZ[r + 1] - grid.WidthZ[r + 1] / 2f;
                // Five lines each way, at 0.2, 0.35, 0.5, 0.65 and 0.8 of the block. Each begins
                // and ends 4 m outside it, so the car also crosses the park's border.
                for (float f = 0.2f; f < 0.9f; f += 0.15f)
                {
                    yield return Both(Line(new Vector3(x0 - 4f, 0f, Mathf.Lerp(z0, z1, f)), new Vector3(x1 + 4f, 0f, Mathf.Lerp(z0, z1, f))));
                    yield return Both(Line(new Vector3(Mathf.Lerp(x0, x1, f), 0f, z0 - 4f), new Vector3(Mathf.Lerp(x0, x1, f), 0f, z1 + 4f)));
                }
            }
        }
        else
        {
            foreach (int b in SnowTown.Bridges)
                yield return Both(Line(new Vector3(grid.RoadX[b], 0f, grid.RoadZ[SnowTown.RiverRow] - 10f), new Vector3(grid.RoadX[b], 0f, grid.RoadZ[SnowTown.RiverRow + 1] + 10f)));
        }
        // Hugging the kerb past the blocks: along every road, a car's width in from either edge.
        for (int r = 0; r < grid.Rows; r++)
            foreach (float side in new[] { -1f, 1f })
            {
                // 1.2 m is also the radius of the clearance check in the test, so the car's circle
                // just reaches the road's edge. On a road 10 m wide the line runs 3.8 m from the
                // centre.
                float z = grid.RoadZ[r] + side * (grid.WidthZ[r] / 2f - 1.2f);
                yield return Line(new Vector3(grid.MinX + 2f, 0f, z), new Vector3(grid.MaxX - 2f, 0f, z));
            }
        for (int c = 0; c < grid.Columns; c++)
            foreach (float side in new[] { -1f, 1f })
            {
                float x = grid.RoadX[c] + side * (grid.WidthX[c] / 2f - 1.2f);
                yield return Line(new Vector3(x, 0f, grid.MaxZ - 2f), new Vector3(x, 0f, grid.MinZ + 2f));
            }
    }

    /// <summary>The solid shapes of what the renderer draws, from the meshes themselves.</summary>
    private sealed class DrawnProps
    {
        /// <summary>
        /// `Min` and `Max` are the corners of a world-aligned box around the mesh. The box only
        /// rules points out; the exact test is done in the mesh's own space.
        /// </summary>
        public sealed record Prop(string Name, MeshRenderer Renderer, Vector3 Min, Vector3 Max)
        {
            // How far inside the surface a point must be to count, m: a graze is not "inside".
            private const float Skin = 0.05f;

            public bool Contains(Vector3 world)
            {
                if (world.X < Min.X || world.Y < Min.Y || world.Z < Min.Z || world.X > Max.X || world.Y > Max.Y || world.Z > Max.Z) return false;
                var t = Renderer.Transform;
                var p = t.InverseTransformPoint(world);
                var s = Vector3.Abs(t.LocalScale);
                // Turns the skin from metres into local units by the smallest scale, which gives
                // the largest margin. At scale (4, 1, 2) it is 0.05, which is 0.05 m along Y but
                // 0.2 m along X, so stretched props are judged leniently. The floor of 0.001
                // prevents division by zero.
                float m = Skin / MathF.Max(1e-3f, MathF.Min(s.X, MathF.Min(s.Y, s.Z)));
                // In local space the box and sphere are centred on the origin with a half size of
                // 0.5, while the cylinder and cone stand on Y 0 and reach up to 1.
                switch (Renderer.Mesh.Kind)
                {
                    case PrimitiveKind.Box: return MathF.Abs(p.X) < 0.5f - m && MathF.Abs(p.Y) < 0.5f - m && MathF.Abs(p.Z) < 0.5f - m;
                    case PrimitiveKind.Sphere: return p.Length() < 0.5f - m;
                    case PrimitiveKind.Cylinder: return p.Y > m && p.Y < 1f - m && p.X * p.X + p.Z * p.Z < (0.5f - m) * (0.5f - m);
                    case PrimitiveKind.Cone:
                        // The cone narrows from 0.5 at its base to nothing at the tip, so halfway
                        // up the radius is 0.25 less the margin. Near the tip `r` turns negative,
                        // and without the `r > 0f` check its square would let points through.
                        float r = 0.5f * (1f - p.Y) - m;
                        return p.Y > m && p.Y < 1f && r > 0f && p.X * p.X + p.Z * p.Z < r * r;
                    // A ray from inside a closed mesh crosses its surface an odd number of times.
                    // Both directions must agree, so an open mesh or a ray that grazes an edge is
                    // less likely to give a false hit.
                    case PrimitiveKind.Custom: return Crossings(Renderer.Mesh, p, Vector3.UnitX) % 2 == 1 && Crossings(Renderer.Mesh, p, Vector3.UnitZ) % 2 == 1;
                    default: return false;
                }
            }
        }

        private readonly List<Prop> _props = new();

        public static DrawnProps Of(IEnumerable<MeshRenderer> renderers)
        {
            var all = new DrawnProps();
            foreach (var r in renderers)
            {
                // Planes and quads have no volume, so nothing can be inside them.
                if (r.Mesh.Kind is PrimitiveKind.Plane or PrimitiveKind.Quad) continue;
                var corners = r.Mesh.Kind == PrimitiveKind.Custom ? r.Mesh.Vertices : UnitCorners;
                // Starting from the infinities lets the first corner set both bounds. A custom
                // mesh without vertices keeps a `max` of negative infinity and is dropped by the
                // height check below.
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                foreach (var v in corners)
                {
                    // Corners are transformed one by one, so the box also encloses a rotated prop.
                    var w = r.Transform.TransformPoint(v);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
                // Flat things on the ground (roads, lawns, banks) are never in the way of an eye metres up.
                if (max.Y < 1.2f) continue;
                all._props.Add(new Prop(r.GameObject.Name, r, min, max));
            }
            return all;
        }

        /// <summary>
        /// Widens each box by 1 m, so the test can also record props the eye merely passed, not
        /// just those it might be inside.
        /// </summary>
        public IEnumerable<Prop> Near(Vector3 p) => _props.Where(x =>
            p.X >= x.Min.X - 1f && p.X <= x.Max.X + 1f && p.Y >= x.Min.Y - 1f && p.Y <= x.Max.Y + 1f && p.Z >= x.Min.Z - 1f && p.Z <= x.Max.Z + 1f);

        /// <summary>
        /// Y runs from -0.5 to 1 to cover both the centred shapes and those standing on their base.
        /// The box is thus taller than any one of them needs, which costs only some extra exact
        /// tests.
        /// </summary>
        private static readonly Vector3[] UnitCorners =
            (from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 1f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z)).ToArray();

        /// <summary>How many of the mesh's triangles a ray from <paramref name="p"/> along <paramref name="d"/> passes through.</summary>
        private static int Crossings(Mesh mesh, Vector3 p, Vector3 d)
        {
            int n = 0;
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            // Three indices make a triangle; one or two left over at the end are ignored.
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = v[idx[i]];
                var b = v[idx[i + 1]];
                var c = v[idx[i + 2]];
                var e1 = b - a;
                var e2 = c - a;
                var h = Vector3.Cross(d, e2);
                float det = Vector3.Dot(e1, h);
                // The ray runs parallel to the triangle, or the triangle has no area, so there is
                // no single crossing point and dividing by `det` would be meaningless.
                if (MathF.Abs(det) < 1e-9f) continue;
                float f = 1f / det;
                var s = p - a;
                float u = f * Vector3.Dot(s, h);
                // `u` and `w` place the hit along the two edges from `a`. It lies within the
                // triangle only if neither is negative and their sum is at most 1.
                if (u < 0f || u > 1f) continue;
                var q = Vector3.Cross(s, e1);
                float w = f * Vector3.Dot(d, q);
                if (w < 0f || u + w > 1f) continue;
                // This is the distance along the ray, so triangles behind the point are not
                // counted.
                if (f * Vector3.Dot(e2, q) > 0f) n++;
            }
            return n;
        }
    }
}
