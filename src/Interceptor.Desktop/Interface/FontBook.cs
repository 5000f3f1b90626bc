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

    /// <summary>Finds the system's bold sans face; falls back to the built-in font with one log line.</summary>
    public static FontBook Open()
    {
        string? path = InterfaceFontPath();
        if (path == null) Log.Info("Text: no TrueType font found through fontconfig; using the built-in font.");
        return new FontBook(path);
    }

    /// <summary>The face for text <paramref name="pixels"/> tall.</summary>
    public FontFace Get(float pixels)
    {
        int size = Math.Clamp((int)MathF.Round(pixels), MinSize, MaxSize);
        if (_path == null) size = Math.Max(1, (int)MathF.Round(pixels / 10f)) * 10;
        if (_faces.TryGetValue(size, out var face)) return face;
        face = _path != null ? LoadTrueType(size) : null;
        face ??= BuiltIn(size);
        _faces[size] = face;
        return face;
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
