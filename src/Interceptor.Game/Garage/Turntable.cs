using Interceptor.Platform;
using Interceptor.Platform.Controls;

namespace Interceptor.Game.Garage;

/// <summary>
/// The showroom's turntable: it turns slowly on its own, and a drag with the mouse (anywhere but on a
/// button) spins it by hand; let go and it coasts, then takes up its slow turn again.
/// </summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 14f;

    /// <summary>Degrees of turn per window pixel dragged.</summary>
    public float DragDegreesPerPixel = 0.35f;

    private bool _dragging;
    private float _lastX;
    private float _spin;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Input.PointerPressed && Engine.Current.Events.ButtonAt(Input.PointerPosition) == null)
        {
            _dragging = true;
            _lastX = Input.PointerPosition.X;
        }
        if (_dragging && !Input.PointerHeld) _dragging = false;
        if (_dragging)
        {
            float dx = Input.PointerPosition.X - _lastX;
            _lastX = Input.PointerPosition.X;
            // Dragging right turns the near side of the car to the right.
            float turn = -dx * DragDegreesPerPixel;
            Turn(turn);
            _spin = dt > 0f ? turn / dt : 0f;
            return;
        }
        // Coast down to the idle turn.
        _spin = Mathf.Damp(_spin, DegreesPerSecond, 2.5f, dt);
        Turn(_spin * dt);
    }

    private void Turn(float degrees) => Transform.Rotate(new System.Numerics.Vector3(0, degrees, 0));
}
