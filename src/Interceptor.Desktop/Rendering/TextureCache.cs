using Interceptor.Platform;
using Raylib_cs;
using PFilter = Interceptor.Platform.Rendering.TextureFilter;
using PTexture = Interceptor.Platform.Rendering.Texture2D;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// GL copies of the game's textures: uploaded on first use and again when their version changes;
/// a texture nobody drew for a while is let go, so old scenes do not pile up in video memory.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    private const int EvictAfterFrames = 900;
    private readonly Dictionary<PTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PTexture> _evict = new();
    private int _frame;

    public uint White { get; }

    public int Count => _entries.Count;

    public TextureCache()
    {
        uint white = 0xFFFFFFFFu;
        White = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>The GL texture of <paramref name="texture"/> (or plain white), uploading as needed.</summary>
    public Texture2D Get(PTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != texture.Version) Refresh(texture, e);
            return e.Gpu;
        }
        e = new Entry { Gpu = Upload(texture), Version = texture.Version, LastUsed = _frame };
        _entries.Add(texture, e);
        return e.Gpu;
    }

    public uint IdOf(PTexture? texture) => texture == null ? White : Get(texture).Id;

    /// <summary>Once a frame: lets go of textures unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(key);
        foreach (var key in _evict)
        {
            Raylib.UnloadTexture(_entries[key].Gpu);
            _entries.Remove(key);
        }
        _evict.Clear();
    }

    private static Texture2D Upload(PTexture t)
    {
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            gpu = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (gpu.Id == 0) Log.Error($"Texture '{t.Name}' ({t.Width}×{t.Height}) could not be uploaded.");
        Configure(t, ref gpu);
        return gpu;
    }

    private static void Refresh(PTexture t, Entry e)
    {
        fixed (byte* p = t.Pixels) Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
        e.Version = t.Version;
        Configure(t, ref e.Gpu);
    }

    private static void Configure(PTexture t, ref Texture2D gpu)
    {
        bool mip = t.Mipmaps && t.Filter == PFilter.Bilinear;
        if (mip) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, t.Filter == PFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        // One mip level per sample: blending two levels costs software GL dearly and barely shows.
        if (mip) Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        Rlgl.UnloadTexture(White);
    }
}
