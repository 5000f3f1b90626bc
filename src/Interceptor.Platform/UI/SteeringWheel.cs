using System.Numerics;

namespace Interceptor.Platform.UI;

/// <summary>
/// An on-screen steering wheel: sits next to the image that draws it and springs back to straight
/// when let go. Grabbed by its rim it turns with the pointer dragged around its centre; grabbed
/// nearer the middle, as a mouse usually does, it turns as the pointer slides sideways (full lock
/// one radius out), so a drag straight across never lands in the hub where the angle means nothing.
/// Its object's z turn follows <see cref="Angle"/>, so the wheel image turns with it.
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    // Near the centre the pointer's angle jumps about; ignore it there.
    private const float DeadZoneFraction = 0.1f;

    // Grabs at least this far out, as a share of the radius, turn the rim; nearer ones slide.
    private const float RimFraction = 0.6f;

    private Quaternion _rest = Quaternion.Identity;
    private float _lastPointerAngle;
    private bool _hasPointerAngle;
    private bool _sliding;
    private float _grabX, _grabAngle;

    /// <summary>Furthest turn either way, in degrees.</summary>
    public float MaxAngle { get; set; } = 120f;

    /// <summary>How fast the released wheel returns to straight, in degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 360f;

    /// <summary>Current turn in degrees, clockwise positive, within ±<see cref="MaxAngle"/>.</summary>
    public float Angle { get; private set; }

    /// <summary>Steering: -1 full left .. 1 full right.</summary>
    public float Value => MaxAngle > 0f ? Angle / MaxAngle : 0f;

    /// <summary>True while the pointer holds the wheel.</summary>
    public bool IsHeld { get; private set; }

    protected internal override void OnEnable() => _rest = Transform.LocalRotation;

    protected internal override void OnDisable()
    {
        IsHeld = false;
        Angle = 0f;
        Transform.LocalRotation = _rest;
    }

    protected internal override void Update()
    {
        if (IsHeld || Angle == 0f) return;
        SetAngle(Mathf.MoveTowards(Angle, 0f, ReturnSpeed * Time.UnscaledDeltaTime));
    }

    internal void BeginDrag(Vector2 canvasPoint)
    {
        IsHeld = true;
        _hasPointerAngle = false;
        if (Geometry() is not { } geometry) return;
        var (centre, radius) = geometry;
        _sliding = (canvasPoint - centre).Length() < radius * RimFraction;
        _grabX = canvasPoint.X;
        _grabAngle = Angle;
        Drag(canvasPoint);
    }

    internal void Drag(Vector2 canvasPoint)
    {
        if (Geometry() is not { } geometry) return;
        var (centre, radius) = geometry;
        if (_sliding)
        {
            SetAngle(_grabAngle + (canvasPoint.X - _grabX) / MathF.Max(radius, 1f) * MaxAngle);
            return;
        }
        var d = canvasPoint - centre;
        if (d.Length() < radius * DeadZoneFraction) return;
        // Canvas y grows downward, so this angle grows clockwise like the wheel's.
        float pointerAngle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (_hasPointerAngle) SetAngle(Angle + Mathf.DeltaAngle(_lastPointerAngle, pointerAngle));
        _lastPointerAngle = pointerAngle;
        _hasPointerAngle = true;
    }

    internal void EndDrag() => IsHeld = false;

    // The wheel's centre on the canvas and its radius there.
    private (Vector2 Centre, float Radius)? Geometry()
    {
        var widget = GameObject.GetComponent<Widget>();
        if (widget == null) return null;
        var placement = widget.Placement;
        var centre = placement.ToCanvas(placement.LocalSize * 0.5f);
        float radius = MathF.Min(MathF.Abs(placement.Rect.Width), MathF.Abs(placement.Rect.Height)) * 0.5f;
        return (centre, radius);
    }

    private void SetAngle(float angle)
    {
        Angle = Math.Clamp(angle, -MaxAngle, MaxAngle);
        Transform.LocalRotation = _rest * Mathf.Euler(0f, 0f, Angle);
    }
}
