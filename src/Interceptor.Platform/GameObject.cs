/*
 * Holds one node of the scene tree: its own active flag, the effective flag worked out from its
 * ancestors, and its component list. Changes are made here and then reported to the current
 * engine, which runs the callbacks: AddComponent through OnComponentAdded, SetActive through
 * RefreshActive and OnActiveChanged. Destruction runs the other way, with the engine tearing the
 * object down and setting Destroyed. Constructing an object needs a current engine, since
 * Engine.Current throws without one.
 */
namespace Interceptor.Platform;

/// <summary>A named node of the scene: an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool Destroyed;
    /// <summary>
    /// Set by Engine.Destroy when there is no delay; the object still exists until the end-of-frame
    /// destroys reach it.
    /// </summary>
    internal bool PendingDestroy;
    /// <summary>
    /// True from registration in an open build until its batch is awakened; meanwhile the engine
    /// does not count the object as live, so activation changes run no callbacks.
    /// </summary>
    internal bool InBuild;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    /// <summary>False once destroyed.</summary>
    public bool Exists => !Destroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an empty object in the scene being built, or the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        // Added straight to the list, not through AddComponent, so the engine gets no
        // OnComponentAdded for it.
        _components.Add(Transform);
        var engine = Engine.Current;
        Scene = parent?.GameObject.Scene ?? engine.SceneForNewObjects;
        Scene.AddRoot(this);
        ActiveInHierarchy = active;
        engine.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        bool now = _activeSelf && parentActive;
        // An unchanged result ends the walk, since descendants depend on it: a child switched on
        // under an inactive parent stays false here and gets its callbacks when the parent's own
        // walk reaches it.
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Engine.Current.OnActiveChanged(this, now);
        // The children as they are now (a child's callbacks may add or move children), copied onto
        // one shared stack rather than into an array of their own: checkpoints and pips switch
        // on and off all through a chase.
        if (Transform.ChildList.Count == 0) return;
        using var children = (_childStack ??= new SnapshotStack<Transform>(256)).Push(Transform.ChildList);
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    /// <summary>
    /// Created on first use in each thread, because an initializer on a ThreadStatic field runs for
    /// one thread only.
    /// </summary>
    [ThreadStatic] private static SnapshotStack<Transform>? _childStack;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (Destroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        // Comes last, so an Awake run from here finds the component attached and listed. During a
        // build it is queued instead, and on an inactive object it waits for activation.
        Engine.Current.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Lazy: adding or removing a component while enumerating makes the list's enumerator throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) rather than a new list: for lookups made mid-chase.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole subtree, as nothing below it counts as active.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Begins with this object itself, then climbs, ignoring active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
