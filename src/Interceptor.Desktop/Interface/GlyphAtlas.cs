using System.Runtime.InteropServices;
using Raylib_cs;

namespace Interceptor.Desktop.Interface;

/// <summary>
/// The glyphs of a TrueType face at one pixel size that its text has needed so far, packed into
/// one texture the way raylib lays out a font's atlas. The whole character set at 160 px would fill 8 MB of video
/// memory (and as much again on the way there) for the few digits the countdown shows; this atlas
/// holds what was asked for and is packed again when a new character comes.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // raylib's padding round each glyph of a TrueType atlas.
    public const int Padding = 4;

    private readonly byte[] _file;
    private readonly Dictionary<int, int> _index = new();
    private GlyphInfo* _glyphs;
    private int _count, _capacity;
    private Rectangle* _recs;
    private Texture2D _texture;
    private bool _stale;

    public int Size { get; }

    public int Count => _count;

    public GlyphAtlas(byte[] file, int size)
    {
        _file = file;
        Size = size;
    }

    // Every atlas starts with these: the fallback for characters outside the set, and the digits
    // that counters and clocks step through, so they do not pack the atlas again as they count.
    public static readonly int[] Seed = "? 0123456789".Select(c => (int)c).ToArray();

    /// <summary>An atlas of <see cref="Seed"/> at <paramref name="size"/>; null when the file holds no glyphs.</summary>
    public static GlyphAtlas? Seeded(byte[] file, int size)
    {
        var glyphs = Rasterise(file, size, Seed);
        if (glyphs == null) return null;
        var atlas = new GlyphAtlas(file, size);
        atlas.Add(glyphs, Seed.Length);
        return atlas;
    }

    public bool Contains(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, which must be <see cref="Contains"/>.</summary>
    public float Advance(int codepoint)
    {
        var g = _glyphs[_index[codepoint]];
        return g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
    }

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> rasterised as raylib rasterises a font, on any
    /// thread; pass them to <see cref="Add"/>. Null when the file holds none.
    /// </summary>
    public static GlyphInfo* Rasterise(byte[] file, int size, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
    }

    /// <summary>Takes <paramref name="count"/> glyphs made by <see cref="Rasterise"/> (and their memory) into the atlas.</summary>
    public void Add(GlyphInfo* glyphs, int count)
    {
        if (glyphs == null) return;
        for (int i = 0; i < count; i++)
        {
            if (_index.ContainsKey(glyphs[i].Value))
            {
                Raylib.UnloadImage(glyphs[i].Image);
                continue;
            }
            if (_count == _capacity)
            {
                _capacity = Math.Max(16, _capacity * 2);
                _glyphs = (GlyphInfo*)NativeMemory.Realloc(_glyphs, (nuint)(_capacity * sizeof(GlyphInfo)));
            }
            _index[glyphs[i].Value] = _count;
            _glyphs[_count++] = glyphs[i];
            _stale = true;
        }
        Raylib.MemFree(glyphs);
    }

    /// <summary>Rasterises <paramref name="codepoint"/> now, on this thread, if it is not in the atlas yet.</summary>
    public void Require(int codepoint)
    {
        if (Contains(codepoint)) return;
        Add(Rasterise(_file, Size, new[] { codepoint }), 1);
    }

    /// <summary>The font to draw with; packs and uploads the atlas again first if glyphs were added.</summary>
    public Font Font
    {
        get
        {
            if (_stale) Pack();
            return new Font
            {
                BaseSize = Size,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = _texture,
                Recs = _recs,
                Glyphs = _glyphs,
            };
        }
    }

    private void Pack()
    {
        _stale = false;
        if (_texture.Id != 0)
        {
            // Text queued this frame still samples the old atlas.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(_texture);
        }
        var (width, height) = Arrange();
        // White with the glyphs' coverage as alpha, as raylib's own atlases are.
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)(width * height * 2));
        for (int i = 0; i < width * height; i++) pixels[2 * i] = 255;
        for (int i = 0; i < _count; i++)
        {
            var image = _glyphs[i].Image;
            var from = (byte*)image.Data;
            if (from == null) continue;
            int x = (int)_recs[i].X, y = (int)_recs[i].Y;
            for (int row = 0; row < image.Height; row++)
                for (int col = 0; col < image.Width; col++)
                    pixels[((y + row) * width + x + col) * 2 + 1] = from[row * image.Width + col];
        }
        _texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        NativeMemory.Free(pixels);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    /// <summary>Where glyph <paramref name="i"/> sits in the atlas <see cref="Arrange"/> laid out last.</summary>
    public Rectangle Place(int i) => _recs[i];

    /// <summary>
    /// Lays the glyphs out in rows, in their order, each with the padding round it clear of every
    /// other and of the edges, in the smallest atlas whose sides are powers of two (so texture
    /// coordinates come out exact); returns its size.
    /// </summary>
    public (int Width, int Height) Arrange()
    {
        _recs = (Rectangle*)NativeMemory.Realloc(_recs, (nuint)(Math.Max(1, _count) * sizeof(Rectangle)));
        int tallest = Size, widest = 1;
        for (int i = 0; i < _count; i++)
        {
            tallest = Math.Max(tallest, _glyphs[i].Image.Height);
            widest = Math.Max(widest, _glyphs[i].Image.Width);
        }
        int rowHeight = tallest + 2 * Padding;
        (int Width, int Height) best = (0, 0);
        for (int width = NextPowerOfTwo(widest + 2 * Padding); width <= 8192; width *= 2)
        {
            int height = NextPowerOfTwo(Rows(width, rowHeight, null) * rowHeight);
            if (best.Width == 0 || (long)width * height < (long)best.Width * best.Height) best = (width, height);
            if (height <= width) break;
        }
        Rows(best.Width, rowHeight, _recs);
        return best;
    }

    private int Rows(int width, int rowHeight, Rectangle* recs)
    {
        int x = Padding, y = Padding, rows = 1;
        for (int i = 0; i < _count; i++)
        {
            var image = _glyphs[i].Image;
            if (x + image.Width + Padding > width)
            {
                x = Padding;
                y += rowHeight;
                rows++;
            }
            if (recs != null) recs[i] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + 2 * Padding;
        }
        return rows;
    }

    private static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p *= 2;
        return p;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        for (int i = 0; i < _count; i++) Raylib.UnloadImage(_glyphs[i].Image);
        NativeMemory.Free(_glyphs);
        _glyphs = null;
        _count = _capacity = 0;
        _index.Clear();
        NativeMemory.Free(_recs);
        _recs = null;
    }
}
