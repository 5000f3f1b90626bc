using System.Runtime.InteropServices;
using Interceptor.Platform;
using Raylib_cs;
using PFilter = Interceptor.Platform.Rendering.TextureFilter;
using PTexture = Interceptor.Platform.Rendering.Texture2D;
using Quality = Interceptor.Platform.Rendering.Quality;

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
        Quality.Changed += OnQualityChanged;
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

    // Set from whichever thread changed the quality; the filters follow on the render thread.
    private volatile bool _filtersStale;

    private void OnQualityChanged() => _filtersStale = true;

    /// <summary>Once a frame: lets go of textures unused for a while, and takes up a new quality's filtering.</summary>
    public void EndFrame()
    {
        if (_filtersStale)
        {
            _filtersStale = false;
            foreach (var (t, e) in _entries) Configure(t, e.Gpu);
        }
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

    /// <summary>
    /// Uploads every texture of <paramref name="textures"/> not yet on the GPU, their mipmaps made
    /// on all cores first: a scene's load waits for the slowest one rather than for all in turn.
    /// </summary>
    public void Preload(IReadOnlyCollection<PTexture> textures)
    {
        var missing = new List<PTexture>();
        foreach (var t in textures)
            if (!_entries.ContainsKey(t) && !missing.Contains(t)) missing.Add(t);
        var chains = new byte[]?[missing.Count];
        Parallel.For(0, missing.Count, i => chains[i] = NeedsMips(missing[i]) ? MipChain.Build(missing[i].Pixels, missing[i].Width, missing[i].Height) : null);
        for (int i = 0; i < missing.Count; i++)
            _entries.Add(missing[i], new Entry { Gpu = Upload(missing[i], chains[i]), Version = missing[i].Version, LastUsed = _frame });
    }

    private static bool NeedsMips(PTexture t) => t.Mipmaps && t.Filter == PFilter.Bilinear;

    private static Texture2D Upload(PTexture t, byte[]? chain = null)
    {
        int levels = 1;
        if (NeedsMips(t))
        {
            chain ??= MipChain.Build(t.Pixels, t.Width, t.Height);
            levels = MipChain.Levels(t.Width, t.Height);
        }
        Texture2D gpu;
        fixed (byte* p = chain ?? t.Pixels)
        {
            gpu = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels),
                Width = t.Width,
                Height = t.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (gpu.Id == 0) Log.Error($"Texture '{t.Name}' ({t.Width}×{t.Height}) could not be uploaded.");
        Configure(t, gpu);
        return gpu;
    }

    private static void Refresh(PTexture t, Entry e)
    {
        if (NeedsMips(t) || e.Gpu.Mipmaps > 1)
        {
            // Every level changes with the picture: upload it afresh.
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(t);
        }
        else
        {
            fixed (byte* p = t.Pixels) Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
            Configure(t, e.Gpu);
        }
        e.Version = t.Version;
    }

    private static void Configure(PTexture t, Texture2D gpu)
    {
        bool mip = gpu.Mipmaps > 1;
        Raylib.SetTextureFilter(gpu, t.Filter == PFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        if (mip)
        {
            // Tiles seen at a grazing angle (road, pavement, grass) blend two levels and sample along
            // the view, so they stay sharp into the distance; other textures keep one level per sample,
            // which software GL draws much faster and which barely shows on upright surfaces.
            bool ground = t.Repeat;
            var quality = Quality.Settings;
            bool trilinear = ground && quality.TrilinearGround;
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, trilinear ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
            if (ground && MaxAnisotropy > 1f) Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, (int)Math.Clamp(quality.Anisotropy, 1f, MaxAnisotropy));
        }
        Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private const int GlMaxTextureMaxAnisotropy = 0x84FF;

    [DllImport("libGL.so.1", EntryPoint = "glGetFloatv")]
    private static extern void GlGetFloatv(int name, float* value);

    [DllImport("libGL.so.1", EntryPoint = "glGetError")]
    private static extern int GlGetError();

    /// <summary>The driver's largest anisotropy, 0 where it has none (or the query is not at hand).</summary>
    private static float MaxAnisotropy => _maxAnisotropy ??= QueryMaxAnisotropy();

    private static float? _maxAnisotropy;

    private static float QueryMaxAnisotropy()
    {
        if (!OperatingSystem.IsLinux()) return 0f;
        try
        {
            float value = 0f;
            GlGetFloatv(GlMaxTextureMaxAnisotropy, &value);
            // An unknown name leaves an error behind and the value untouched; take the error off.
            for (int i = 0; i < 8 && GlGetError() != 0; i++) { }
            Log.Info(value > 1f ? $"Ground textures: anisotropy up to {value}× from the driver." : "Ground textures: no anisotropic filtering from the driver.");
            return value;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0f;
        }
    }

    public void Dispose()
    {
        Quality.Changed -= OnQualityChanged;
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        Rlgl.UnloadTexture(White);
    }
}
