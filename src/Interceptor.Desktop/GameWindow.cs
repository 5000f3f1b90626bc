using System.Runtime.InteropServices;
using Raylib_cs;

namespace Interceptor.Desktop;

/// <summary>The resizable game window: opening it (or saying clearly why not), fullscreen, closing.</summary>
internal sealed partial class GameWindow : IDisposable
{
    private bool _open;

    public const int MinWidth = 320, MinHeight = 200;

    /// <summary>The window the game opens when not told a size: 16:10, shrunk to fit the screen it opens on.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 800;

    private GameWindow() => _open = true;

    /// <summary>Opens the window at <paramref name="size"/>, or at the default size made to fit the screen.</summary>
    public static GameWindow Open(string title, (int Width, int Height)? size)
    {
        CheckDisplay();
        return OpenChecked(title, size);
    }

    /// <summary>Throws the one clear line a window that cannot open gets, before anything else is started.</summary>
    public static void CheckDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            throw new LaunchException("no display to open a window on (DISPLAY is not set); run under a desktop, xvfb-run, or with --headless");
        // raylib crashes when its window system cannot reach the display, so ask X first.
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(display) && !XDisplay.CanOpen(display))
            throw new LaunchException($"cannot connect to display '{display}'; is an X server running there? (or run with --headless)");
    }

    /// <summary>Opens the window once <see cref="CheckDisplay"/> has passed.</summary>
    public static GameWindow OpenChecked(string title, (int Width, int Height)? size)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // A failed window is reported in one line below, not in the platform's own words too.
        var (width, height) = size ?? (DefaultWidth, DefaultHeight);
        using (RaylibLog.Mute())
        using (WithoutComposeTable())
            Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new LaunchException($"could not open a window on display '{display ?? wayland}'");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (size == null) FitToScreen(width, height);
        return new GameWindow();
    }

    /// <summary>The variable that names the window system's table of compose sequences.</summary>
    public const string ComposeVariable = "XCOMPOSEFILE";

    /// <summary>
    /// The window system's input method reads the locale's table of compose sequences as the window
    /// opens: half a megabyte for UTF-8, parsed a character at a time, 25-30 ms of the opening. The
    /// game reads keys, never typed text, so its window opens with an empty table; the variable is
    /// taken away again straight after, and a table the player named is left alone.
    /// </summary>
    private static IDisposable? WithoutComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ComposeVariable) != null) return null;
        // The runtime copies the C library's environment the first time any thread asks for all of it
        // (a process being started does): copied now, the copy can never take the empty table along
        // to the player's browser, whichever thread starts a process while the window opens.
        _ = Environment.GetEnvironmentVariables();
        try
        {
            if (SetEnv(ComposeVariable, "/dev/null", 0) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return new ComposeTableBack();
    }

    private sealed class ComposeTableBack : IDisposable
    {
        public void Dispose() => UnsetEnv(ComposeVariable);
    }

    // The C library's own environment, which the window system reads; the runtime keeps a copy of its own.
    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    // The screen is only known once a window is open: shrink it there, before the first frame.
    private static void FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = FitSize(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w == width && h == height) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)at.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
    }

    /// <summary>
    /// The window size for a screen: as asked when it fits, else the largest of the same shape that
    /// leaves room for a title bar and a task bar. An unknown screen (0) changes nothing.
    /// </summary>
    public static (int Width, int Height) FitSize(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        float room = MathF.Min(screenWidth * 0.95f / width, (screenHeight - 80) * 1f / height);
        if (room >= 1f) return (width, height);
        return (Math.Max(MinWidth, (int)(width * room)), Math.Max(MinHeight, (int)(height * room)));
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
