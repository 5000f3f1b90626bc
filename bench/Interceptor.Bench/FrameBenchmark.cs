using System.Numerics;
using BenchmarkDotNet.Attributes;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Physics;

namespace Interceptor.Bench;

/// <summary>
/// One headless frame of the whole loop (input, fixed step with physics, Start, Update, invokes,
/// routines, LateUpdate, tweens, end of frame, null render, profile flush) in a busy scene.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int Behaviours = 1000;
    public const int Bodies = 200;

    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Prefs.Store = new ProfileStore();
        var table = new SceneTable().Add(0, "Bench", Build);
        _host = new GameHost(table);
        Rng.Seed(7);
        _host.Boot(table.ByIndex(0)!);
        // Past the first frames: every Start has run, the bodies are under way.
        for (int i = 0; i < 120; i++) _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Shutdown();

    [Benchmark(Description = "frame: 1000 behaviours, 200 bodies")]
    public void Frame() => _host.RunFrame();

    private static void Build()
    {
        var scenery = new GameObject("Scenery");
        for (int i = 0; i < Behaviours; i++)
        {
            var prop = new GameObject($"Prop{i}", scenery.Transform);
            prop.Transform.LocalPosition = new Vector3(Rng.Range(-100f, 100f), 0f, Rng.Range(-100f, 100f));
            prop.AddComponent<Bobber>();
        }

        var traffic = new GameObject("Traffic");
        float half = Roamer.ArenaHalfSize;
        for (int i = 0; i < Bodies; i++)
        {
            var car = new GameObject($"Car{i}", traffic.Transform);
            car.Transform.SetPositionAndRotation(
                new Vector3(Rng.Range(-half, half), 0f, Rng.Range(-half, half)),
                Mathf.Euler(0f, Rng.Range(0f, 360f), 0f));
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1200f;
            body.LinearDamping = 0.1f;
            body.Velocity = car.Transform.Forward * Rng.Range(5f, 25f);
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 1.5f, 4.5f);
            car.AddComponent<Roamer>();
        }
    }
}
