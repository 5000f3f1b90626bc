using System.Collections;
using System.Reflection;
using Interceptor.Platform.Physics;

namespace Interceptor.Platform;

/// <summary>A component with a life: lifecycle callbacks, invokes by name and coroutines.</summary>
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

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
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
            Action<Behaviour> call = b => method.Invoke(b, BindingFlags.DoNotWrapExceptions, null, null, null);
            MethodCache[key] = call;
            return call;
        }
    }

    internal override void InternalAwake() => Awake();
    internal override void InternalEnable() => OnEnable();
    internal override void InternalDisable() => OnDisable();
    internal override void InternalDestroy() => OnDestroy();
}
