using System.Numerics;
using BenchmarkDotNet.Attributes;
using Interceptor.Desktop.Rendering;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;

namespace Interceptor.Bench;

/// <summary>
/// Baking static scenery into merged meshes, as a load does for a town: each renderer's mesh
/// copied into world space with its colour and tiling. Boxes and cylinders as the city has them.
/// </summary>
[MemoryDiagnoser]
public class BatchingBenchmark
{
    public const int Renderers = 2000;

    private GameHost _host = null!;
    private readonly List<(MeshRenderer Renderer, MeshData Mesh)> _statics = new();
    private readonly MeshData _merged = new(4096, 8192);

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Prefs.Store = new ProfileStore();
        var table = new SceneTable().Add(0, "Town", Build);
        _host = new GameHost(table);
        Rng.Seed(11);
        _host.Boot(table.ByIndex(0)!);
        var box = Primitives.Build(PrimitiveKind.Box);
        var cylinder = Primitives.Build(PrimitiveKind.Cylinder);
        foreach (var r in RenderRegistry.StaticRenderers) _statics.Add((r, r.Mesh.Kind == PrimitiveKind.Box ? box : cylinder));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Shutdown();

    [Benchmark(Description = "bake 2000 static renderers into merged meshes")]
    public int Bake()
    {
        _merged.Clear();
        int chunks = 0;
        foreach (var (r, mesh) in _statics)
        {
            // As the batcher does: a chunk is cut where 16-bit indices would run out.
            if (_merged.VertexCount + mesh.VertexCount > ushort.MaxValue)
            {
                _merged.Clear();
                chunks++;
            }
            StaticBatcher.Append(_merged, mesh, r);
        }
        return chunks;
    }

    private static void Build()
    {
        var town = new GameObject("Town");
        for (int i = 0; i < Renderers; i++)
        {
            var go = new GameObject($"Part{i}", town.Transform);
            go.Transform.LocalPosition = new Vector3(Rng.Range(-160f, 160f), Rng.Range(0f, 20f), Rng.Range(-160f, 160f));
            go.Transform.LocalRotation = Mathf.Euler(0f, Rng.Range(0f, 360f), 0f);
            go.Transform.LocalScale = new Vector3(Rng.Range(1f, 20f), Rng.Range(1f, 40f), Rng.Range(1f, 20f));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = i % 4 == 0 ? Mesh.Cylinder : Mesh.Box;
            r.IsStatic = true;
            r.Material = new Material(new Color(Rng.Range(0f, 1f), 0.5f, 0.5f)) { TextureScaleU = 2f, TextureScaleV = 3f };
        }
    }
}
