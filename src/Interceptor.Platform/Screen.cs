namespace Interceptor.Platform;

/// <summary>The window's size in pixels, as the host last reported it, and the sizes its monitor offers.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 800;

    /// <summary>Window sizes that fit the monitor, smallest first; the host fills it, headless it is empty.</summary>
    public static IReadOnlyList<(int Width, int Height)> Sizes { get; set; } = Array.Empty<(int, int)>();
}
