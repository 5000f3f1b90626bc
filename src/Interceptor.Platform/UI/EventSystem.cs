using System.Numerics;
using Interceptor.Platform.Controls;

namespace Interceptor.Platform.UI;

/// <summary>
/// Feeds the pointer and the keyboard to the interface. The pointer hits the top-most shown widget
/// that takes hits (higher canvases first, later siblings over earlier ones); a button there is
/// hovered, held while pressed with the pointer over it and clicked on release over it; a steering
/// wheel there is turned until the pointer lifts. Enter presses the focused button, else the default
/// button of the top-most screen that has one; Escape presses its back button; Tab (Shift+Tab back)
/// moves focus among the enabled buttons of the top-most screen that has any, and on screens that
/// ask for it the arrow keys move it to the nearest button that way. Buttons slid off the screen
/// take no focus. A canvas that blocks input below it (a modal ad) is as far down as any of this reaches.
/// When the focused button goes (hidden or disabled) while its screen stays, focus falls to that
/// screen's default button, else to the nearest one left; a closed panel takes its focus with it.
/// A button that has just taken the place of the one clicked (BUY turning into UPGRADE, a new screen's
/// button where the last one was) ignores the pointer, and a new default button Enter, for
/// <see cref="SwapGuardSeconds"/>: the second half of a double click must not press it.
/// </summary>
public sealed class EventSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Button> _focusable = new();
    private Button? _pressed;
    private Button? _hovered;
    private Button? _focused;
    // The buttons the keys could reach when focus last moved, and whether focus came by itself.
    private readonly List<Button> _focusGroup = new();
    private bool _fellBack;
    private SteeringWheel? _wheel;
    private Canvas? _wheelCanvas;
    private Button? _lastClicked;
    private Vector2 _lastClickPixel;
    private float _lastClickTime = float.NegativeInfinity;
    private Button? _lastKeyClicked;
    private float _lastKeyTime = float.NegativeInfinity;

    /// <summary>How long a button that replaced the one just clicked ignores presses: about a double click.</summary>
    public const float SwapGuardSeconds = 0.4f;

    /// <summary>Raised after any button's click actions ran (the host plays the click sound).</summary>
    public event Action<Button>? Clicked;

    /// <summary>The button that keyboard focus is on, if any.</summary>
    public Button? Focused => Usable(_focused) ? _focused : null;

    /// <summary>While set the keyboard does not reach the interface (a screen waiting for a key to bind).</summary>
    public bool KeyboardPaused { get; set; }

    /// <summary>Puts the keyboard focus on a button (a screen opening), or takes it away.</summary>
    public void Focus(Button? button) => SetFocus(button != null && Usable(button) ? button : null);

    /// <summary>Forgets the last clicks: the clock went back (a replay's run took its own), so their guards would hold far too long.</summary>
    public void ForgetClicks()
    {
        _lastClicked = null;
        _lastClickTime = float.NegativeInfinity;
        _lastKeyClicked = null;
        _lastKeyTime = float.NegativeInfinity;
    }

    internal void RaiseClicked(Button b) => Clicked?.Invoke(b);

    /// <summary>Whether the pointer and the keys reach <paramref name="canvas"/> now: shown, and no modal layer above it.</summary>
    public bool Reaches(Canvas canvas)
    {
        int floor = ShownCanvases();
        for (int i = _canvases.Count - 1; i >= floor; i--)
            if (_canvases[i] == canvas) return true;
        return false;
    }

    internal void Process(Engine engine)
    {
        var input = engine.Input;
        var hit = HitTest(input.PointerPosition);
        var hitButton = hit?.GameObject.GetComponentInParent<Button>();
        if (hitButton != null && !hitButton.Enabled) hitButton = null;

        SetHovered(hitButton);
        // A press and its release between two frames is a whole click: press, then let go at once.
        if (input.PointerTapped)
        {
            Press(hit, hitButton, input.PointerPosition);
            TrackPress(hitButton, pointerHeld: false);
            TrackWheel(input.PointerPosition, pointerHeld: false);
        }
        if (input.PointerPressed) Press(hit, hitButton, input.PointerPosition);
        TrackPress(hitButton, input.PointerHeld);
        TrackWheel(input.PointerPosition, input.PointerHeld);
        HandleKeys(input);
    }

    /// <summary>The top-most shown widget under a window pixel that takes pointer hits, or null.</summary>
    public Widget? HitTest(Vector2 windowPixel) => HitTest(windowPixel, ShownCanvases());

    // Over the canvases already collected, down to floor.
    private Widget? HitTest(Vector2 windowPixel, int floor)
    {
        for (int i = _canvases.Count - 1; i >= floor; i--)
        {
            var canvas = _canvases[i];
            Widget? top = null;
            Walk(canvas.Transform, canvas.FromWindow(windowPixel), ref top);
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

    /// <summary>
    /// Whether a click on the middle of <paramref name="button"/> would reach it now: a key bound to a
    /// button acts only where the pointer could, not through a layer or a panel's backdrop above it.
    /// </summary>
    public bool Reaches(Button button) =>
        button.GameObject.ActiveInHierarchy && button.Widget is { Canvas: { } canvas } w &&
        ButtonAt(canvas.ToWindow(w.Placement.Rect.Center)) == button;

    /// <summary>Collects the shown screen canvases; returns the lowest index input may reach.</summary>
    private int ShownCanvases()
    {
        Canvas.GetScreenCanvases(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i].BlocksInputBelow) return i;
        return 0;
    }

    // Depth first in drawing order, so the last hit found is the one drawn on top.
    private static void Walk(Transform t, Vector2 p, ref Widget? top)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var w = t.GameObject.GetComponent<Widget>();
        if (w != null && w.RaycastTarget && w.Placement.Contains(p)) top = w;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], p, ref top);
    }

    private static bool Usable(Button? b) => b != null && b.Exists && b.Enabled && b.GameObject.ActiveInHierarchy;

    // ---- pointer ------------------------------------------------------------------------

    private void SetHovered(Button? b)
    {
        if (_hovered == b) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = b;
        if (b != null) b.IsHovered = true;
    }

    private void Press(Widget? hit, Button? hitButton, Vector2 pointer)
    {
        SetFocus(null);
        if (hitButton != null)
        {
            if (!JustSwappedIn(hitButton)) _pressed = hitButton;
            return;
        }
        var wheel = hit?.GameObject.GetComponentInParent<SteeringWheel>();
        if (wheel == null || !wheel.IsActiveAndEnabled) return;
        _wheel = wheel;
        _wheelCanvas = wheel.GameObject.GetComponentInParent<Canvas>();
        wheel.BeginDrag(ToCanvas(_wheelCanvas, pointer));
    }

    private void TrackPress(Button? hitButton, bool pointerHeld)
    {
        if (_pressed == null) return;
        var b = _pressed;
        if (!Usable(b))
        {
            b.IsHeld = false;
            _pressed = null;
            return;
        }
        if (pointerHeld)
        {
            // Held only while the pointer stays over it; coming back over it holds it again.
            b.IsHeld = hitButton == b;
            return;
        }
        b.IsHeld = false;
        _pressed = null;
        if (hitButton != b || !b.Click()) return;
        _lastClicked = b;
        _lastClickPixel = Engine.Current.Input.PointerPosition;
        _lastClickTime = Time.RealTimeSinceStart;
    }

    // Another button where the last click landed, moments later: it came there because of that click.
    private bool JustSwappedIn(Button b)
    {
        if (b == _lastClicked || Time.RealTimeSinceStart - _lastClickTime >= SwapGuardSeconds) return false;
        var w = b.Widget;
        var canvas = w?.Canvas;
        return w != null && canvas != null && w.Placement.Contains(canvas.FromWindow(_lastClickPixel));
    }

    private void TrackWheel(Vector2 pointer, bool pointerHeld)
    {
        if (_wheel == null) return;
        if (!pointerHeld || !_wheel.IsActiveAndEnabled)
        {
            if (_wheel.Exists) _wheel.EndDrag();
            _wheel = null;
            _wheelCanvas = null;
            return;
        }
        _wheel.Drag(ToCanvas(_wheelCanvas, pointer));
    }

    private static Vector2 ToCanvas(Canvas? canvas, Vector2 windowPixel) =>
        canvas != null ? canvas.FromWindow(windowPixel) : windowPixel;

    // ---- keyboard -----------------------------------------------------------------------

    private void HandleKeys(InputSystem input)
    {
        if (KeyboardPaused) return;
        if (_focused != null && !Usable(_focused)) FallBackFrom(_focused);
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        if (input.GetKeyDown(Key.Up)) Navigate(0, -1);
        if (input.GetKeyDown(Key.Down)) Navigate(0, 1);
        if (input.GetKeyDown(Key.Left)) Navigate(-1, 0);
        if (input.GetKeyDown(Key.Right)) Navigate(1, 0);
        if (input.GetKeyDown(Key.Enter))
        {
            if (_focused != null) KeyClick(_focused, guard: _fellBack);
            else PressShortcut(cancel: false);
        }
        if (input.GetKeyDown(Key.Escape)) PressShortcut(cancel: true);
    }

    /// <summary>
    /// What an arrow key does (a screen passes the pad's d-pad here): moves focus that way, except
    /// that left and right step the value of a focused value row and keep focus on it.
    /// </summary>
    public void Navigate(int dx, int dy)
    {
        if (dx != 0 && dy == 0 && Usable(_focused) && _focused!.Step is { } step)
        {
            step(Math.Sign(dx));
            return;
        }
        MoveFocusToward(new Vector2(dx, dy));
    }

    /// <summary>Presses the focused button as Enter would; false with nothing focused.</summary>
    public bool PressFocused()
    {
        if (!Usable(_focused)) return false;
        KeyClick(_focused!, guard: _fellBack);
        return true;
    }

    // Enter twice on BUY: the second would reach the default button that replaced it, RACE.
    private void KeyClick(Button b, bool guard)
    {
        if (guard && b != _lastKeyClicked && Time.RealTimeSinceStart - _lastKeyTime < SwapGuardSeconds) return;
        if (!b.Click()) return;
        _lastKeyClicked = b;
        _lastKeyTime = Time.RealTimeSinceStart;
    }

    private void SetFocus(Button? b)
    {
        _fellBack = false;
        if (_focused == b) return;
        if (_focused != null) _focused.HasFocus = false;
        _focused = b;
        _focusGroup.Clear();
        if (b == null) return;
        b.HasFocus = true;
        CollectFocusable();
        _focusGroup.AddRange(_focusable);
    }

    // The focused button went. If others it stood among are still there, its screen stays: focus
    // goes to the default button, else to the nearest, and like a swapped-in button that one takes
    // no Enter for a moment (the Enter that hid BUY must not press what the focus falls to).
    private void FallBackFrom(Button lost)
    {
        var from = CentreOf(lost);
        var group = _focusGroup.ToArray();
        SetFocus(null);
        CollectFocusable();
        if (!_focusable.Exists(b => Array.IndexOf(group, b) >= 0)) return;
        Button? best = _focusable.Find(b => b.IsDefault);
        if (best == null)
        {
            float bestDistance = float.MaxValue;
            foreach (var b in _focusable)
            {
                float d = Vector2.DistanceSquared(CentreOf(b), from);
                if (d < bestDistance) { bestDistance = d; best = b; }
            }
        }
        if (best == null) return;
        SetFocus(best);
        _fellBack = true;
    }

    private void MoveFocus(int direction)
    {
        CollectFocusable();
        if (_focusable.Count == 0) return;
        int at = _focused != null ? _focusable.IndexOf(_focused) : -1;
        int next = at < 0
            ? (direction > 0 ? 0 : _focusable.Count - 1)
            : (at + direction + _focusable.Count) % _focusable.Count;
        SetFocus(_focusable[next]);
    }

    /// <summary>
    /// Moves focus to the button nearest the focused one in <paramref name="direction"/> (y down),
    /// weighing sideways distance double; with nothing focused, the first button takes it.
    /// </summary>
    private void MoveFocusToward(Vector2 direction)
    {
        var canvas = CollectFocusable();
        if (canvas == null || _focusable.Count == 0) return;
        if (canvas.LeftRightBrowse)
        {
            if (direction.Y != 0) MoveFocus(direction.Y > 0 ? 1 : -1);
            return;
        }
        if (!canvas.ArrowNavigation) return;
        if (_focused == null || !_focusable.Contains(_focused))
        {
            SetFocus(_focusable[0]);
            return;
        }
        var from = CentreOf(_focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _focusable)
        {
            if (b == _focused) continue;
            var d = CentreOf(b) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) SetFocus(best);
    }

    private static Vector2 CentreOf(Button b) => b.Widget?.Placement.Rect.Center ?? Vector2.Zero;

    // The buttons of the top-most screen that has any; returns that screen.
    private Canvas? CollectFocusable()
    {
        _focusable.Clear();
        int floor = ShownCanvases();
        for (int i = _canvases.Count - 1; i >= floor; i--)
        {
            var bounds = _canvases[i].Bounds;
            CollectButtons(_canvases[i].Transform, _focusable, bounds);
            // Hidden behind something that takes the clicks (a curtain, a dialog): not to be reached by keys either.
            _focusable.RemoveAll(b => !Reachable(b, floor));
            if (_focusable.Count > 0) return _canvases[i];
        }
        return null;
    }

    private bool Reachable(Button b, int floor)
    {
        var w = b.Widget;
        var canvas = w?.Canvas;
        if (w == null || canvas == null || canvas.Mode != CanvasMode.Screen) return true;
        return HitTest(canvas.ToWindow(w.Placement.Rect.Center), floor)?.GameObject.GetComponentInParent<Button>() == b;
    }

    private static void CollectButtons(Transform t, List<Button> into, Rect bounds)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var b = t.GameObject.GetComponent<Button>();
        if (b != null && b.Enabled && b.KeyFocus && OnScreen(b, bounds)) into.Add(b);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) CollectButtons(children[i], into, bounds);
    }

    private static bool OnScreen(Button b, Rect bounds)
    {
        var w = b.Widget;
        if (w == null) return true;
        var r = w.Placement.Rect;
        return r.Right > bounds.X && r.X < bounds.Right && r.Bottom > bounds.Y && r.Y < bounds.Bottom;
    }

    private void PressShortcut(bool cancel)
    {
        int floor = ShownCanvases();
        for (int i = _canvases.Count - 1; i >= floor; i--)
        {
            Button? found = null;
            FindShortcut(_canvases[i].Transform, cancel, ref found);
            if (found == null) continue;
            if (cancel) found.Click();
            else KeyClick(found, guard: true);
            return;
        }
    }

    // The last match in drawing order is the one on top.
    private static void FindShortcut(Transform t, bool cancel, ref Button? found)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var b = t.GameObject.GetComponent<Button>();
        if (b != null && b.Enabled && (cancel ? b.IsCancel : b.IsDefault)) found = b;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) FindShortcut(children[i], cancel, ref found);
    }
}
