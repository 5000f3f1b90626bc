using System.Diagnostics;

namespace Interceptor.Platform;

/// <summary>Builds scenes from the build table and swaps them in at the end of a frame.</summary>
public sealed class SceneLoader
{
    private sealed class PendingLoad
    {
        public required SceneDefinition Def;
        public required Scene Scene;
        public required Engine.BuildContext Context;
        public required IEnumerator<float> Steps;
        public AsyncOperation? Operation;
        public bool Built;
    }

    private readonly Engine _engine;
    private PendingLoad? _pending;

    public SceneTable Table { get; }

    /// <summary>Build time given to an asynchronous load each frame, so the old scene keeps its frame rate.</summary>
    public TimeSpan AsyncBudgetPerFrame { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>Raised after a new scene has replaced the old one and its objects have awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Milliseconds that building and switching in the last scene took, spread or not.</summary>
    public double LastLoadMs { get; private set; }

    private readonly Stopwatch _loadClock = new();

    internal SceneLoader(Engine engine, SceneTable table)
    {
        _engine = engine;
        Table = table;
    }

    public bool IsLoading => _pending != null;

    /// <summary>
    /// The frame that just ended swapped in a new scene at its end: nothing of that scene has
    /// started or updated yet (no camera placed, no label filled), so it is not worth a picture.
    /// </summary>
    public bool SwitchedThisFrame { get; private set; }

    public AsyncOperation LoadAsync(int index) => LoadAsync(Table.ByIndex(index) ?? throw new ArgumentOutOfRangeException(nameof(index), $"No scene at build index {index}."));

    public AsyncOperation LoadAsync(SceneDefinition def)
    {
        var load = Begin(def);
        load.Operation = new AsyncOperation(def.Name);
        return load.Operation;
    }

    /// <summary>Loads by name; the switch happens at the end of the current frame.</summary>
    public void Load(string name) => Load(Table.ByName(name) ?? throw new ArgumentException($"No scene named '{name}'.", nameof(name)));

    public void Load(int index) => Load(Table.ByIndex(index) ?? throw new ArgumentOutOfRangeException(nameof(index), $"No scene at build index {index}."));

    public void Load(SceneDefinition def) => Begin(def);

    /// <summary>Builds and switches to a scene right now (boot, tests).</summary>
    public void LoadImmediately(SceneDefinition def)
    {
        var load = Begin(def);
        BuildSome(load, TimeSpan.MaxValue);
        Finish(load);
    }

    private PendingLoad Begin(SceneDefinition def)
    {
        if (_pending != null) Abandon(_pending);
        var scene = new Scene(def.Name, def.Index);
        _pending = new PendingLoad
        {
            Def = def,
            Scene = scene,
            Context = new Engine.BuildContext(scene, isSceneBuild: true),
            Steps = def.Build().GetEnumerator(),
        };
        _loadClock.Restart();
        return _pending;
    }

    private void Abandon(PendingLoad load)
    {
        _engine.DestroyScene(load.Scene);
        _pending = null;
    }

    internal void EndOfFrame()
    {
        SwitchedThisFrame = false;
        var load = _pending;
        if (load == null) return;
        BuildSome(load, load.Operation != null ? AsyncBudgetPerFrame : TimeSpan.MaxValue);
        if (!load.Built) return;
        Finish(load);
        SwitchedThisFrame = true;
    }

    private void BuildSome(PendingLoad load, TimeSpan budget)
    {
        if (load.Built) return;
        var sw = Stopwatch.StartNew();
        _engine.PushBuild(load.Context);
        try
        {
            while (true)
            {
                if (!load.Steps.MoveNext())
                {
                    load.Built = true;
                    break;
                }
                float p = Math.Clamp(load.Steps.Current, 0f, 1f);
                // Keep the last stretch for the switch itself, so "done" is never reported early.
                if (load.Operation != null) load.Operation.Progress = Math.Max(load.Operation.Progress, p * 0.95f);
                if (sw.Elapsed >= budget) break;
            }
        }
        finally
        {
            _engine.PopBuild(load.Context, awaken: false);
        }
    }

    private void Finish(PendingLoad load)
    {
        _pending = null;
        _engine.SwitchTo(load.Scene, load.Context);
        LastLoadMs = _loadClock.Elapsed.TotalMilliseconds;
        if (load.Operation != null)
        {
            load.Operation.Progress = 1f;
            load.Operation.IsDone = true;
        }
        SceneLoaded?.Invoke(load.Scene);
    }
}
