namespace Interceptor.Game;

/// <summary>Names that the host and the scenes share.</summary>
public static class GameInfo
{
    public const string Title = "Interceptor";
}
