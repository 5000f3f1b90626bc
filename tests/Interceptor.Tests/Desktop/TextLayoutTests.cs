/*
 * Tests line breaking with a fake font whose fixed advance makes widths easy to work out. Each
 * test passes an empty list for Break to fill, then reads the lines back as ranges of the source
 * text.
 */
using Interceptor.Desktop.Interface;

namespace Interceptor.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every character ten pixels wide.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        /// <summary>
        /// At this advance a width of 100 holds ten characters: "Catch the" takes 90 and fits,
        /// while "getaway car" would take 110 and is split.
        /// </summary>
        public float Advance(int codepoint) => 10f;
    }

    [Theory]
    [InlineData("Catch the getaway car", 1000f, true, new[] { "Catch the getaway car" })]
    [InlineData("Catch the getaway car", 100f, true, new[] { "Catch the", "getaway", "car" })]
    [InlineData("Catch the getaway car", 100f, false, new[] { "Catch the getaway car" })]
    [InlineData("Level 1\nMission 2", 1000f, false, new[] { "Level 1", "Mission 2" })]
    [InlineData("Supercalifragilistic", 50f, true, new[] { "Super", "calif", "ragil", "istic" })]
    [InlineData("", 100f, true, new[] { "" })]
    public void Breaks_at_line_feeds_and_between_words(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, width, wrap, new Mono(), lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.All(lines, l => Assert.Equal(l.Length * 10f, l.Width));
        // A wrapped line may exceed the width only if it has no space to break at.
        if (wrap) Assert.All(lines, l => Assert.True(l.Width <= width || !text.Substring(l.Start, l.Length).Contains(' ')));
    }

    [Fact]
    public void A_character_outside_the_basic_plane_counts_once()
    {
        var lines = new List<TextLine>();
        TextLayout.Break("go 🚓", 1000f, false, new Mono(), lines);
        // The emoji takes two UTF-16 units but one advance: three characters and one emoji make
        // 40, not 50.
        Assert.Equal(40f, Assert.Single(lines).Width);
    }
}
