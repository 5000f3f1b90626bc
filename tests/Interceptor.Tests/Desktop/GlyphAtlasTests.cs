/*
 * Requires a set of code points from a seeded glyph atlas, has it arrange them, then checks the
 * finished layout. Both sides must be powers of two, each glyph must lie inside with its padding,
 * and no two padded boxes may overlap. Each case pairs a size with a text; the word "every" stands
 * for the whole of FontBook.Glyphs.
 */
using System.Numerics;
using Interceptor.Desktop.Interface;

namespace Interceptor.Tests.Desktop;

/// <summary>However few or many glyphs an atlas holds, each gets a place of its own, padding and all.</summary>
public class GlyphAtlasTests
{
    public static TheoryData<int, string> Sets() => new()
    {
        { 160, "" },
        { 160, "GO! 3 2 1 BUSTED" },
        { 27, "Play Garage Options" },
        { 84, "INTERCEPTOR" },
        { 12, "every" },
        { 48, "every" },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_lies_inside_the_atlas_clear_of_the_others(int size, string text)
    {
        // With no interface font on the machine the case passes without checking anything.
        string? path = FontBook.InterfaceFontPath();
        if (path == null) return;
        using var atlas = GlyphAtlas.Seeded(File.ReadAllBytes(path), size)!;
        var wanted = text == "every" ? FontBook.Glyphs.Order().ToArray() : text.Select(c => (int)c).ToArray();
        foreach (int cp in wanted) atlas.Require(cp);

        var (width, height) = atlas.Arrange();

        Assert.True(BitOperations.IsPow2(width) && BitOperations.IsPow2(height), $"{width}×{height}");
        const int p = GlyphAtlas.Padding;
        var boxes = Enumerable.Range(0, atlas.Count).Select(i => atlas.Place(i))
            .Select(r => (X0: r.X - p, Y0: r.Y - p, X1: r.X + r.Width + p, Y1: r.Y + r.Height + p)).ToArray();
        foreach (var b in boxes) Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= width && b.Y1 <= height, $"{b} outside {width}×{height}");
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The comparisons are strict, so boxes that share an edge pass: one ending at X1 =
                // 20 and one starting at X0 = 20 do not overlap.
                Assert.False(a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1, $"glyphs {i} and {j} overlap");
            }
    }
}
