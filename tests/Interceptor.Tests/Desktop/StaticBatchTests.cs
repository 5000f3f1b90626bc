/*
 * Checks that appending a renderer's mesh to a merged one bakes in its transform, colour and
 * texture tiling. A box is moved, turned and stretched, appended to an empty mesh, and then
 * compared by bounds, vertex data and triangle direction.
 */
using System.Numerics;
using Interceptor.Desktop.Rendering;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;

namespace Interceptor.Tests.Desktop;

public class StaticBatchTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Merged_geometry_is_baked_into_the_world_with_its_colour_and_tiling(float mirror)
    {
        using var game = new TestGame();
        MeshRenderer? r = null;
        game.Load(() =>
        {
            var go = new GameObject("Building");
            go.Transform.Position = new Vector3(10, 5, 20);
            go.Transform.Rotation = Mathf.Euler(0, 90, 0);
            // A negative X scale mirrors the box, which reverses the winding of its triangles
            // unless the baking turns them back.
            go.Transform.LocalScale = new Vector3(4 * mirror, 10, 2);
            r = go.AddComponent<MeshRenderer>();
            r.Material = new Material(new Color(1f, 0.5f, 0.25f)) { TextureScaleU = 3, TextureScaleV = 2 };
        });
        var merged = new MeshData();
        var box = Primitives.Build(PrimitiveKind.Box);
        StaticBatcher.Append(merged, box, r!);

        var (min, max) = merged.Bounds();
        // The half sizes are 2, 5 and 1; the quarter turn about Y swaps X and Z, so the box spans
        // 10±1, 5±5 and 20±2.
        Assert.Equal(new Vector3(9, 0, 18), Round(min));
        Assert.Equal(new Vector3(11, 10, 22), Round(max));
        Assert.All(merged.Vertices.ToArray(), v => Assert.Equal(Vertex.Pack(new Color(1f, 0.5f, 0.25f)), v.Color));
        Assert.Equal(new Vector2(3, 2), merged.Vertices.ToArray().Select(v => v.UV).Aggregate(Vector2.Max));
        var v = merged.Vertices;
        var idx = merged.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding faces, which must agree
            // with the stored normal.
            var face = Vector3.Cross(v[idx[i + 1]].Position - v[idx[i]].Position, v[idx[i + 2]].Position - v[idx[i]].Position);
            Assert.True(Vector3.Dot(face, v[idx[i]].Normal) > 0f, "a baked triangle faces inward");
            // The box is convex and centred on (10, 5, 20), so an outward normal points away from
            // that centre at any corner.
            var outward = v[idx[i]].Position - new Vector3(10, 5, 20);
            Assert.True(Vector3.Dot(v[idx[i]].Normal, outward) > 0f, "a baked normal points inward");
        }
    }

    /// <summary>
    /// Rotation leaves tiny float errors, so corners are rounded to three decimals before the exact
    /// comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
