using System.Numerics;

namespace Interceptor.Platform;

/// <summary>A template: a function that builds a fresh object tree and returns its root.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public string Name { get; }

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    internal GameObject Build() => _build();
}
