using System.Diagnostics;
using System.Runtime.InteropServices;
using Interceptor.Platform;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Desktop;

/// <summary>
/// A tap whose press and release reach the window between two frames, as a touchpad sends them:
/// made with the X test extension on a virtual screen of our own, so the test can aim it.
/// </summary>
public sealed class QuickTapTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private Process? _xvfb;

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
        _dir.Dispose();
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    private const ulong TabSym = 0xff09, ReturnSym = 0xff0d;

    [WindowFact]
    public void A_tap_within_one_frame_presses_the_button_under_it()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return;
        var (game, x) = StartOnTheControlsPanel();
        using var _ = game;
        XTestFakeMotionEvent(x, -1, 390, 395, 0);
        XFlush(x);
        Thread.Sleep(300);
        // Two tries: the press and the release are sent together, but a frame may now and then fall between them.
        bool chosen = false;
        for (int i = 0; i < 2 && !chosen && !game.HasExited; i++)
        {
            XTestFakeButtonEvent(x, 1, true, 0);
            XTestFakeButtonEvent(x, 1, false, 0);
            XFlush(x);
            Thread.Sleep(1000);
            chosen = SchemeChosen();
        }
        XCloseDisplay(x);
        if (!game.HasExited) game.Kill();

        Assert.True(chosen, "no tap reached the controls panel");
    }

    // Tab puts the focus on the first choice and Enter presses it, each key let go as soon as pressed.
    [WindowFact]
    public void Keys_tapped_within_one_frame_move_the_focus_and_press_the_button()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return;
        var (game, x) = StartOnTheControlsPanel();
        using var _ = game;
        XTestFakeMotionEvent(x, -1, 640, 100, 0);
        XFlush(x);
        Thread.Sleep(300);
        bool chosen = false;
        for (int i = 0; i < 2 && !chosen && !game.HasExited; i++)
        {
            foreach (var sym in new[] { TabSym, ReturnSym })
            {
                uint code = XKeysymToKeycode(x, sym);
                XTestFakeKeyEvent(x, code, true, 0);
                XTestFakeKeyEvent(x, code, false, 0);
                XFlush(x);
                Thread.Sleep(500);
            }
            chosen = SchemeChosen();
        }
        XCloseDisplay(x);
        if (!game.HasExited) game.Kill();

        Assert.True(chosen, "no key tap reached the controls panel");
    }

    // The first run opens on the controls panel; its BUTTONS choice sits left of the middle.
    // The profile is first written at the end of the first frame: the panel is up then.
    private (Process Game, IntPtr Display) StartOnTheControlsPanel()
    {
        string display = StartScreen();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopProcess.Dll, "--scene", "City", "--seconds", "30", "--profile-dir", _dir.Path }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var game = Process.Start(psi)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var x = XOpenDisplay(display);
        Assert.NotEqual(IntPtr.Zero, x);
        var profile = Path.Combine(_dir.Path, ProfileStore.FileName);
        for (int i = 0; i < 300 && !File.Exists(profile) && !game.HasExited; i++) Thread.Sleep(100);
        Thread.Sleep(500);
        return (game, x);
    }

    // The choice is saved at the end of the frame that made it. Read as text: opening a store
    // here would tidy the game's own files away under it.
    private bool SchemeChosen()
    {
        try
        {
            return File.ReadAllText(Path.Combine(_dir.Path, ProfileStore.FileName)).Contains("\"InputSet\": 1", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private string StartScreen()
    {
        int number = Random.Shared.Next(200, 30000);
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) number++;
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x800x24 -nolisten tcp") { RedirectStandardError = true, RedirectStandardOutput = true })!;
        for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
        return $":{number}";
    }
}
