using Interceptor.Platform.Rendering;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// GL meshes for the engine's meshes: the primitives once, custom meshes by reference and
/// version, dropped when unused for a while. Keeps the CPU copy of each for static merging; a mesh
/// goes to GL only when something draws it on its own, so the scenery, which is only drawn merged
/// into batches, is not in video memory twice.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public GpuMesh? Gpu;
        public required MeshData Data;
        public int Version;
        public int LastUsed;
    }

    private const int EvictAfterFrames = 900;
    private readonly Entry?[] _primitives = new Entry?[(int)PrimitiveKind.Custom];
    private readonly Dictionary<Mesh, Entry> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = new();
    private int _frame;

    public GpuMesh? Gpu(Mesh mesh)
    {
        var e = Get(mesh);
        return e == null ? null : e.Gpu ??= GpuMesh.Upload(e.Data);
    }

    public MeshData? Data(Mesh mesh) => Get(mesh)?.Data;

    /// <summary>
    /// Makes the CPU copies of the custom meshes among <paramref name="meshes"/> that are not made yet,
    /// on all cores: a town's load asks for hundreds of them at once.
    /// </summary>
    public void Prefetch(IEnumerable<Mesh> meshes)
    {
        var missing = new List<Mesh>();
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var mesh in meshes)
        {
            if (mesh.Kind != PrimitiveKind.Custom || mesh.Indices.Length == 0 || !seen.Add(mesh)) continue;
            if (_custom.TryGetValue(mesh, out var e) && e.Version == mesh.Version) continue;
            missing.Add(mesh);
        }
        if (missing.Count < 2) return;
        var made = new MeshData[missing.Count];
        Parallel.For(0, missing.Count, i => made[i] = Primitives.FromMesh(missing[i]));
        for (int i = 0; i < missing.Count; i++)
        {
            if (_custom.Remove(missing[i], out var old)) old.Gpu?.Dispose();
            _custom.Add(missing[i], new Entry { Data = made[i], Version = missing[i].Version, LastUsed = _frame });
        }
    }

    private Entry? Get(Mesh mesh)
    {
        if (mesh.Kind != PrimitiveKind.Custom)
            return _primitives[(int)mesh.Kind] ??= Make(Primitives.Build(mesh.Kind), 0);
        if (mesh.Indices.Length == 0) return null;
        if (_custom.TryGetValue(mesh, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == mesh.Version) return e;
            e.Gpu?.Dispose();
            _custom.Remove(mesh);
        }
        e = Make(Primitives.FromMesh(mesh), mesh.Version);
        e.LastUsed = _frame;
        _custom.Add(mesh, e);
        return e;
    }

    private static Entry Make(MeshData data, int version) => new() { Data = data, Version = version };

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (key, e) in _custom)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(key);
        foreach (var key in _evict)
        {
            _custom[key].Gpu?.Dispose();
            _custom.Remove(key);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _primitives) e?.Gpu?.Dispose();
        foreach (var e in _custom.Values) e.Gpu?.Dispose();
        _custom.Clear();
    }
}
