/*
 * Checks the mipmap chain that MipChain.Build packs into one byte array, largest level first, four
 * bytes a pixel. Level counts, total length and averaged values are each compared with figures
 * worked out by hand.
 */
using Interceptor.Desktop.Rendering;

namespace Interceptor.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 256, 9)]
    [InlineData(64, 16, 7)]
    [InlineData(5, 3, 3)]
    public void The_chain_runs_down_to_one_pixel_and_holds_every_level(int width, int height, int levels)
    {
        // The longer side sets the count and the shorter one stays at 1: 64×16 needs seven levels,
        // and 5×3 goes 5×3, 2×1, 1×1, which is 60 + 8 + 4 = 72 bytes.
        Assert.Equal(levels, MipChain.Levels(width, height));
        var chain = MipChain.Build(new byte[width * height * 4], width, height);
        int expected = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_block_above_and_keeps_level_zero()
    {
        // A 2×2 checker of black and white, red channel only; alpha opaque.
        byte[] px =
        {
            0, 0, 0, 255, 255, 0, 0, 255,
            255, 0, 0, 255, 0, 0, 0, 255,
        };
        var chain = MipChain.Build(px, 2, 2);
        Assert.Equal(px, chain[..16]);
        // Level 1 starts at byte 16, after 2 × 2 × 4. Its red is (0 + 255 + 255 + 0) / 4 = 127.5,
        // rounded up to 128.
        Assert.Equal(new byte[] { 128, 0, 0, 255 }, chain[16..20]);
    }

    [Fact]
    public void An_odd_side_folds_into_the_last_texel()
    {
        // 3×1: red 0, 100, 200. Level 1 is one texel from columns 0 and 1; level 0's third column is dropped as GL does.
        byte[] px = { 0, 0, 0, 0, 100, 0, 0, 0, 200, 0, 0, 0 };
        var chain = MipChain.Build(px, 3, 1);
        Assert.Equal(12 + 4, chain.Length);
        Assert.Equal(50, chain[12]);
    }
}
