/*
 * Checks the layout and the pixels of the texture that holds one rounded square per radius plus a
 * white block. It first compares each square and its one-texel border with the alpha formula,
 * collecting the framed rectangles as it goes, and then tests those rectangles for bounds and
 * overlap.
 */
using Interceptor.Desktop.Interface;

namespace Interceptor.Tests.Desktop;

/// <summary>The rounded squares share one texture; filtered at their borders each must read as a texture of its own would.</summary>
public class RoundedCornersTests
{
    [Fact]
    public void Every_square_sits_apart_in_a_frame_repeating_its_edge()
    {
        var corners = new RoundedCorners();
        var t = corners.Texture;
        var frames = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int r = 1; r <= RoundedCorners.MaxRadius; r++)
        {
            var (x, y, side) = corners.Square(r);
            Assert.Equal(2 * r + 2, side);
            for (int dy = -1; dy <= side; dy++)
                for (int dx = -1; dx <= side; dx++)
                {
                    // Clamping maps a border texel to its nearest edge texel: for radius 10 the
                    // side is 22, so offset -1 expects texel 0 and offset 22 expects texel 21.
                    int cx = Math.Clamp(dx, 0, side - 1), cy = Math.Clamp(dy, 0, side - 1);
                    float want = RoundedCorners.Alpha(r, cx, cy), got = t.GetPixel(x + dx, y + dy).A;
                    // Half of one 8-bit step is the most that rounding to a byte can add.
                    Assert.True(MathF.Abs(want - got) < 0.5f / 255f, $"radius {r}, texel ({dx}, {dy}): {got}, not {want}");
                }
            frames.Add((x - 1, y - 1, x + side + 1, y + side + 1));
        }
        var (wx, wy, wside) = corners.White;
        // The white block has a border two texels wide, so its frame grows by 2 on each side.
        frames.Add((wx - 2, wy - 2, wx + wside + 2, wy + wside + 2));
        for (int dy = -2; dy < wside + 2; dy++)
            for (int dx = -2; dx < wside + 2; dx++)
                Assert.Equal(1f, t.GetPixel(wx + dx, wy + dy).A);

        foreach (var f in frames) Assert.True(f.X0 >= 0 && f.Y0 >= 0 && f.X1 <= t.Width && f.Y1 <= t.Height, $"{f} leaves the texture");
        // The far edges are exclusive, so frames that merely touch do not count as overlapping.
        for (int i = 0; i < frames.Count; i++)
            for (int j = i + 1; j < frames.Count; j++)
                Assert.False(frames[i].X0 < frames[j].X1 && frames[j].X0 < frames[i].X1 && frames[i].Y0 < frames[j].Y1 && frames[j].Y0 < frames[i].Y1,
                    $"squares {i + 1} and {j + 1} overlap");
        // A square's middle is opaque and its corner texel nearly clear: the outline is round.
        Assert.Equal(1f, RoundedCorners.Alpha(10, 10, 10));
        Assert.True(RoundedCorners.Alpha(10, 0, 0) < 0.1f);
    }
}
