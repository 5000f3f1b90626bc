using System.Diagnostics;
using Interceptor.Platform;
using Raylib_cs;

namespace Interceptor.Desktop.Interface;

/// <summary>
/// The interface font: a TrueType face found through fontconfig, rasterised at exactly each pixel
/// size asked for so text stays sharp; without one, raylib's built-in font at whole-number scales.
/// </summary>
internal sealed unsafe class FontBook : IDisposable
{
    private const int MinSize = 6, MaxSize = 160;
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly string? _path;
    private readonly int[] _codepoints;

    public string Description => _path ?? "raylib built-in font";

    private FontBook(string? path)
    {
        _path = path;
        _codepoints = Glyphs.Order().ToArray();
    }

    /// <summary>
    /// Every character the face is rasterised with; a label using any other shows "?". Latin-1, then
    /// dashes, quotes, bullet, ellipsis, euro, arrows, play and pause marks, triangles, star, ticks and cross.
    /// </summary>
    public static readonly HashSet<int> Glyphs = BuildGlyphs();

    private static HashSet<int> BuildGlyphs()
    {
        var cps = new HashSet<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.UnionWith(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x23F8, 0x25B2, 0x25B6, 0x25BA, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2714, 0x2715, 0x2716,
        });
        return cps;
    }

    /// <summary>True when every character of <paramref name="text"/> is in <see cref="Glyphs"/>.</summary>
    public static bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n' && !Glyphs.Contains(rune.Value)) return false;
        return true;
    }

    /// <summary>The TrueType file the interface draws with, or null when it falls back to the built-in font.</summary>
    public static string? InterfaceFontPath() => FindFont("DejaVu Sans:bold") ?? FindFont("sans-serif:bold");

    /// <summary>Starts looking for <see cref="InterfaceFontPath"/> on the thread pool.</summary>
    public static Task<string?> FindInBackground() => Task.Run(InterfaceFontPath);

    /// <summary>The book for the face at <paramref name="path"/>; null falls back to the built-in font with one log line.</summary>
    public static FontBook Open(string? path)
    {
        if (path == null) Log.Info("Text: no TrueType font found through fontconfig; using the built-in font.");
        return new FontBook(path);
    }

    private int SizeFor(float pixels) =>
        _path == null ? Math.Max(1, (int)MathF.Round(pixels / 10f)) * 10 : Math.Clamp((int)MathF.Round(pixels), MinSize, MaxSize);

    /// <summary>The face for text <paramref name="pixels"/> tall.</summary>
    public FontFace Get(float pixels)
    {
        int size = SizeFor(pixels);
        if (_faces.TryGetValue(size, out var face)) return face;
        face = _path != null ? LoadTrueType(size) : null;
        face ??= BuiltIn(size);
        _faces[size] = face;
        return face;
    }

    // raylib's padding round each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;
    private byte[]? _fileData;

    /// <summary>
    /// Makes the faces of every size in <paramref name="pixelSizes"/> not made yet: the glyphs are
    /// rasterised and packed on all cores, only the atlases' upload waits on this thread. A load
    /// then pays for its slowest size rather than for all of them in turn.
    /// </summary>
    public void Preload(IEnumerable<float> pixelSizes)
    {
        // Largest first: the big sizes take longest, and the others fill the cores around them.
        var missing = pixelSizes.Select(SizeFor).Distinct().Where(size => !_faces.ContainsKey(size)).OrderDescending().ToArray();
        if (missing.Length == 0) return;
        if (_path == null)
        {
            foreach (int size in missing) _faces[size] = BuiltIn(size);
            return;
        }
        try
        {
            _fileData ??= File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Get falls back to the built-in face one size at a time.
            return;
        }
        var file = _fileData;
        var atlases = new (nint Glyphs, nint Recs, Image Atlas)[missing.Length];
        Parallel.For(0, missing.Length, i => atlases[i] = Rasterise(file, missing[i]));
        for (int i = 0; i < missing.Length; i++)
        {
            var (glyphs, recs, atlas) = atlases[i];
            if (glyphs == 0) continue;
            var font = new Font
            {
                BaseSize = missing[i],
                GlyphCount = _codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = (Rectangle*)recs,
                Glyphs = (GlyphInfo*)glyphs,
            };
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _faces[missing[i]] = new FontFace(font, missing[i], 0f, trueType: true);
        }
    }

    /// <summary>The glyphs of one size and their atlas, made as raylib makes them, on any thread.</summary>
    private (nint Glyphs, nint Recs, Image Atlas) Rasterise(byte[] file, int size)
    {
        fixed (byte* data = file)
        fixed (int* cps = _codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, cps, _codepoints.Length, FontType.Default);
            if (glyphs == null) return (0, 0, default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
            // Text is only ever drawn from the atlas on the GPU, so the glyphs' own pictures go
            // (raylib's loader keeps a copy of each: megabytes at the large sizes).
            for (int i = 0; i < _codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return ((nint)glyphs, (nint)recs, atlas);
        }
    }

    private FontFace? LoadTrueType(int size)
    {
        Font font;
        fixed (int* cps = _codepoints)
        {
            using var path = _path!.ToUtf8Buffer();
            font = Raylib.LoadFontEx(path.AsPointer(), size, cps, _codepoints.Length);
        }
        if (font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, size, 0f, trueType: true);
    }

    private static FontFace BuiltIn(int size)
    {
        var font = Raylib.GetFontDefault();
        int scale = Math.Max(1, size / font.BaseSize);
        return new FontFace(font, font.BaseSize * scale, scale, trueType: false);
    }

    private static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return p.ExitCode == 0 && file.Length > 0 && File.Exists(file) && IsTrueType(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        foreach (var f in _faces.Values)
            if (f.IsTrueType) Raylib.UnloadFont(f.Font);
        _faces.Clear();
    }
}
