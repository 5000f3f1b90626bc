namespace Interceptor.Platform.Rendering;

/// <summary>The live renderers, cameras and effects; what the host draws each frame.</summary>
public static class RenderRegistry
{
    private static readonly HashSet<MeshRenderer> Dynamic = new();
    private static readonly HashSet<MeshRenderer> Static = new();

    /// <summary>Bumped when the static set changes, so the host rebuilds its merged batches.</summary>
    public static int StaticVersion { get; private set; }

    public static IReadOnlyCollection<MeshRenderer> DynamicRenderers => Dynamic;
    public static IReadOnlyCollection<MeshRenderer> StaticRenderers => Static;

    internal static void Add(MeshRenderer r)
    {
        if (r.IsStatic) { if (Static.Add(r)) StaticVersion++; }
        else Dynamic.Add(r);
    }

    internal static void Remove(MeshRenderer r)
    {
        if (Static.Remove(r)) StaticVersion++;
        Dynamic.Remove(r);
    }

    internal static void StaticChanged() => StaticVersion++;

    internal static void Clear()
    {
        Dynamic.Clear();
        Static.Clear();
        StaticVersion++;
    }
}
