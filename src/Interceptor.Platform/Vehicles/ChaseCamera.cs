using System.Numerics;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.Vehicles;

/// <summary>
/// Follows its target car from behind and above. Only the heading, the pull-back and the look-ahead
/// are smoothed; the camera hangs off the car's drawn position each frame, so the car holds still on
/// screen however the fixed physics steps fall between frames. A spring arm keeps it in front of any
/// wall between it and the car, the view widens with speed, and a hard hit shakes it briefly.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    // How far in front of what it hit the arm stops, m.
    private const float ArmMargin = 0.6f;

    // Half the width of the room the eye needs beside the arm, m.
    private const float EyeRadius = 0.4f;

    private CarController? _target;
    private bool _snap = true;
    private float _yaw;
    private float _distance;
    private float _arm = float.PositiveInfinity;
    private float _turnLook;
    private Vector3 _lookAhead;
    private Vector3 _lastTargetPosition;
    private float _shakeLeft;
    private float _shakeStrength;
    private float _shakeTime;
    private Camera? _camera;
    private readonly Func<Collider, bool> _blocks;

    public ChaseCamera() => _blocks = Blocks;

    public CarController? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            if (_target != null) _target.Hit -= OnTargetHit;
            _target = value;
            if (_target != null) _target.Hit += OnTargetHit;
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
    public float PullBack { get; set; } = 0.05f;

    /// <summary>Seconds of travel the camera looks ahead of the car.</summary>
    public float LookAhead { get; set; } = 0.3f;

    /// <summary>Cap on the look-ahead, m.</summary>
    public float MaxLookAhead { get; set; } = 9f;

    /// <summary>How far the view leans into a turn, m per (rad/s) of the car's turn rate.</summary>
    public float TurnLook { get; set; } = 3f;

    /// <summary>How quickly it swings round behind a turning car (1/s).</summary>
    public float TurnSharpness { get; set; } = 4f;

    /// <summary>How quickly pull-back and look-ahead follow the speed (1/s).</summary>
    public float SpeedSharpness { get; set; } = 2.5f;

    /// <summary>Field of view at a standstill, degrees: the camera's own when it starts. It widens by <see cref="FovPerSpeed"/> per m/s.</summary>
    public float BaseFieldOfView { get; set; } = 60f;

    public float FovPerSpeed { get; set; } = 0.22f;

    public float MaxFieldOfView { get; set; } = 70f;

    /// <summary>An impact at least this fast (m/s) shakes the view.</summary>
    public float ShakeImpactSpeed { get; set; } = 7f;

    /// <summary>A target that moves further than this in one frame was placed, not driven: cut to it.</summary>
    public float SnapDistance { get; set; } = 20f;

    /// <summary>How far the arm reaches now, m: shorter than the wanted distance while a wall is in the way.</summary>
    public float ArmLength => _arm;

    /// <summary>True while a shake is playing.</summary>
    public bool Shaking => _shakeLeft > 0f;

    /// <summary>The player asked for a calm view: no shakes, and the field of view stays put at speed.</summary>
    public static bool ReducedMotion { get; set; }

    /// <summary>Shakes the view for <paramref name="seconds"/>, by up to <paramref name="strength"/> m.</summary>
    public void Shake(float strength, float seconds = 0.35f)
    {
        if (ReducedMotion) return;
        _shakeStrength = MathF.Max(_shakeLeft > 0f ? _shakeStrength : 0f, strength);
        _shakeLeft = MathF.Max(_shakeLeft, seconds);
    }

    protected internal override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) BaseFieldOfView = _camera.FieldOfView;
    }

    protected internal override void OnDestroy() => Target = null;

    private void OnTargetHit(Collision hit)
    {
        float speed = hit.RelativeVelocity.Length();
        if (speed >= ShakeImpactSpeed) Shake(MathF.Min(0.12f + speed * 0.012f, 0.45f));
    }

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
        float reach = Arm(pos, -back, _distance, dt);
        var eye = pos - back * reach + new Vector3(0f, Height + (_distance - reach) * 0.25f, 0f);
        var right = new Vector3(back.Z, 0f, -back.X);
        var look = pos + new Vector3(0f, LookHeight, 0f) + _lookAhead + right * _turnLook;
        eye += ShakeOffset(dt);
        Transform.SetPositionAndRotation(eye, Mathf.LookRotation(look - eye));
        Widen(car.Speed);
    }

    /// <summary>
    /// The spring arm: as long as the wanted distance unless a wall stands between car and eye, then
    /// just short of it. It snaps in at once and lets out gently, so it never pokes through.
    /// </summary>
    private float Arm(Vector3 pos, Vector3 away, float wanted, float dt)
    {
        float free = wanted;
        var from = pos + new Vector3(0f, 0.5f, 0f);
        // A thick arm: the middle ray and one either side, so an eye sliding past a corner of a
        // block does not graze the wall.
        var side = new Vector3(away.Z, 0f, -away.X) * EyeRadius;
        for (int k = -1; k <= 1; k++)
            if (Physics.Physics.Raycast(from + side * k, away, wanted + ArmMargin, out var hit, _blocks))
                // Backed right up to a wall, the eye comes in over the car and rises rather than sit in it.
                free = MathF.Min(free, MathF.Max(hit.Distance - ArmMargin, 0f));
        _arm = free < _arm || float.IsInfinity(_arm) ? free : Mathf.Damp(_arm, free, 3f, dt);
        return _arm;
    }

    // Only what stands still blocks the view: walls and kerbs, not other cars or the target itself.
    private bool Blocks(Collider c) =>
        c.GameObject.GetComponentInParent<Rigidbody>() == null;

    private Vector3 ShakeOffset(float dt)
    {
        if (_shakeLeft <= 0f) return Vector3.Zero;
        _shakeLeft -= dt;
        _shakeTime += dt;
        float fade = Mathf.Clamp01(_shakeLeft / 0.35f);
        float a = _shakeStrength * fade;
        return new Vector3(MathF.Sin(_shakeTime * 71f) * a, MathF.Sin(_shakeTime * 53f + 1.3f) * a * 0.7f, MathF.Sin(_shakeTime * 61f + 2.1f) * a * 0.5f);
    }

    private void Widen(float speed)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        float wanted = ReducedMotion ? BaseFieldOfView : MathF.Min(BaseFieldOfView + FovPerSpeed * speed, MaxFieldOfView);
        _camera.FieldOfView = Mathf.Damp(_camera.FieldOfView, wanted, SpeedSharpness, Time.DeltaTime);
    }

    private void Reset(float yaw)
    {
        _snap = false;
        _yaw = yaw;
        _distance = Distance;
        _arm = float.PositiveInfinity;
        _lookAhead = Vector3.Zero;
        _turnLook = 0f;
    }

    private void Follow(CarController car, float yaw, float dt)
    {
        float turnRate = Mathf.DeltaAngle(_yaw, yaw);
        _yaw = Mathf.Repeat(_yaw + turnRate * (1f - MathF.Exp(-TurnSharpness * dt)), 360f);
        var velocity = car.Velocity;
        float speed = velocity.Length();
        _distance = Mathf.Damp(_distance, Distance + PullBack * speed, SpeedSharpness, dt);
        var ahead = velocity * LookAhead;
        if (ahead.Length() > MaxLookAhead) ahead = Vector3.Normalize(ahead) * MaxLookAhead;
        _lookAhead = Mathf.Damp(_lookAhead, ahead, SpeedSharpness, dt);
        // The car turning away from the camera's heading: look into the turn, a little.
        float lean = Math.Clamp(turnRate * Mathf.Deg2Rad * TurnLook, -3f, 3f);
        _turnLook = Mathf.Damp(_turnLook, lean, SpeedSharpness, dt);
    }
}
