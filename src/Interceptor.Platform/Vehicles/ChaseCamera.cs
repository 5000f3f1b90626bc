using System.Numerics;

namespace Interceptor.Platform.Vehicles;

/// <summary>
/// Follows its target car from behind and above. Only the heading, the pull-back and the look-ahead
/// are smoothed; the camera hangs off the car's drawn position each frame, so the car holds still on
/// screen however the fixed physics steps fall between frames.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private CarController? _target;
    private bool _snap = true;
    private float _yaw;
    private float _distance;
    private Vector3 _lookAhead;
    private Vector3 _lastTargetPosition;

    public CarController? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _snap = true;
        }
    }

    /// <summary>How far behind the car it hangs at a standstill, m.</summary>
    public float Distance { get; set; } = 7.5f;

    /// <summary>Height above the car, m.</summary>
    public float Height { get; set; } = 3.2f;

    /// <summary>Height above the car's origin that the camera looks at, m.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>Extra distance per m/s of speed, so speed reads on screen.</summary>
    public float PullBack { get; set; } = 0.06f;

    /// <summary>Seconds of travel the camera looks ahead of the car.</summary>
    public float LookAhead { get; set; } = 0.3f;

    /// <summary>Cap on the look-ahead, m.</summary>
    public float MaxLookAhead { get; set; } = 9f;

    /// <summary>How quickly it swings round behind a turning car (1/s).</summary>
    public float TurnSharpness { get; set; } = 4f;

    /// <summary>How quickly pull-back and look-ahead follow the speed (1/s).</summary>
    public float SpeedSharpness { get; set; } = 2.5f;

    /// <summary>A target that moves further than this in one frame was placed, not driven: cut to it.</summary>
    public float SnapDistance { get; set; } = 20f;

    /// <summary>Cuts straight to the resting view behind the target on the next frame.</summary>
    public void Snap() => _snap = true;

    protected internal override void LateUpdate()
    {
        var car = _target;
        if (car == null || !car.Exists) return;
        var t = car.Transform;
        var pos = t.Position;
        float dt = Time.DeltaTime;

        if (_snap || Vector3.DistanceSquared(pos, _lastTargetPosition) > SnapDistance * SnapDistance)
            Reset(t.Yaw);
        else
            Follow(car, t.Yaw, dt);

        _lastTargetPosition = pos;
        var back = Mathf.Forward(_yaw);
        var eye = pos - back * _distance + new Vector3(0f, Height, 0f);
        var look = pos + new Vector3(0f, LookHeight, 0f) + _lookAhead;
        Transform.SetPositionAndRotation(eye, Mathf.LookRotation(look - eye));
    }

    private void Reset(float yaw)
    {
        _snap = false;
        _yaw = yaw;
        _distance = Distance;
        _lookAhead = Vector3.Zero;
    }

    private void Follow(CarController car, float yaw, float dt)
    {
        _yaw = Mathf.Repeat(_yaw + Mathf.DeltaAngle(_yaw, yaw) * (1f - MathF.Exp(-TurnSharpness * dt)), 360f);
        var velocity = car.Velocity;
        float speed = velocity.Length();
        _distance = Mathf.Damp(_distance, Distance + PullBack * speed, SpeedSharpness, dt);
        var ahead = velocity * LookAhead;
        if (ahead.Length() > MaxLookAhead) ahead = Vector3.Normalize(ahead) * MaxLookAhead;
        _lookAhead = Mathf.Damp(_lookAhead, ahead, SpeedSharpness, dt);
    }
}
