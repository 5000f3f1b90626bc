using Raylib_cs;

namespace Interceptor.Desktop.Interface;

/// <summary>
/// One font at one pixel size, with its advances cached for layout. A TrueType face rasterises a
/// character the first time it is measured, so whatever was laid out with the face can be drawn.
/// </summary>
internal sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly GlyphAtlas? _atlas;
    private readonly Font _builtIn;
    private readonly float _fallback;

    /// <summary>The font to pass raylib when drawing (a grown atlas is packed again on the way).</summary>
    public Font Font => _atlas?.Font ?? _builtIn;

    /// <summary>The size to pass raylib when drawing, in pixels.</summary>
    public float DrawSize { get; }

    /// <summary>Extra pen travel after each character (raylib's bitmap font wants one pixel per scale).</summary>
    public float Spacing { get; }

    public float LineHeight => DrawSize * 1.18f;

    /// <summary>False when this is raylib's built-in bitmap font.</summary>
    public bool IsTrueType => _atlas != null;

    /// <summary>The glyphs a TrueType face has rasterised so far; null for the built-in font.</summary>
    public GlyphAtlas? Atlas => _atlas;

    /// <summary>raylib's built-in bitmap font drawn at <paramref name="drawSize"/>.</summary>
    public FontFace(Font font, float drawSize, float spacing)
    {
        _builtIn = font;
        DrawSize = drawSize;
        Spacing = spacing;
        float scale = drawSize / font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            Remember(g.Value, (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale + spacing);
        }
        _fallback = _latin['?'] > 0 ? _latin['?'] : drawSize * 0.5f;
    }

    /// <summary>A TrueType face drawn from <paramref name="atlas"/> at its own size; the atlas must hold "?".</summary>
    public FontFace(GlyphAtlas atlas)
    {
        _atlas = atlas;
        DrawSize = atlas.Size;
        _fallback = atlas.Contains('?') ? atlas.Advance('?') : DrawSize * 0.5f;
    }

    private void Remember(int codepoint, float advance)
    {
        if ((uint)codepoint < 256u) _latin[codepoint] = advance;
        else _other[codepoint] = advance;
    }

    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            float a = _latin[codepoint];
            if (a > 0f) return a;
        }
        else if (_other.TryGetValue(codepoint, out float v))
        {
            return v;
        }
        if (_atlas == null || !FontBook.Glyphs.Contains(codepoint)) return _fallback;
        _atlas.Require(codepoint);
        float advance = _atlas.Advance(codepoint);
        Remember(codepoint, advance);
        return advance > 0f ? advance : _fallback;
    }

    public void Dispose() => _atlas?.Dispose();
}
