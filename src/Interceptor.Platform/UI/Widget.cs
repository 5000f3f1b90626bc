using System.Numerics;

namespace Interceptor.Platform.UI;

/// <summary>
/// A rectangle laid out inside its parent widget (or canvas). Anchors are fractions of the parent;
/// with AnchorMin == AnchorMax the widget has a fixed <see cref="Size"/> around the anchor point,
/// otherwise it stretches and <see cref="Size"/> is added to the stretched size. The transform's
/// local x/y is the offset from the anchor in reference pixels (y down), its scale scales the
/// rectangle and its children about the pivot, and a turn about z turns them clockwise on screen.
/// A widget on the canvas's own object covers the canvas.
/// </summary>
public abstract class Widget : Component
{
    // Bumped by any change that can move widgets other than through their transforms: layout
    // properties, widgets and canvases coming and going.
    private static int _layoutStamp;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100, 100);

    private WidgetPlacement _placement;
    private int _cachedVersion = -1;
    private int _cachedStamp = -1;
    private int _cachedWidth, _cachedHeight;

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayout(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetLayout(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => SetLayout(ref _pivot, value); }
    public Vector2 Size { get => _size; set => SetLayout(ref _size, value); }

    /// <summary>Takes part in pointer hit-testing (images and labels that sit on buttons let clicks pass when false).</summary>
    public bool RaycastTarget { get; set; } = true;

    public Vector2 Offset
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors and pivot together, e.g. <c>Anchor(1, 0)</c> for the top-right corner.</summary>
    public void Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2 * inset, -2 * inset);
        Offset = Vector2.Zero;
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units (reference pixels, y down), before any turn.</summary>
    public Rect ComputeRect() => Placement.Rect;

    /// <summary>
    /// Position, scale and turn on the canvas. Cached until this transform (or an ancestor's), a
    /// layout property anywhere, or the window size changes, so drawing and hit-testing a large HUD
    /// every frame costs little.
    /// </summary>
    public WidgetPlacement Placement
    {
        get
        {
            if (_cachedVersion == Transform.Version && _cachedStamp == _layoutStamp
                && _cachedWidth == Screen.Width && _cachedHeight == Screen.Height)
                return _placement;
            _placement = ComputePlacement();
            _cachedVersion = Transform.Version;
            _cachedStamp = _layoutStamp;
            _cachedWidth = Screen.Width;
            _cachedHeight = Screen.Height;
            return _placement;
        }
    }

    /// <summary>Visible: object active and every widget up to the canvas shown.</summary>
    public bool IsShown => Exists && GameObject.ActiveInHierarchy;

    internal static void InvalidateLayout() => _layoutStamp++;

    internal override void InternalAwake() => InvalidateLayout();
    internal override void InternalDestroy() => InvalidateLayout();

    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        InvalidateLayout();
    }

    private WidgetPlacement ComputePlacement()
    {
        var own = GameObject.GetComponent<Canvas>();
        if (own != null) return WidgetPlacement.Root(own.Bounds);
        var parent = ParentPlacement();
        var parentSize = parent.LocalSize;
        var min = parentSize * _anchorMin;
        var max = parentSize * _anchorMax;
        var size = max - min + _size;
        var pivotInParent = min + (max - min) * _pivot + Offset;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return parent.Child(pivotInParent, size, _pivot, scale, TurnOf(Transform.LocalRotation));
    }

    private WidgetPlacement ParentPlacement()
    {
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            var w = p.GameObject.GetComponent<Widget>();
            if (w != null) return w.Placement;
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) return WidgetPlacement.Root(c.Bounds);
        }
        return WidgetPlacement.Root(new Rect(0, 0, 1280, 800));
    }

    private static float TurnOf(Quaternion q) =>
        q == Quaternion.Identity ? 0f : Mathf.DeltaAngle(0f, Mathf.ToEuler(q).Z);
}
