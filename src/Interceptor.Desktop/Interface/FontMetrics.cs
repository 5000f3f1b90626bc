using Raylib_cs;

namespace Interceptor.Desktop.Interface;

/// <summary>
/// The advances of a TrueType face at one pixel size, read from the file on the CPU: text can be
/// laid out exactly as the window will draw it without a window or a GPU (layout checks).
/// </summary>
internal sealed unsafe class FontMetrics : IGlyphMetrics
{
    private readonly Dictionary<int, float> _advances = new();

    public float Pixels { get; }

    public float LineHeight => Pixels * 1.18f;

    private FontMetrics(float pixels) => Pixels = pixels;

    public static FontMetrics Load(string path, int pixels)
    {
        var metrics = new FontMetrics(pixels);
        var data = File.ReadAllBytes(path);
        var codepoints = FontBook.Glyphs.Order().ToArray();
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, pixels, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"{path} holds no glyphs raylib can read.");
            for (int i = 0; i < codepoints.Length; i++)
                metrics._advances[glyphs[i].Value] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return metrics;
    }

    // A missing glyph draws as "?", so it takes that much room.
    public float Advance(int codepoint) =>
        _advances.TryGetValue(codepoint, out float a) || _advances.TryGetValue('?', out a) ? a : Pixels * 0.5f;
}
