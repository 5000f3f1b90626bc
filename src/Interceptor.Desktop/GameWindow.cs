using Raylib_cs;

namespace Interceptor.Desktop;

/// <summary>The resizable game window: opening it (or saying clearly why not), fullscreen, closing.</summary>
internal sealed class GameWindow : IDisposable
{
    private bool _open;

    private GameWindow() => _open = true;

    public static GameWindow Open(string title, int width, int height)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            throw new LaunchException("no display to open a window on (DISPLAY is not set); run under a desktop, xvfb-run, or with --headless");
        // raylib crashes when its window system cannot reach the display, so ask X first.
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(display) && !XDisplay.CanOpen(display))
            throw new LaunchException($"cannot connect to display '{display}'; is an X server running there? (or run with --headless)");
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // A failed window is reported in one line below, not in the platform's own words too.
        using (RaylibLog.Mute()) Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new LaunchException($"could not open a window on display '{display ?? wayland}'");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        return new GameWindow();
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>F11 or Alt+Enter toggles fullscreen (borderless, at the desktop's resolution).</summary>
    public void HandleShortcuts()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
