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

    public Vector2 ReferenceSize { get; set; } = new(1280, 800);
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>Higher orders draw on top and take clicks first.</summary>
    public int SortOrder { get; set; }

    /// <summary>World canvases: world units per reference pixel.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>World canvases: size of the canvas in reference pixels.</summary>
    public Vector2 WorldSize { get; set; } = new(100, 20);

    public static IReadOnlyList<Canvas> All => Live;

    /// <summary>Reference pixels to window pixels.</summary>
    public static float ScaleFor(Vector2 reference, int windowWidth, int windowHeight) =>
        Math.Min(windowWidth / reference.X, windowHeight / reference.Y);

    public float Scale => Mode == CanvasMode.Screen ? ScaleFor(ReferenceSize, Screen.Width, Screen.Height) : 1f;

    /// <summary>The canvas rectangle in its own units: the whole window for a screen canvas.</summary>
    public Rect Bounds => Mode == CanvasMode.Screen
        ? new Rect(0, 0, Screen.Width / Scale, Screen.Height / Scale)
        : new Rect(0, 0, WorldSize.X, WorldSize.Y);

    /// <summary>Canvas units to window pixels.</summary>
    public Vector2 ToWindow(Vector2 p) => p * Scale;

    public Vector2 FromWindow(Vector2 windowPixels) => windowPixels / Scale;

    internal override void InternalEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    internal override void InternalDisable() => Live.Remove(this);
    internal override void InternalDestroy() => Live.Remove(this);
}
