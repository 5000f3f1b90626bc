using System.Collections;
using System.Reflection;
using Interceptor.Platform.Physics;

namespace Interceptor.Platform;

/// <summary>
/// A component with a life: lifecycle callbacks, invokes by name and coroutines.
/// </summary>
/// <remarks>
/// Each frame the engine runs, in order: input and UI events; zero or more fixed steps, each
/// <see cref="FixedUpdate"/> then physics (which reports collisions and triggers); the Start pass;
/// <see cref="Update"/>; due invokes; web replies; coroutines; <see cref="LateUpdate"/>; tweens and audio; then
/// the destroys due this frame (<see cref="OnDisable"/>, <see cref="OnDestroy"/>) and a pending
/// scene switch. The host renders after the frame. A callback runs only while the behaviour is
/// enabled on an active object, and the per-frame ones only after its <see cref="Start"/>.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal bool EnabledCalled;
    // Positions in the engine's start, update, late-update and fixed-update lists; -1 when absent.
    internal readonly int[] Slots = { -1, -1, -1, -1 };

    /// <summary>An enabled behaviour on an active object gets its callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Exists || !Awoken) return;
            if (value && GameObject.ActiveInHierarchy) Engine.Current.EnableBehaviour(this);
            else if (!value) Engine.Current.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Exists && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Once, when the object is first live and active: at once when added to such an object, after the
    /// whole build (in creation order) when added during a scene or prefab build, or when an inactive
    /// object is first shown. Runs even while the behaviour itself is disabled.
    /// </summary>
    protected internal virtual void Awake() { }

    /// <summary>Right after <see cref="Awake"/> when enabled, and each time the behaviour is enabled or its object shown again.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Once, in the Start pass of the first frame after the behaviour was first enabled, before its
    /// first <see cref="Update"/>. One enabled after that frame's Start pass starts the next frame.
    /// </summary>
    protected internal virtual void Start() { }

    /// <summary>Each fixed step (none, one or several a frame), before the physics step; <see cref="Time.DeltaTime"/> is the fixed step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Once a frame, after the fixed steps and the Start pass, before invokes and coroutines.</summary>
    protected internal virtual void Update() { }

    /// <summary>Once a frame, after every <see cref="Update"/>, the invokes and the coroutines: for cameras and followers.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>When the behaviour is disabled, its object hidden, or before <see cref="OnDestroy"/>; its coroutines are already stopped.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>At the end of the frame the behaviour or its object is destroyed (or its delay runs out), and when its scene is unloaded; only if it had woken.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>In the physics step of a fixed step, when a collider of this object or of its body starts touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>In the physics step of a fixed step, when that contact ends.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>In the physics step of a fixed step, when a trigger and a collider, one of them this object's or its body's, begin to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>In the physics step of a fixed step, when that overlap ends.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- invokes by method name -------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Add(this, methodName, ResolveMethod(methodName), delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float first, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a positive period.");
        Engine.Current.Scheduler.Add(this, methodName, ResolveMethod(methodName), first, period);
    }

    /// <summary>Cancels the pending calls of <paramref name="methodName"/>, or all of this behaviour's calls when null.</summary>
    public void CancelInvoke(string? methodName = null) => Engine.Current.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Engine.Current.Scheduler.IsPending(this, methodName);

    // ---- coroutines ------------------------------------------------------------------

    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => Engine.Current.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    private static readonly Dictionary<(Type, string), Action<Behaviour>> MethodCache = new();

    private Action<Behaviour> ResolveMethod(string name)
    {
        var key = (GetType(), name);
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue(key, out var cached)) return cached;
            MethodInfo? method = null;
            for (var t = GetType(); t != null && method == null; t = t.BaseType)
                method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method == null)
                throw new MissingMethodException(GetType().Name, name);
            // A delegate bound once rather than a reflected call each time: reflection allocates on
            // a method's first calls, which fall mid-chase for a timer set at its start.
            Action<Behaviour> call = method.ReturnType == typeof(void)
                ? (Action<Behaviour>)OpenCall.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!
                : b => method.Invoke(b, BindingFlags.DoNotWrapExceptions, null, null, null);
            MethodCache[key] = call;
            return call;
        }
    }

    private static readonly MethodInfo OpenCall = typeof(Behaviour).GetMethod(nameof(CallOn), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Behaviour> CallOn<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    internal override void InternalAwake() => Awake();
    internal override void InternalEnable() => OnEnable();
    internal override void InternalDisable() => OnDisable();
    internal override void InternalDestroy() => OnDestroy();
}
