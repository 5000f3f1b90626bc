using System.Numerics;

namespace Interceptor.Platform.UI;

/// <summary>
/// A rectangle laid out inside its parent widget (or canvas). Anchors are fractions of the parent;
/// with AnchorMin == AnchorMax the widget has a fixed <see cref="Size"/> around the anchor point,
/// otherwise it stretches and <see cref="Size"/> is added to the stretched size. The transform's
/// local x/y is the offset from the anchor in reference pixels (y down) and its scale scales the
/// rectangle about the pivot.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);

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

    /// <summary>The rectangle in canvas units (reference pixels, y down).</summary>
    public Rect ComputeRect()
    {
        Rect parent = ParentRect();
        var min = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var max = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = (max - min) + Size;
        var anchorPoint = min + (max - min) * Pivot;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var scaled = size * scale;
        var origin = anchorPoint + Offset - scaled * Pivot;
        return new Rect(origin.X, origin.Y, scaled.X, scaled.Y);
    }

    private Rect ParentRect()
    {
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            var w = p.GameObject.GetComponent<Widget>();
            if (w != null) return w.ComputeRect();
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) return c.Bounds;
        }
        var own = GameObject.GetComponent<Canvas>();
        return own?.Bounds ?? new Rect(0, 0, 1280, 800);
    }

    /// <summary>Visible: object active and every widget up to the canvas shown.</summary>
    public bool IsShown => Exists && GameObject.ActiveInHierarchy;
}
