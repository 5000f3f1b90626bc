using System.Numerics;

namespace Interceptor.Platform;

/// <summary>Object-level services: instantiate, destroy, survive loads and find.</summary>
public static class Objects
{
    /// <summary>Builds a fresh copy of <paramref name="prefab"/>; its components awake after the whole tree is wired.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current;
        var ctx = new Engine.BuildContext(parent?.GameObject.Scene ?? engine.SceneForNewObjects, isSceneBuild: false);
        engine.PushBuild(ctx);
        GameObject root;
        try
        {
            root = prefab.Build();
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            engine.PopBuild(ctx, awaken: true);
        }
        return root;
    }

    public static GameObject Instantiate(Prefab prefab) => Instantiate(prefab, Vector3.Zero, Quaternion.Identity);

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(object target, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        Engine.Current.Destroy(target, delay);
    }

    public static void DestroyImmediate(object target) => Engine.Current.DestroyNow(target);

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Engine.Current.MoveToPersistent(go);

    public static void DontDestroyOnLoad(Component c) => DontDestroyOnLoad(c.GameObject);

    /// <summary>Components of type <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindAll<T>(includeInactive);

    public static T? FindObjectOfType<T>() where T : class
    {
        var all = FindObjectsOfType<T>();
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first active object named <paramref name="name"/>, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindByName(name);
}
