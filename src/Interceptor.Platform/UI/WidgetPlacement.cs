using System.Numerics;

namespace Interceptor.Platform.UI;

/// <summary>
/// Where a widget sits on its canvas, in canvas units (reference pixels, y down): its unscaled
/// size, the point it turns and scales about, the scale and the clockwise turn it inherits from
/// its parents and its own transform. The renderer draws <see cref="Rect"/> turned by
/// <see cref="Angle"/> about <see cref="Origin"/>.
/// </summary>
public readonly struct WidgetPlacement
{
    /// <summary>Size before scaling, in the widget's own units.</summary>
    public Vector2 LocalSize { get; }

    /// <summary>The pivot as a fraction of the size.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 Origin { get; }

    /// <summary>Accumulated scale from the canvas down to this widget.</summary>
    public Vector2 Scale { get; }

    /// <summary>Accumulated turn in degrees, clockwise on screen.</summary>
    public float Angle { get; }

    public WidgetPlacement(Vector2 localSize, Vector2 pivot, Vector2 origin, Vector2 scale, float angle)
    {
        LocalSize = localSize;
        Pivot = pivot;
        Origin = origin;
        Scale = scale;
        Angle = angle;
    }

    /// <summary>The placement of a canvas: its bounds, unturned and unscaled.</summary>
    public static WidgetPlacement Root(Rect bounds) =>
        new(new Vector2(bounds.Width, bounds.Height), Vector2.Zero, new Vector2(bounds.X, bounds.Y), Vector2.One, 0f);

    /// <summary>The scaled rectangle before the turn; the drawn rectangle when <see cref="Angle"/> is 0.</summary>
    public Rect Rect
    {
        get
        {
            var size = LocalSize * Scale;
            var min = Origin - size * Pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>A point in the widget's own units (0..LocalSize, y down) on the canvas.</summary>
    public Vector2 ToCanvas(Vector2 local) => Origin + Rotate((local - LocalSize * Pivot) * Scale, Angle);

    /// <summary>A canvas point in the widget's own units; null when the widget is scaled flat.</summary>
    public Vector2? ToLocal(Vector2 canvasPoint)
    {
        if (Scale.X == 0f || Scale.Y == 0f) return null;
        return Rotate(canvasPoint - Origin, -Angle) / Scale + LocalSize * Pivot;
    }

    public bool Contains(Vector2 canvasPoint)
    {
        if (ToLocal(canvasPoint) is not { } p) return false;
        return p.X >= 0f && p.X < LocalSize.X && p.Y >= 0f && p.Y < LocalSize.Y;
    }

    /// <summary>The placement of a child whose pivot sits at <paramref name="pivotInParent"/> in this widget's units.</summary>
    internal WidgetPlacement Child(Vector2 pivotInParent, Vector2 size, Vector2 pivot, Vector2 scale, float angle) =>
        new(size, pivot, ToCanvas(pivotInParent), Scale * scale, Angle + angle);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // y grows downward, so a positive angle turns clockwise on screen.
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public override string ToString() => $"{Rect} turned {Angle:0.#}°";
}
