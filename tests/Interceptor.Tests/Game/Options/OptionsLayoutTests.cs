/*
 * Lays out the options menu and the chase HUD at several window sizes and interface scales and
 * measures the resulting rectangles. Each test loads its screen, calls Window to set size and
 * scale, and then shows one tab or panel at a time, running a frame before measuring. Widgets must
 * stay inside their container, and buttons on a tab must not cover each other. Window writes the
 * static Canvas.InterfaceScale, so Dispose resets it.
 */
using Interceptor.Game.Chase;
using Interceptor.Game.Options;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Options;

/// <summary>Every tab, and the chase's HUD, inside the window at every interface scale and window shape, with no control over another.</summary>
public sealed class OptionsLayoutTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose()
    {
        // The window's size is engine-wide: the next test starts at the size every test expects.
        Window(1280, 800, 1f);
        _game.Dispose();
    }

    /// <summary>
    /// Size and scale are only stored here; the frame run at the end lets the canvas lay itself out
    /// with them. Measuring without that frame could give the old layout.
    /// </summary>
    private void Window(int width, int height, float scale)
    {
        _game.Input.State.WindowWidth = width;
        _game.Input.State.WindowHeight = height;
        Canvas.InterfaceScale = scale;
        _game.RunFrames(1);
    }

    /// <summary>
    /// The root is left out because it is the container the others are measured against, and hidden
    /// widgets are skipped since they take no visible room.
    /// </summary>
    private static IEnumerable<Widget> Shown(Transform root) =>
        root.GameObject.GetComponentsInChildren<Widget>().Where(w => w.IsShown && w.GameObject != root.GameObject);

    private static void AssertInside(Rect outer, Rect inner, string what)
    {
        // Half a unit of slack lets rounding pass without hiding a real overhang.
        const float slack = 0.5f;
        Assert.True(inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack,
            $"{what} at {inner} leaves {outer}");
    }

    /// <summary>
    /// Strict comparisons, so buttons that merely touch do not overlap: if one ends at 100 and the
    /// next starts at 100, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public static TheoryData<int, int, float> Windows()
    {
        // Four window shapes by three scales give twelve cases, from a small 800 by 600 window at
        // scale 1.5 to a very wide one at 0.75.
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (1280, 800), (1024, 768), (2560, 1080), (800, 600) })
            foreach (float s in new[] { 0.75f, 1f, 1.5f })
                data.Add(w, h, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_tab_fits_its_panel_and_the_panel_fits_the_window(int width, int height, float scale)
    {
        OptionsMenu menu = null!;
        _game.Load(() => menu = OptionsScreen.Build());
        Window(width, height, scale);
        menu.Open();
        var canvas = menu.GetComponent<Canvas>()!;
        var panel = menu.Root.Transform.Find("Panel")!.GetComponent<Widget>()!;
        foreach (var tab in Enum.GetValues<OptionsMenu.Tab>())
        {
            menu.Show(tab);
            // The tab's widgets are measured only after a frame has run with the tab shown.
            _game.RunFrames(1);
            AssertInside(canvas.Bounds, panel.ComputeRect(), "the panel");
            var widgets = Shown(panel.Transform).ToList();
            foreach (var w in widgets) AssertInside(panel.ComputeRect(), w.ComputeRect(), $"{tab}: {w.GameObject.Name}");
            // Only buttons are compared with each other, since a label may rightly lie on its
            // button. Starting j at i + 1 takes each pair once and never sets a button against
            // itself.
            var buttons = widgets.Where(w => w.GetComponent<Button>() != null).ToList();
            for (int i = 0; i < buttons.Count; i++)
                for (int j = i + 1; j < buttons.Count; j++)
                    Assert.False(Overlap(buttons[i].ComputeRect(), buttons[j].ComputeRect()), $"{tab}: {buttons[i].GameObject.Name} over {buttons[j].GameObject.Name}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_and_its_panels_stay_inside_the_window(int width, int height, float scale)
    {
        TrackHud.Parts hud = null!;
        _game.Load(() =>
        {
            var manager = new GameObject("Controller", active: false);
            hud = TrackHud.Build(manager.AddComponent<GameManager>(), manager.AddComponent<GameTimer>());
        });
        Window(width, height, scale);
        // Read after Window has run, so these are the bounds for the size under test.
        var bounds = hud.Canvas.Bounds;
        foreach (var panel in new[] { hud.PausePanel, hud.WinPanel, hud.LosePanel, hud.ControlsPanel, hud.HelpPanel })
        {
            panel.SetActive(true);
            _game.RunFrames(1);
            foreach (var w in Shown(panel.Transform)) AssertInside(bounds, w.ComputeRect(), $"{panel.Name}: {w.GameObject.Name}");
            // Hidden again before the next one is shown, so each panel is laid out and measured
            // without the others.
            panel.SetActive(false);
        }
        foreach (var name in new[] { "CashBox", "ClockBox", HudNames.PauseButton, HudNames.Map, "Speed", "Accelerator", "Brake", "SteerLeft", "SteerRight" })
        {
            var w = _game.Get(name).GetComponent<Widget>()!;
            AssertInside(bounds, w.ComputeRect(), name);
        }
        // The player's scale multiplies the scale that fits the window, and the product is a
        // ceiling: the canvas may go smaller to keep everything inside, but not larger. The small
        // term allows for float rounding.
        Assert.True(hud.Canvas.Scale <= Canvas.ScaleFor(hud.Canvas.ReferenceSize, width, height) * scale + 1e-4f);
    }
}
