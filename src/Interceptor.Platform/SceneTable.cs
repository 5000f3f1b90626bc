namespace Interceptor.Platform;

/// <summary>
/// One entry of the build table. The builder creates the scene's objects; it yields its progress
/// (0..1) between chunks so an asynchronous load can spread the work over frames.
/// </summary>
public sealed record SceneDefinition(int Index, string Name, Func<IEnumerable<float>> Build)
{
    /// <summary>A scene built in one go.</summary>
    public static SceneDefinition Simple(int index, string name, Action build) =>
        new(index, name, () => Once(build));

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }
}

/// <summary>The build table: index → name → builder.</summary>
public sealed class SceneTable
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public SceneTable Add(SceneDefinition def)
    {
        if (_scenes.Any(s => s.Index == def.Index && def.Index >= 0))
            throw new ArgumentException($"Build index {def.Index} is taken.");
        if (_scenes.Any(s => s.Name == def.Name))
            throw new ArgumentException($"Scene name '{def.Name}' is taken.");
        _scenes.Add(def);
        return this;
    }

    public SceneTable Add(int index, string name, Action build) => Add(SceneDefinition.Simple(index, name, build));

    /// <summary>The scene at a build index; scenes loaded by name only have none, so a negative index finds nothing.</summary>
    public SceneDefinition? ByIndex(int index) => index < 0 ? null : _scenes.FirstOrDefault(s => s.Index == index);
    public SceneDefinition? ByName(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    /// <summary>A scene by build index or by name, as typed on a command line.</summary>
    public SceneDefinition? Resolve(string indexOrName) =>
        int.TryParse(indexOrName, out int i) ? ByIndex(i) : ByName(indexOrName);
}
