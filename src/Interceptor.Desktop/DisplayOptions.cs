using Interceptor.Game.Core;
using Interceptor.Game.Options;
using Interceptor.Platform;
using Raylib_cs;

namespace Interceptor.Desktop;

/// <summary>
/// Puts the player's display options on the window: full screen, the window's size, vsync and the
/// frame cap, at start and whenever they change. F11 stays the window's own key; the option
/// follows it. A size the player drags the window to is left alone until the option changes.
/// </summary>
internal sealed class DisplayOptions : IDisposable
{
    // Sizes offered where the monitor holds them, in the shapes players look for: 16:10, 16:9, 4:3, 21:9.
    private static readonly (int W, int H)[] Candidates =
    {
        (1024, 640), (1024, 768), (1280, 720), (1280, 800), (1280, 1024), (1366, 768), (1440, 900), (1600, 900),
        (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 2160),
    };

    private readonly bool _pacing;
    private (int W, int H) _size;
    private bool _full;
    private bool? _vsync;
    private int _cap = -1;

    /// <param name="pacing">False for benchmarks: they measure frames as fast as they come.</param>
    /// <param name="sizeGiven">The command line set the window's size: it holds for this run until the player picks another.</param>
    public DisplayOptions(bool pacing, bool sizeGiven = false)
    {
        _pacing = pacing;
        Screen.Sizes = MonitorSizes();
        _full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (sizeGiven) _size = (PlayerOptions.Current.WindowWidth, PlayerOptions.Current.WindowHeight);
        PlayerOptions.Changed += Apply;
        Apply();
    }

    public void Dispose() => PlayerOptions.Changed -= Apply;

    /// <summary>Once a frame: F11 (or Alt+Enter) toggles full screen behind the options' back; the option follows.</summary>
    public void Follow()
    {
        bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (now == _full) return;
        _full = now;
        PlayerOptions.Current.FullScreen = now;
        PlayerOptions.NotifyChanged();
        OptionsFile.Active?.Save(PlayerOptions.Current);
    }

    private void Apply()
    {
        var o = PlayerOptions.Current;
        if (o.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        _full = o.FullScreen;
        var size = (o.WindowWidth, o.WindowHeight);
        if (!o.FullScreen && size != _size && size.WindowWidth > 0 && size.WindowHeight > 0)
        {
            // A size saved on a larger screen than this one is fitted to it, as the first window is.
            int monitor = Raylib.GetCurrentMonitor();
            var (w, h) = GameWindow.FitSize(size.WindowWidth, size.WindowHeight, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(w, h);
            _size = size;
        }
        if (!_pacing) return;
        if (_vsync != o.VSync)
        {
            if (o.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = o.VSync;
        }
        if (_cap != o.FrameCap)
        {
            Raylib.SetTargetFPS(o.FrameCap);
            _cap = o.FrameCap;
        }
    }

    private static List<(int Width, int Height)> MonitorSizes()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var sizes = new List<(int Width, int Height)>();
        foreach (var (w, h) in Candidates)
            if (mw <= 0 || (w <= mw && h <= mh)) sizes.Add((w, h));
        if (mw > 0 && !sizes.Contains((mw, mh))) sizes.Add((mw, mh));
        sizes.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return sizes;
    }
}
