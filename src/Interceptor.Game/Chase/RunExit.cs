namespace Interceptor.Game.Chase;

/// <summary>Where a run leaves to: a scene of the build table behind the loading bar, or a scene loaded by name.</summary>
public readonly record struct RunExit(int Index, string? Name)
{
    public static RunExit ByIndex(int index) => new(index, null);

    public static RunExit ByName(string name) => new(-1, name);
}
