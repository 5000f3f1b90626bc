using System.Numerics;
using Interceptor.Platform.Controls;

namespace Interceptor.Platform.UI;

/// <summary>
/// Feeds the pointer to the interface: hit-tests the screen canvases top-most first, presses,
/// holds and clicks buttons; Enter presses the default button and Escape the back button of the
/// top-most screen that has one.
/// </summary>
public sealed class EventSystem
{
    private Button? _pressed;

    /// <summary>Raised after any button's click actions ran (the host plays the click sound).</summary>
    public event Action<Button>? Clicked;

    internal void RaiseClicked(Button b) => Clicked?.Invoke(b);

    internal void Process(Engine engine)
    {
        var input = engine.Input;
        var hit = HitTest(input.PointerPosition);
        var hitButton = hit?.GameObject.GetComponentInParent<Button>();

        foreach (var c in Canvas.Live)
            foreach (var b in c.GameObject.GetComponentsInChildren<Button>())
                b.IsHovered = b == hitButton && b.Enabled;

        if (input.PointerPressed && hitButton != null && hitButton.Enabled)
        {
            _pressed = hitButton;
            _pressed.IsHeld = true;
        }

        if (_pressed != null)
        {
            bool stillValid = _pressed.Exists && _pressed.GameObject.ActiveInHierarchy && _pressed.Enabled;
            if (!stillValid)
            {
                _pressed.IsHeld = false;
                _pressed = null;
            }
            else if (!input.PointerHeld)
            {
                var b = _pressed;
                b.IsHeld = false;
                _pressed = null;
                if (hitButton == b) b.Click();
            }
        }

        if (input.GetKeyDown(Key.Enter)) PressShortcut(static b => b.IsDefault);
        if (input.GetKeyDown(Key.Escape)) PressShortcut(static b => b.IsCancel);
    }

    /// <summary>The top-most shown widget under a window pixel that takes pointer hits, or null.</summary>
    public Widget? HitTest(Vector2 windowPixel)
    {
        foreach (var canvas in ScreenCanvasesTopFirst())
        {
            var local = canvas.FromWindow(windowPixel);
            Widget? top = null;
            Walk(canvas.Transform, local, ref top);
            if (top != null) return top;
        }
        return null;
    }

    /// <summary>The button a click at this window pixel would reach: enabled, shown, top-most; else null.</summary>
    public Button? ButtonAt(Vector2 windowPixel)
    {
        var b = HitTest(windowPixel)?.GameObject.GetComponentInParent<Button>();
        return b != null && b.Enabled ? b : null;
    }

    private static void Walk(Platform.Transform t, Vector2 p, ref Widget? top)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var w = t.GameObject.GetComponent<Widget>();
        if (w != null && w.RaycastTarget && w.ComputeRect().Contains(p)) top = w;
        foreach (var child in t.ChildList) Walk(child, p, ref top);
    }

    private static IEnumerable<Canvas> ScreenCanvasesTopFirst() =>
        Canvas.Live.Where(c => c.Mode == CanvasMode.Screen && c.GameObject.ActiveInHierarchy)
            .Select((c, i) => (c, i))
            .OrderByDescending(x => x.c.SortOrder).ThenByDescending(x => x.i)
            .Select(x => x.c)
            .ToList();

    private static void PressShortcut(Func<Button, bool> pick)
    {
        foreach (var canvas in ScreenCanvasesTopFirst())
        {
            var buttons = canvas.GameObject.GetComponentsInChildren<Button>();
            for (int i = buttons.Count - 1; i >= 0; i--)
                if (pick(buttons[i]) && buttons[i].Enabled)
                {
                    buttons[i].Click();
                    return;
                }
        }
    }
}
