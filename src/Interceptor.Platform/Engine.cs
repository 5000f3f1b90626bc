using System.Reflection;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Tweens;
using Interceptor.Platform.UI;
using Interceptor.Platform.Web;

namespace Interceptor.Platform;

/// <summary>
/// The running game world: scenes, objects, the frame loop and the subsystems it drives.
/// One engine is current at a time; the static facades (<see cref="Time"/>, <see cref="Objects"/>,
/// <see cref="SceneManager"/>) talk to it.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => _current != null;

    internal readonly Scheduler Scheduler = new();
    internal readonly CoroutineRunner Coroutines = new();
    internal readonly WebRunner Web = new();
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; } = new();
    public EventSystem Events { get; }
    public AudioSystem Audio { get; }
    public InputSystem Input { get; }

    private readonly BehaviourList _start = new(0);
    private readonly BehaviourList _update = new(1);
    private readonly BehaviourList _lateUpdate = new(2);
    private readonly BehaviourList _fixedUpdate = new(3);

    private readonly List<(double Due, object Target)> _delayedDestroys = new();
    private List<object> _endOfFrameDestroys = new();
    // The batch being destroyed, swapped with the list above: what its destruction asks for waits there.
    private List<object> _destroying = new();
    // What a destroyed object held, copied onto shared stacks (a callback may change the lists): wrecks,
    // sparks and smoke go mid-chase, and an array for each would be allocated then.
    private readonly SnapshotStack<Transform> _childrenGoing = new(64);
    private readonly SnapshotStack<Component> _componentsGoing = new(64);
    private readonly Stack<BuildContext> _builds = new();

    private float _fixedAccumulator;

    // Made once: a method group passed each frame would allocate a delegate each frame.
    private readonly Action _tickScheduler;
    private readonly Action _tickCoroutines;

    /// <summary>Raised each frame once the pointer and keys have reached the interface, before the fixed steps.</summary>
    public event Action? InputProcessed;

    /// <summary>Raised at the very end of each frame, after the destroys and a scene switch.</summary>
    public event Action? Stepped;

    /// <summary>
    /// When set, the host hands each frame's time to this instead of stepping the engine once: a
    /// replay viewer plays as many recorded frames as its speed asks, or none while paused.
    /// </summary>
    public Action<float>? FrameDriver { get; set; }

    /// <summary>Rethrow exceptions from game callbacks instead of logging them (tests want the failure).</summary>
    public bool ThrowOnCallbackException { get; set; }

    /// <summary>Most fixed steps run in one frame; a long hitch slows the game instead of spiralling.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad", -1, persistent: true);
    public SceneLoader Scenes { get; }

    public Engine(SceneTable? table = null, IAudioDevice? audio = null, IInputSource? input = null)
    {
        ActiveScene = new Scene("Empty", -1);
        Physics = new PhysicsWorld();
        Events = new EventSystem();
        Audio = new AudioSystem(audio ?? new NullAudioDevice());
        Input = new InputSystem(input ?? new ScriptedInput());
        Scenes = new SceneLoader(this, table ?? new SceneTable());
        _tickScheduler = Scheduler.Tick;
        _tickCoroutines = Coroutines.Tick;
        _current = this;
        Time.Reset();
        Rendering.RenderRegistry.Clear();
        Rendering.Camera.Live.Clear();
        Canvas.Live.Clear();
        AudioSource.Live.Clear();
        Rendering.ParticleSystem.Live.Clear();
        Rendering.GroundMarks.Live.Clear();
    }

    /// <summary>Makes this engine current again (tests that juggle several).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Ends this engine's life: every object is destroyed and the engine stops being current.</summary>
    public void Shutdown()
    {
        if (_current != this) _current = this;
        DestroyScene(ActiveScene);
        DestroyScene(PersistentScene);
        Web.AbortAll();
        Audio.StopAll();
        _current = null;
    }

    // ---- the frame --------------------------------------------------------------------

    /// <summary>
    /// One frame of <paramref name="unscaledDelta"/> seconds: input, fixed steps, Start, Update,
    /// invokes and coroutines, LateUpdate, tweens, then end-of-frame destroys and a scene switch.
    /// The host renders afterwards and flushes the profile.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        MakeCurrent();
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTotal += unscaledDelta;
        float dt = unscaledDelta * Time.TimeScale;
        Time.DeltaTime = dt;
        Time.ScaledTotal += dt;

        Input.BeginFrame();
        Events.Process(this);
        if (InputProcessed != null) RunGuarded(InputProcessed);

        _fixedAccumulator += dt;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.DeltaTime = fixedDt;
            _fixedUpdate.ForEach(static b => Engine.Current.CallStarted(b, static x => x.FixedUpdate()));
            Physics.Step(fixedDt);
            Time.DeltaTime = dt;
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0f;

        RunStarts();
        _update.ForEach(static b => Engine.Current.CallStarted(b, static x => x.Update()));
        RunGuarded(_tickScheduler);
        Web.Tick();
        RunGuarded(_tickCoroutines);
        _lateUpdate.ForEach(static b => Engine.Current.CallStarted(b, static x => x.LateUpdate()));
        Tweens.Tick(dt, unscaledDelta);
        Audio.Tick();

        EndOfFrame();
        if (Stepped != null) RunGuarded(Stepped);
    }

    /// <summary>
    /// Reads the input and hands it to the interface without running a frame: the controls of a
    /// paused or slowed replay still answer while the game stands still.
    /// </summary>
    public void PumpInput()
    {
        MakeCurrent();
        Input.BeginFrame();
        Events.Process(this);
    }

    /// <summary>Starts the fixed steps afresh, as a new engine would: a replayed run takes its steps where its recording did.</summary>
    public void ResetFixedSteps() => _fixedAccumulator = 0f;

    private void RunStarts()
    {
        _start.ForEach(static b =>
        {
            var e = Engine.Current;
            e._start.Remove(b);
            if (b.Started || !b.IsActiveAndEnabled) return;
            b.Started = true;
            e.Call(b, static x => x.Start());
        });
    }

    // Per-frame callbacks wait for Start: a component that joins after this frame's Start pass
    // (during a fixed step, Update, an invoke or a routine) gets its first one next frame.
    private void CallStarted(Behaviour b, Action<Behaviour> callback)
    {
        if (b.Started) Call(b, callback);
    }

    internal void Call(Behaviour b, Action<Behaviour> callback)
    {
        if (!b.IsActiveAndEnabled) return;
        if (ThrowOnCallbackException)
        {
            callback(b);
            return;
        }
        try { callback(b); }
        catch (Exception ex) { Log.Error($"{b.GetType().Name} on '{b.GameObject.Name}': {ex}"); }
    }

    internal void RunGuarded(Action action)
    {
        if (ThrowOnCallbackException) { action(); return; }
        try { action(); }
        catch (Exception ex) { Log.Error(ex.ToString()); }
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble + 1e-7;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                if (_delayedDestroys[i].Due > now) continue;
                _endOfFrameDestroys.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i--);
            }
        }
        while (_endOfFrameDestroys.Count > 0)
        {
            (_endOfFrameDestroys, _destroying) = (_destroying, _endOfFrameDestroys);
            try
            {
                for (int i = 0; i < _destroying.Count; i++) DestroyNow(_destroying[i]);
            }
            finally
            {
                _destroying.Clear();
            }
        }
        Scenes.EndOfFrame();
    }

    // ---- building and awakening ------------------------------------------------------

    internal sealed class BuildContext(Scene target, bool isSceneBuild)
    {
        public readonly Scene Target = target;
        public readonly bool IsSceneBuild = isSceneBuild;
        public readonly List<Component> Pending = new();
        public readonly List<GameObject> Objects = new();
    }

    internal Scene SceneForNewObjects => _builds.Count > 0 ? _builds.Peek().Target : ActiveScene;

    internal void PushBuild(BuildContext ctx) => _builds.Push(ctx);

    internal void PopBuild(BuildContext ctx, bool awaken)
    {
        if (_builds.Count == 0 || _builds.Peek() != ctx) throw new InvalidOperationException("Unbalanced build.");
        _builds.Pop();
        if (!awaken) return;
        if (_builds.Count > 0 && _builds.Peek().IsSceneBuild)
        {
            _builds.Peek().Pending.AddRange(ctx.Pending);
            _builds.Peek().Objects.AddRange(ctx.Objects);
            return;
        }
        AwakenBatch(ctx);
    }

    /// <summary>Runs Awake then OnEnable for each component of a finished build, in creation order.</summary>
    internal void AwakenBatch(BuildContext ctx)
    {
        foreach (var go in ctx.Objects) go.InBuild = false;
        foreach (var c in ctx.Pending)
        {
            if (c.Awoken || c.IsDestroyed || !c.GameObject.Exists || !c.GameObject.ActiveInHierarchy) continue;
            AwakenAndEnable(c);
        }
    }

    private void AwakenAndEnable(Component c)
    {
        c.Awoken = true;
        if (c is Behaviour b)
        {
            CallAlways(b, static x => x.InternalAwake());
            if (c.IsDestroyed || !c.GameObject.Exists) return;
            if (b.Enabled && b.GameObject.ActiveInHierarchy) EnableBehaviour(b);
        }
        else
        {
            c.InternalAwake();
            if (c.GameObject.ActiveInHierarchy) c.InternalEnable();
        }
    }

    private void CallAlways(Behaviour b, Action<Behaviour> callback)
    {
        if (ThrowOnCallbackException) { callback(b); return; }
        try { callback(b); }
        catch (Exception ex) { Log.Error($"{b.GetType().Name} on '{b.GameObject.Name}': {ex}"); }
    }

    internal void Register(GameObject go)
    {
        if (_builds.Count == 0) return;
        go.InBuild = true;
        _builds.Peek().Objects.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_builds.Count > 0)
        {
            _builds.Peek().Pending.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy && IsLive(c.GameObject))
            AwakenAndEnable(c);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (!IsLive(go)) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.Awoken) { AwakenAndEnable(c); continue; }
                if (c is Behaviour b) { if (b.Enabled) EnableBehaviour(b); }
                else c.InternalEnable();
            }
            else if (c.Awoken)
            {
                if (c is Behaviour b) DisableBehaviour(b);
                else c.InternalDisable();
            }
        }
    }

    /// <summary>An object is live once its scene is the active or the persistent one and no build holds it.</summary>
    private bool IsLive(GameObject go) => !go.InBuild && (go.Scene == ActiveScene || go.Scene == PersistentScene);

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        var info = TypeInfoOf(b.GetType());
        if (!b.Started) _start.Add(b);
        if (info.Update) _update.Add(b);
        if (info.LateUpdate) _lateUpdate.Add(b);
        if (info.FixedUpdate) _fixedUpdate.Add(b);
        CallAlways(b, static x => x.InternalEnable());
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        _start.Remove(b);
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _fixedUpdate.Remove(b);
        // Stopped now, not at the next tick: an object hidden and shown again in one frame
        // must not carry its old routines along.
        Coroutines.StopAll(b);
        CallAlways(b, static x => x.InternalDisable());
    }

    private sealed record BehaviourTypeInfo(bool Update, bool LateUpdate, bool FixedUpdate);
    private static readonly Dictionary<Type, BehaviourTypeInfo> TypeInfos = new();

    private static BehaviourTypeInfo TypeInfoOf(Type t)
    {
        lock (TypeInfos)
        {
            if (TypeInfos.TryGetValue(t, out var info)) return info;
            bool Overrides(string name) =>
                t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            info = new BehaviourTypeInfo(Overrides("Update"), Overrides("LateUpdate"), Overrides("FixedUpdate"));
            TypeInfos[t] = info;
            return info;
        }
    }

    // ---- destroying --------------------------------------------------------------------

    internal void Destroy(object target, float delay)
    {
        if (delay > 0f) _delayedDestroys.Add((Time.TimeAsDouble + delay, target));
        else
        {
            if (target is GameObject go) go.PendingDestroy = true;
            _endOfFrameDestroys.Add(target);
        }
    }

    internal void DestroyNow(object target)
    {
        switch (target)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.Destroyed) return;
        using (var children = _childrenGoing.Push(go.Transform.ChildList))
            for (int i = 0; i < children.Count; i++) DestroyObject(children[i].GameObject);
        using (var components = _componentsGoing.Push(go.Components))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is not Transform) DestroyComponent(components[i]);
        go.Destroyed = true;
        if (go.Transform.Parent != null) go.Transform.Parent.ChildList.Remove(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken)
        {
            if (c is Behaviour b)
            {
                DisableBehaviour(b);
                CallAlways(b, static x => x.InternalDestroy());
            }
            else
            {
                if (c.GameObject.ActiveInHierarchy) c.InternalDisable();
                c.InternalDestroy();
            }
        }
        c.IsDestroyed = true;
        if (c is Behaviour beh)
        {
            Scheduler.RemoveOwner(beh);
            Coroutines.StopAll(beh);
        }
        c.GameObject.RemoveComponent(c);
    }

    internal void DestroyScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) DestroyObject(root);
        scene.Roots.Clear();
    }

    internal void SwitchTo(Scene scene, BuildContext built)
    {
        var old = ActiveScene;
        DestroyScene(old);
        _delayedDestroys.RemoveAll(d => d.Target switch
        {
            GameObject g => !g.Exists,
            Component c => !c.Exists,
            _ => true
        });
        Physics.StartAfreshIfEmpty();
        ActiveScene = scene;
        AwakenBatch(built);
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        SetSceneRecursive(root.Transform, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    private static void SetSceneRecursive(Transform t, Scene s)
    {
        t.GameObject.Scene = s;
        foreach (var c in t.ChildList) SetSceneRecursive(c, s);
    }

    // ---- queries ----------------------------------------------------------------------

    internal IEnumerable<Scene> LiveScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var scene in LiveScenes)
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindActive(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LiveScenes)
            foreach (var root in scene.Roots)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    internal int RunningCoroutineCount => Coroutines.Count;
    internal int RunningWebRequestCount => Web.Count;
}
