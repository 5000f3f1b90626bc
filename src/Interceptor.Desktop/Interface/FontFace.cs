using Raylib_cs;

namespace Interceptor.Desktop.Interface;

/// <summary>One font at one pixel size, with its advances cached for layout.</summary>
internal sealed unsafe class FontFace : IGlyphMetrics
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallback;

    public Font Font { get; }

    /// <summary>The size to pass raylib when drawing, in pixels.</summary>
    public float DrawSize { get; }

    /// <summary>Extra pen travel after each character (raylib's bitmap font wants one pixel per scale).</summary>
    public float Spacing { get; }

    public float LineHeight => DrawSize * 1.18f;

    /// <summary>False when this is raylib's built-in bitmap font.</summary>
    public bool IsTrueType { get; }

    public FontFace(Font font, float drawSize, float spacing, bool trueType)
    {
        Font = font;
        DrawSize = drawSize;
        Spacing = spacing;
        IsTrueType = trueType;
        float scale = drawSize / font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale + spacing;
            if ((uint)g.Value < 256u) _latin[g.Value] = adv;
            else _other[g.Value] = adv;
        }
        _fallback = _latin['?'] > 0 ? _latin['?'] : drawSize * 0.5f;
    }

    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            float a = _latin[codepoint];
            return a > 0f ? a : _fallback;
        }
        return _other.TryGetValue(codepoint, out float v) ? v : _fallback;
    }
}
