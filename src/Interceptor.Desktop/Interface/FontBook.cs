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

    public string Description => _path ?? "raylib built-in font";

    private FontBook(string? path) => _path = path;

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

    private byte[]? _fileData;

    /// <summary>
    /// Makes the faces that labels of the sizes <paramref name="pixels"/> need and rasterises the
    /// characters of their <paramref name="texts"/> (one for each size): the glyphs on all cores,
    /// only the atlases' upload on this thread. A face later asked to measure a character it lacks
    /// rasterises that one then.
    /// </summary>
    public void Preload(List<float> pixels, List<string?> texts)
    {
        // Plain lists and loops: generic code over value types the framework has not compiled
        // ahead of time would be compiled here, on the way to the menu's first frame.
        var sizes = new List<int>();
        var wanted = new Dictionary<int, HashSet<int>>();
        for (int i = 0; i < pixels.Count; i++)
        {
            int size = SizeFor(pixels[i]);
            if (!wanted.TryGetValue(size, out var set))
            {
                wanted[size] = set = new HashSet<int>();
                foreach (int cp in GlyphAtlas.Seed) set.Add(cp);
                sizes.Add(size);
            }
            if (texts[i] is not { } text) continue;
            foreach (var rune in text.EnumerateRunes())
                if (Glyphs.Contains(rune.Value)) set.Add(rune.Value);
        }
        if (_path == null)
        {
            foreach (int size in sizes)
                if (!_faces.ContainsKey(size)) _faces[size] = BuiltIn(size);
            return;
        }
        var file = FileData();
        if (file == null) return;
        // What each size lacks; largest first, as the big sizes take longest.
        sizes.Sort();
        sizes.Reverse();
        var jobSizes = new List<int>();
        var jobCodepoints = new List<int[]>();
        foreach (int size in sizes)
        {
            var atlas = _faces.TryGetValue(size, out var face) ? face.Atlas : null;
            if (face != null && atlas == null) continue;
            var missing = new List<int>();
            foreach (int cp in wanted[size])
                if (atlas == null || !atlas.Contains(cp)) missing.Add(cp);
            if (missing.Count == 0) continue;
            missing.Sort();
            jobSizes.Add(size);
            jobCodepoints.Add(missing.ToArray());
        }
        var glyphs = new nint[jobSizes.Count];
        Parallel.For(0, jobSizes.Count, i => glyphs[i] = (nint)GlyphAtlas.Rasterise(file, jobSizes[i], jobCodepoints[i]));
        for (int i = 0; i < jobSizes.Count; i++)
        {
            int size = jobSizes[i];
            if (glyphs[i] == 0) continue;
            if (_faces.TryGetValue(size, out var face))
            {
                face.Atlas!.Add((GlyphInfo*)glyphs[i], jobCodepoints[i].Length);
            }
            else
            {
                var atlas = new GlyphAtlas(file, size);
                atlas.Add((GlyphInfo*)glyphs[i], jobCodepoints[i].Length);
                _faces[size] = face = new FontFace(atlas);
            }
            // Packed and uploaded now rather than by the first frame.
            _ = face.Font;
        }
    }

    private byte[]? FileData()
    {
        try
        {
            return _fileData ??= File.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Get falls back to the built-in face.
            return null;
        }
    }

    private FontFace? LoadTrueType(int size)
    {
        var file = FileData();
        var atlas = file == null ? null : GlyphAtlas.Seeded(file, size);
        return atlas == null ? null : new FontFace(atlas);
    }

    private static FontFace BuiltIn(int size)
    {
        var font = Raylib.GetFontDefault();
        int scale = Math.Max(1, size / font.BaseSize);
        return new FontFace(font, font.BaseSize * scale, scale);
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
        foreach (var f in _faces.Values) f.Dispose();
        _faces.Clear();
    }
}
