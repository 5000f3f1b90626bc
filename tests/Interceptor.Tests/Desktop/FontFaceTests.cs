using Interceptor.Desktop.Interface;

namespace Interceptor.Tests.Desktop;

/// <summary>A face rasterises characters as text needs them, and measures them as the whole character set would.</summary>
public class FontFaceTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(25)]
    [InlineData(48)]
    [InlineData(160)]
    public void A_face_grown_on_demand_measures_every_character_as_the_whole_set_does_and_holds_what_it_measured(int size)
    {
        string? path = FontBook.InterfaceFontPath();
        // Without a TrueType face the window draws the built-in font, which has no atlas to grow.
        if (path == null) return;
        var whole = FontMetrics.Load(path, size);
        using var face = new FontFace(GlyphAtlas.Seeded(File.ReadAllBytes(path), size)!);
        var atlas = face.Atlas!;
        int seeded = atlas.Count;

        foreach (int cp in FontBook.Glyphs.Order())
        {
            // A glyph without width takes the room of "?", as the window always measured it.
            float expected = whole.Advance(cp) > 0 ? whole.Advance(cp) : whole.Advance('?');
            Assert.Equal(expected, face.Advance(cp));
            Assert.True(atlas.Contains(cp), $"U+{cp:X4} was measured but not rasterised");
        }
        Assert.Equal(FontBook.Glyphs.Count, atlas.Count);
        Assert.True(seeded < 20, $"{seeded} glyphs before any text");

        // Outside the set: the room of the "?" raylib draws instead, and nothing rasterised.
        Assert.Equal(whole.Advance('?'), face.Advance('日'));
        Assert.False(atlas.Contains('日'));
    }
}
