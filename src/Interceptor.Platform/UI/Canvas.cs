using System.Numerics;

namespace Interceptor.Platform.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D view, scaled from the reference size to the window.</summary>
    Screen,
    /// <summary>Placed in the world at its transform and turned to face the camera (bars over cars).</summary>
    World,
}

/// <summary>
/// Root of a widget tree. A screen canvas lays its widgets out in reference pixels (1280×800 by
/// default, y down) and is scaled uniformly to fit the window; its rectangle covers the whole window,
/// so anchors at the edges stick to the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    internal static readonly List<Canvas> Live = new();

    private Vector2 _referenceSize = new(1280, 800);
    private CanvasMode _mode = CanvasMode.Screen;
    private Vector2 _worldSize = new(100, 20);

    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set { _referenceSize = value; Widget.InvalidateLayout(); }
    }

    public CanvasMode Mode
    {
        get => _mode;
        set { _mode = value; Widget.InvalidateLayout(); }
    }

    /// <summary>Higher orders draw on top and take clicks first; among equal orders the canvas shown last is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Menu screens: the arrow keys move the focus between its buttons. Off where the arrows drive.
    /// </summary>
    public bool ArrowNavigation { get; set; }

    /// <summary>
    /// Left and right belong to the screen itself (the garage browses its cars with them); up and
    /// down step the focus through its buttons in Tab order, so a gamepad reaches every one.
    /// </summary>
    public bool LeftRightBrowse { get; set; }

    /// <summary>
    /// While set, the pointer and the keyboard reach this canvas and those above it only: a modal
    /// layer such as a full-screen ad, under which the game must not be played blind.
    /// </summary>
    public bool BlocksInputBelow { get; set; }

    /// <summary>World canvases: world units per reference pixel.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>World canvases: size of the canvas in reference pixels.</summary>
    public Vector2 WorldSize
    {
        get => _worldSize;
        set { _worldSize = value; Widget.InvalidateLayout(); }
    }

    public static IReadOnlyList<Canvas> All => Live;

    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.5f;
    private static float _interfaceScale = 1f;
    private Vector2? _minimumSize;

    /// <summary>
    /// The player's interface scale, applied over the fit to the window. A canvas grows only as far
    /// as its <see cref="MinimumSize"/> still fits, so nothing is pushed out of the window.
    /// </summary>
    public static float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : 1f, MinInterfaceScale, MaxInterfaceScale);
            if (v == _interfaceScale) return;
            _interfaceScale = v;
            Widget.InvalidateLayout();
        }
    }

    /// <summary>The least room, in reference pixels, the canvas's layout needs; the reference size unless told.</summary>
    public Vector2 MinimumSize
    {
        get => _minimumSize ?? _referenceSize;
        set { _minimumSize = value; Widget.InvalidateLayout(); }
    }

    /// <summary>Reference pixels to window pixels.</summary>
    public static float ScaleFor(Vector2 reference, int windowWidth, int windowHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || windowWidth <= 0 || windowHeight <= 0) return 1f;
        return Math.Min(windowWidth / reference.X, windowHeight / reference.Y);
    }

    public float Scale => Mode == CanvasMode.Screen ? ScaleFor(ReferenceSize, MinimumSize, Screen.Width, Screen.Height, _interfaceScale) : 1f;

    /// <summary>The fit to the window times the interface scale, but never so large that <paramref name="minimum"/> overflows it.</summary>
    public static float ScaleFor(Vector2 reference, Vector2 minimum, int windowWidth, int windowHeight, float interfaceScale)
    {
        float fit = ScaleFor(reference, windowWidth, windowHeight);
        if (interfaceScale <= 1f) return fit * interfaceScale;
        return Math.Max(fit, Math.Min(fit * interfaceScale, ScaleFor(minimum, windowWidth, windowHeight)));
    }

    /// <summary>The canvas rectangle in its own units: the whole window for a screen canvas.</summary>
    public Rect Bounds
    {
        get
        {
            if (Mode != CanvasMode.Screen) return new Rect(0, 0, WorldSize.X, WorldSize.Y);
            float s = Scale;
            return new Rect(0, 0, Math.Max(Screen.Width, 0) / s, Math.Max(Screen.Height, 0) / s);
        }
    }

    /// <summary>Canvas units to window pixels.</summary>
    public Vector2 ToWindow(Vector2 p) => p * Scale;

    public Rect ToWindow(Rect r)
    {
        float s = Scale;
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    public Vector2 FromWindow(Vector2 windowPixels) => windowPixels / Scale;

    /// <summary>
    /// Fills <paramref name="result"/> with the shown screen canvases in drawing order, bottom first:
    /// by <see cref="SortOrder"/>, then in the order they were shown. Reuses the list, so callers can
    /// ask every frame without allocating.
    /// </summary>
    public static void GetScreenCanvases(List<Canvas> result)
    {
        result.Clear();
        foreach (var c in Live)
        {
            if (c.Mode != CanvasMode.Screen || !c.Exists || !c.GameObject.ActiveInHierarchy) continue;
            // Insertion keeps canvases of equal order in appearance order; there are only a few.
            int i = result.Count;
            while (i > 0 && result[i - 1].SortOrder > c.SortOrder) i--;
            result.Insert(i, c);
        }
    }

    internal override void InternalAwake() => Widget.InvalidateLayout();

    internal override void InternalEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    internal override void InternalDisable() => Live.Remove(this);

    internal override void InternalDestroy()
    {
        Live.Remove(this);
        Widget.InvalidateLayout();
    }
}
